namespace Tova.Platform;

/// <summary>
/// The desktop's own adverts: a full-screen card of the game's (a tip, or a hat to win) instead of a network's.
/// One is ready a short simulated load after it is asked for; once shown it runs for <see cref="ShowSeconds"/>,
/// counting down, and then may be closed. Nothing happens off the main thread: the host calls
/// <see cref="Tick"/> every frame with the real time passed, and the completion event is raised from it.
/// </summary>
public sealed class HouseAdverts : IAdvertising
{
    public float LoadSeconds = 1.5f;
    public float ShowSeconds = 3f;

    float loading = -1f; // seconds left of the load under way, or -1
    bool loaded, autoLoad, closing;
    string showingNetwork = "", showingPlacement = "";

    /// <summary>When false no advert is ever ready (the player turned house adverts off).</summary>
    public bool Allowed { get; set; } = true;

    public bool IsShowing { get; private set; }

    /// <summary>Seconds left before the shown card may be closed.</summary>
    public float Remaining { get; private set; }

    public bool CanClose => IsShowing && Remaining <= 0f;

    /// <summary>How many cards have been shown; the card picks its content from it.</summary>
    public int ShownCount { get; private set; }

    public event Action<string, string>? InterstitialCompleted;

    /// <summary>Raised when a card is to be shown.</summary>
    public event Action? Showing;

    public void SetAutoLoadDefaultAds(bool on)
    {
        autoLoad = on;
        if (on) StartLoad();
    }

    public void LoadInterstitial(string network, string placement) => StartLoad();

    public bool IsInterstitialReady(string network, string placement) => Allowed && loaded && !IsShowing;

    public void ShowInterstitial(string network, string placement)
    {
        if (!IsInterstitialReady(network, placement)) return; // a failed show: no completion follows
        loaded = false;
        IsShowing = true;
        closing = false;
        Remaining = ShowSeconds;
        showingNetwork = network;
        showingPlacement = placement;
        ShownCount++;
        Showing?.Invoke();
    }

    /// <summary>Closes the shown card once its countdown has run out; false while it may not close yet.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        closing = true;
        return true;
    }

    public void Tick(float realSeconds)
    {
        if (loading >= 0f)
        {
            loading -= realSeconds;
            if (loading < 0f) { loading = -1f; loaded = true; }
        }
        if (!IsShowing) return;
        Remaining = MathF.Max(0f, Remaining - realSeconds);
        if (!closing) return;
        IsShowing = false;
        closing = false;
        if (autoLoad) StartLoad();
        InterstitialCompleted?.Invoke(showingNetwork, showingPlacement);
    }

    void StartLoad()
    {
        if (loaded || loading >= 0f) return;
        loading = LoadSeconds;
    }
}
