using Tova.Engine;

namespace Tova.Platform;

/// <summary>
/// The desktop social platform: starts at once and only logs its activation. The game counts as hidden
/// while its window is minimised or out of focus, and as shown again when it comes back.
/// </summary>
public sealed class LocalSocialPlatform : ISocialPlatform
{
    readonly Scene? scene;
    Action<bool>? onHideGame;

    public LocalSocialPlatform(Scene? scene = null) { this.scene = scene; }

    public bool IsInitialized { get; private set; }
    public string AppId { get; init; } = "local";

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        if (this.onHideGame == null && scene != null) scene.FocusChanged += SetGameShown;
        this.onHideGame = onHideGame;
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => Log.Info("Social platform: app activated.");

    /// <summary>Tells the game that it is covered or out of sight (false) or shown again (true).</summary>
    public void SetGameShown(bool shown) => onHideGame?.Invoke(shown);
}
