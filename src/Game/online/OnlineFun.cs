using Tova.Engine;
using Tova.Platform;

namespace Tova.Service;

/// <summary>
/// The leaderboard: signs in when created, uploads each run's score, opens the leaderboard screen. The scores
/// are kept on this computer, and also go to the game server when one is set (settings key "server_url").
/// </summary>
public class OnlineFun : IOnlineFun
{
    public const string Leaderboard = OnlineBoards.Leaderboard;

    readonly IGameServices m_Services;

    public OnlineFun() : this(ServicesFor(Scene.Active)) { }

    static IGameServices ServicesFor(Scene scene)
    {
        var local = new LocalGameServices(scene.DataDirectory);
        var server = GameServerSettings.From(scene.Settings);
        return server.Enabled ? new ServerGameServices(local, server, scene.DataDirectory) : local;
    }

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

    public void UploadRun(int score, string recording) => m_Services.ReportRun(score, Leaderboard, recording);

    public void ShowLeaderboard()
    {
        Log.Warning(new string('#', 38) + " START ShowLeaderboardUI");
        Log.Warning("ShowLeaderboardUI");
        m_Services.ShowLeaderboard();
    }
}
