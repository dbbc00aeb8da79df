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
}
