/*
 * Lets callers open the leaderboard, upload a score and check the sign-in.
 */
namespace Tova.Service;

/// <summary>The leaderboard service.</summary>
public interface IOnlineFun
{
    void ShowLeaderboard();
    void UploadScore(int score);
    bool IsLoggedIn { get; }
}
