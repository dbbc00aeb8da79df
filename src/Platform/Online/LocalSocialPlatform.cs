using Tova.Engine;

namespace Tova.Platform;

/// <summary>The desktop social platform: starts at once, has no screens of its own and only logs its activation.</summary>
public sealed class LocalSocialPlatform : ISocialPlatform
{
    Action<bool>? onHideGame;

    public bool IsInitialized { get; private set; }
    public string AppId { get; init; } = "local";

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        this.onHideGame = onHideGame;
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => Log.Info("Social platform: app activated.");

    /// <summary>Tells the game that platform screens cover it (false) or have gone (true).</summary>
    public void SetGameShown(bool shown) => onHideGame?.Invoke(shown);
}
