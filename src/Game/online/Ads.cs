using Qelbo;
using Tova.Engine;
using Tova.Platform;

namespace Tova.Service;

/// <summary>
/// Interstitial adverts: keeps one loaded and shows it when asked, calling the remembered callback once
/// when it closes. On the desktop the adverts are the game's own cards, off when the player turns them off.
/// </summary>
public class Ads : Obj, IAds
{
    public const string ShowPlacement = "Default";
    public const string LoadPlacement = "Level Complete";

    public string Network = "House";

    /// <summary>The advertising facility; the house adverts unless a host sets another before the first frame.</summary>
    [NotCloned] public IAdvertising? Advertising;

    [Inject(Optional = true)] IConfig? config = null;

    Action? onInterstitialComplete;
    bool subscribed;

    public HouseAdverts? House => Advertising as HouseAdverts;

    protected override void Awake() => Advertising ??= new HouseAdverts();

    protected override void Start()
    {
        Advertising!.SetAutoLoadDefaultAds(true);
        Advertising.LoadInterstitial(Network, LoadPlacement);
        Advertising.InterstitialCompleted += OnInterstitialComplete;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed && Advertising != null) Advertising.InterstitialCompleted -= OnInterstitialComplete;
    }

    protected override void Update()
    {
        var house = House;
        if (house == null) return;
        house.Allowed = config?.HouseAdverts ?? true;
        house.Tick(Time.UnscaledDeltaTime);
    }

    public bool IsInterstitialReady => Advertising != null && Advertising.IsInterstitialReady(Network, ShowPlacement);

    public void ShowInterstitial(Action onComplete)
    {
        onInterstitialComplete = onComplete;
        Advertising?.ShowInterstitial(Network, ShowPlacement);
    }

    void OnInterstitialComplete(string network, string placement)
    {
        var done = onInterstitialComplete;
        onInterstitialComplete = null;
        done?.Invoke();
        Advertising?.LoadInterstitial(Network, LoadPlacement);
    }
}
