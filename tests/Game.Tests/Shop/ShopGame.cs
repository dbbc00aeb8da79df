using Tova.Content;
using Tova.Engine;
using Tova.Service;
using Tova.ViewModel;

namespace Tova.Game.Tests.Shop;

/// <summary>
/// The real game with a screen stack over it, as the main menu would have it: the long-lived services
/// (catalogue, shop, coin counter), the play content with the snake, and the stack's entry screen holding
/// the play content, so a pushed screen freezes it.
/// </summary>
sealed class ShopGame : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly PlayFieldTemplate.Built Play;
    public readonly Root Root;
    public readonly FakeStats Stats = new();

    public ShopGame()
    {
        Log.ToConsole = false;
        Host.Scene.Settings.SetString(Service.Save.Key, RecordJson.Write(new SaveData()));
        Play = PlayFieldTemplate.Build(Host.Container);
        Services.Bind<IStats>(Stats);
        var game = Play.Content.AddComponent<State>();
        Root = new SceneObject("Screens").AddComponent<Root>();
        Root.EntryState = game;
        Shop.Root = Root;
        Host.Step(2);
        Play.Player.Head!.InvincibilityTimer = float.PositiveInfinity;
    }

    public Container Services => Play.Container;
    public ISave Save => Services.Resolve<ISave>();
    public CustomisationData Hats => Save.Data.customisationData;
    public Tova.Service.Shop Shop => Play.Global.GetComponent<Tova.Service.Shop>()!;
    public CurrencyAmountDisplay Counter => Play.Global.GetComponentInChildren<CurrencyAmountDisplay>()!;
    public Transform Knob => Play.Player.Head!.HatKnob!;

    public int Cash
    {
        get => Services.Resolve<IBankAccount>().GetAmount(CurrencyType.Cash).Amount;
        set => Services.Resolve<IBankAccount>().GetAmount(CurrencyType.Cash).Amount = value;
    }

    public void Own(params HatItemId[] hats)
    {
        foreach (var id in hats) Shop.UnlockHat(id);
    }

    /// <summary>Opens the hat screen as the main menu's hats button does.</summary>
    public Hats OpenHats()
    {
        var hats = HatsScreenTemplate.Build(Root.Transform, Root);
        Services.Inject(hats);
        Root.PushState(hats, null);
        Host.Step(3);
        return hats;
    }

    /// <summary>The save as it was last written.</summary>
    public SaveData Stored => RecordJson.Read<SaveData>(Host.Scene.Settings.GetString(Service.Save.Key));

    public void Dispose() => Host.Dispose();
}
