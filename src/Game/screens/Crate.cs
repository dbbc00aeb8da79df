using Tova.Engine;
using Tova.Service;

namespace Tova.ViewModel;

/// <summary>
/// The crate screen: buys a hat when it was opened without one, cracks its egg open when tapped to reveal
/// the hat, and lets the player wear it or close the screen. Each crate screen is made for one crate.
/// </summary>
public class Crate : State
{
    public const string RevealTrigger = "Reveal";
    public const float DestroyDelay = 0.05f;

    public Root? Root;
    readonly BindableProperty<HatItemId> hatItemId = new(HatItemId.none);
    /// <summary>Whether the egg has been opened; the layout shows the hat's name and the buttons then.</summary>
    readonly BindableProperty<bool> revealed = new(false);
    /// <summary>Whether there is a new hat to wear.</summary>
    readonly BindableProperty<bool> hasHat = new(false);
    /// <summary>Whether the revealed hat can be worn (the egg is open and held a hat).</summary>
    readonly BindableProperty<bool> canEquip = new(false);
    readonly BindableProperty<string> title = new("Tap the egg!");

    public BindableProperty<bool> Revealed => revealed;
    public BindableProperty<string> Title => title;
    /// <summary>The egg to tap; Space, Enter or the gamepad's A open it too.</summary>
    public Tova.Crate? egg;
    public ParticleSystem? revealBurst;
    public AudioClip? crackClip;
    public AudioClip? revealClip;

    [Inject] ISave save = null!;
    [Inject] IShop shop = null!;
    [Inject] IStats stats = null!;
    [Inject(Optional = true)] IHatDb? hatDb = null;
    [Inject(Optional = true)] IConfig? config = null;

    bool exiting;

    public HatItemId HatItemId
    {
        get => hatItemId.Value;
        set => hatItemId.Value = value;
    }

    protected override void Start()
    {
        if (HatItemId == HatItemId.none) Buy();
        else hasHat.Value = true;
        stats.LogEvent("BoughtHat");
    }

    // A purchase returns "no hat" when nothing was bought, and when the "no hat" entry itself was: tell them apart.
    void Buy()
    {
        var hats = save.Data.customisationData;
        bool hadNoHat = hats.IsHatUnlocked(HatItemId.none);
        HatItemId = shop.BuyRandomHat();
        hasHat.Value = HatItemId != HatItemId.none || !hadNoHat && hats.IsHatUnlocked(HatItemId.none);
    }

    /// <summary>The tapped egg's message: crack it open.</summary>
    public void OnOpenEgg()
    {
        GetComponent<Animator>()?.SetTrigger(RevealTrigger);
        title.Value = !hasHat.Value ? NothingText() : (hatDb?.GetHat(HatItemId)?.Description ?? HatItemId.ToString());
        revealed.Value = true;
        canEquip.Value = hasHat.Value;
        revealBurst?.Play();
        Play(crackClip);
        Play(revealClip);
    }

    protected override void Update()
    {
        bool confirm = Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetGamepadButtonDown(GamepadButton.South);
        if (!confirm || exiting) return;
        if (!revealed.Value) TapEgg();
        else Equip();
    }

    /// <summary>Taps the egg (the whole screen is its button until it opens).</summary>
    public void TapEgg() => egg?.Tap();

    string NothingText() => shop.MaxHatPurchase <= 0 ? "Not enough Cash" : "You own every hat!";

    void Play(AudioClip? clip)
    {
        if (clip == null || config is { SFXEnabled: false }) return;
        (GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>()).PlayOneShot(clip);
    }

    /// <summary>Wears the crate's hat and closes the screen; an empty crate just closes.</summary>
    public void Equip()
    {
        if (hasHat.Value)
        {
            save.Data.customisationData.currentHat = HatItemId;
            save.Write();
        }
        Exit();
    }

    public void Exit()
    {
        if (exiting) return;
        exiting = true;
        Root?.PopState();
        Destroy(SceneObject, DestroyDelay);
    }

    /// <summary>Space, Enter or A open the egg and then wear the hat: one press, one step.</summary>
    public override bool TakesKeysItself => true;

    public override bool GoBack()
    {
        Exit();
        return true;
    }
}
