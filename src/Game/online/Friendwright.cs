/*
 * Brings the social platform up on construction: one that is already initialized is only
 * activated, otherwise Init receives callbacks that record the outcome and set the active scene's
 * clock.
 */
using Tova.Engine;
using Tova.Platform;

namespace Tova.Service;

/// <summary>Starts the social platform and tells it the app is active; the game stands still while its screens cover it.</summary>
public class Friendwright : IFriendwright
{
    readonly ISocialPlatform m_Platform;

    public bool IsInitialized { get; private set; }

    public Friendwright() : this(new LocalSocialPlatform(Scene.HasActive ? Scene.Active : null)) { }

    public Friendwright(ISocialPlatform platform)
    {
        m_Platform = platform;
        Log.Warning("Begin Friendwright");
        if (m_Platform.IsInitialized)
        {
            m_Platform.ActivateApp();
            return;
        }
        m_Platform.Init(OnInitComplete, OnHideGame);
    }

    void OnInitComplete()
    {
        bool ready = m_Platform.IsInitialized;
        Log.Warning("Init Callback says: " + ready);
        Log.Warning("The app id: " + m_Platform.AppId);
        IsInitialized = ready;
        if (ready) m_Platform.ActivateApp();
        else Log.Info("Failed to Initialize the Facebook SDK");
    }

    /// <summary>
    /// False sets the time scale to 0 and true sets it to 1, on whichever scene is active at that
    /// moment; without one nothing happens.
    /// </summary>
    static void OnHideGame(bool shown)
    {
        if (Scene.HasActive) Scene.Active.Clock.TimeScale = shown ? 1f : 0f;
    }
}
