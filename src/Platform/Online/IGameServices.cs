namespace Tova.Platform;

/// <summary>A leaderboard facility: sign-in, score reports and the leaderboard screen. Callbacks arrive on the main thread.</summary>
public interface IGameServices
{
    void Initialize();
    bool IsInitialized { get; }
    void ReportScore(long score, string leaderboard, Action<bool> done);
    void ShowLeaderboard();
}
