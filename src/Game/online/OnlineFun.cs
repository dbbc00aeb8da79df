using Tova.Engine;
using Tova.Platform;

namespace Tova.Service;

/// <summary>The leaderboard: signs in when created, uploads each run's score, opens the leaderboard screen.</summary>
public class OnlineFun : IOnlineFun
{
    public const string Leaderboard = "Sir Globetrot Champion";

    readonly IGameServices m_Services;

    public OnlineFun() : this(new LocalGameServices(Scene.Active.DataDirectory)) { }

    public OnlineFun(IGameServices services)
    {
        m_Services = services;
        Log.Warning("INIT");
        m_Services.Initialize();
    }

    public bool IsLoggedIn => m_Services.IsInitialized;

    /// <summary>The game-services facility behind the leaderboard.</summary>
    public IGameServices Services => m_Services;

    public void UploadScore(int score) =>
        m_Services.ReportScore(score, Leaderboard, ok => Log.Warning("Succeeded? " + ok));

    public void UploadScore(int score, object run) =>
        m_Services.ReportScore(score, Leaderboard, run, ok => Log.Warning("Succeeded? " + ok));

    public void ShowLeaderboard()
    {
        Log.Warning(new string('#', 38) + " START ShowLeaderboardUI");
        Log.Warning("ShowLeaderboardUI");
        m_Services.ShowLeaderboard();
    }
}
