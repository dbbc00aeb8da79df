namespace Tova.Platform;

/// <summary>One kept score of a leaderboard and when it was made (UTC).</summary>
public readonly record struct LeaderboardEntry(long Score, DateTime Date);
