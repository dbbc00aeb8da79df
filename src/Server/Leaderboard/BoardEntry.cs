namespace Tova.Server.Leaderboard;

/// <summary>One line of a board as the API and the pages show it.</summary>
public sealed record BoardEntry(long Rank, string Name, long Score, bool Verified);
