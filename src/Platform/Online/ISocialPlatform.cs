namespace Tova.Platform;

/// <summary>A social platform's start-up. Callbacks arrive on the main thread.</summary>
public interface ISocialPlatform
{
    bool IsInitialized { get; }
    string AppId { get; }

    /// <summary>Starts the platform; <paramref name="onHideGame"/> is told whether the game is shown.</summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    void ActivateApp();
}
