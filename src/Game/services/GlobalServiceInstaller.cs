using Tova.Engine;

namespace Tova.Service;

/// <summary>
/// The long-lived services of the application. Scene components are handed out as given; the
/// analytics, leaderboard and social clients are made here; the save and the account are made by
/// the container on first request.
/// </summary>
public class GlobalServiceInstaller : Installer
{
    public Config config = null!;
    public Orchestra orchestra = null!;
    public SoundEffects soundEffects = null!;
    public Ads ads = null!;
    public HatDb hatDb = null!;
    public Shop shop = null!;
    public Tova.ViewModel.CurrencyAmountDisplay currencyAmount = null!;

    public override void InstallBindings()
    {
        Log.Info("Installing global bindings");
        BindGiven<IConfig>(config, nameof(config));
        BindGiven<IOrchestra>(orchestra, nameof(orchestra));
        BindGiven<ISoundEffects>(soundEffects, nameof(soundEffects));
        BindGiven<IAds>(ads, nameof(ads));
        var online = new OnlineFun();
        // A host may bring its own analytics client (tests record the events); otherwise it is made here, sending
        // with the token the game server gives this computer, also when it registers in this very session.
        if (!Container.HasBinding(typeof(IStats))) Container.Bind<IStats>(new Stats(config, online.Services as Tova.Platform.IDeviceToken));
        Container.Bind<ISave, Save>();
        Container.Bind<IOnlineFun>(online);
        Container.Bind<IBankAccount, BankAccount>();
        Container.Bind<IHatCamProvider, HatCamProvider>();
        Container.Bind<IFriendwright>(new Friendwright());
        BindGiven<IHatDb>(hatDb, nameof(hatDb));
        BindGiven<IShop>(shop, nameof(shop));
        BindGiven<ICurrencyAmountDisplay>(currencyAmount, nameof(currencyAmount));
    }

    void BindGiven<T>(T? component, string field) where T : class
    {
        if (component == null)
        {
            Log.Error($"{nameof(GlobalServiceInstaller)}.{field} is not set; {typeof(T).Name} stays unbound.");
            return;
        }
        Container.Bind(component);
    }
}
