using Tova.Engine;
using Tova.Platform;

namespace Tova.Service;

/// <summary>
/// The leaderboard: signs in when created, uploads each run's score, opens the leaderboard screen. The scores
/// are kept on this computer, and also go to the game server when one is set (settings key "server_url").
/// The player's name is kept under "player_name" and goes to the server as it changes.
/// </summary>
public class OnlineFun : IOnlineFun
{
    public const string Leaderboard = OnlineBoards.Leaderboard;

    readonly IGameServices m_Services;
    readonly SettingsStore? m_Settings;

    public OnlineFun() : this(ServicesFor(Scene.Active), Scene.Active.Settings) { }

    static IGameServices ServicesFor(Scene scene)
    {
        var local = new LocalGameServices(scene.DataDirectory);
        var server = GameServerSettings.From(scene.Settings);
        return server.Enabled ? new ServerGameServices(local, server, scene.DataDirectory) : local;
    }

    public OnlineFun(IGameServices services, SettingsStore? settings = null)
    {
        m_Services = services;
        m_Settings = settings;
        Log.Warning("INIT");
        m_Services.Initialize();
    }

    public bool IsLoggedIn => m_Services.IsInitialized;

    /// <summary>The game-services facility behind the leaderboard.</summary>
    public IGameServices Services => m_Services;

    public string PlayerName => m_Settings?.GetString(GameServerSettings.PlayerNameKey).Trim() ?? "";

    public string? SetPlayerName(string name)
    {
        if (GameServerSettings.NameProblem(name) is { } problem) return problem;
        if (name == PlayerName) return null;
        m_Settings?.SetString(GameServerSettings.PlayerNameKey, name);
        Log.Info($"The player name is now \"{name}\".");
        m_Services.Rename(name);
        return null;
    }

    /// <summary>
    /// The outcome arrives in a callback and is only logged, so the caller is not told of a failed
    /// upload.
    /// </summary>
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
