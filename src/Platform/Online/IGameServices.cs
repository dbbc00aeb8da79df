namespace Tova.Platform;

/// <summary>A leaderboard facility: sign-in, score reports and the leaderboard screen. Callbacks arrive on the main thread.</summary>
public interface IGameServices
{
    void Initialize();
    bool IsInitialized { get; }
    void ReportScore(long score, string leaderboard, Action<bool> done);

    /// <summary>
    /// Reports a score of one run (<paramref name="run"/> tells runs apart); a run reported again keeps its
    /// best. A facility that keeps each player's best anyway needs nothing more than the plain report.
    /// </summary>
    void ReportScore(long score, string leaderboard, object run, Action<bool> done) => ReportScore(score, leaderboard, done);
    /// <summary>
    /// Sends a run's recording with its score, for a facility that plays runs again to prove their scores; the
    /// plain report still stands whatever becomes of it. Nothing to do where no one checks runs.
    /// </summary>
    void ReportRun(long score, string leaderboard, string recording) { }
    /// <summary>The player chose a new name (already checked); a facility that shows names passes it on.</summary>
    void Rename(string name) { }
    void ShowLeaderboard();
}
