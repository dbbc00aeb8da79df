namespace Tova.Service;

/// <summary>The leaderboard service.</summary>
public interface IOnlineFun
{
    void ShowLeaderboard();
    void UploadScore(int score);

    /// <summary>Uploads a score of one run; the same run uploaded again (after a revive) keeps its best entry.</summary>
    void UploadScore(int score, object run) => UploadScore(score);

    /// <summary>Sends the finished run's recording with its score, where the board can prove it.</summary>
    void UploadRun(int score, string recording) { }
    bool IsLoggedIn { get; }

    /// <summary>The player's chosen name, or "" when none is chosen.</summary>
    string PlayerName { get; }

    /// <summary>
    /// Keeps a new player name and passes it to the online board. Null when it is taken; otherwise the rule it
    /// breaks, and the old name stays.
    /// </summary>
    string? SetPlayerName(string name);
}
