namespace Tova.Platform;

/// <summary>The board the game's scores go to.</summary>
public static class OnlineBoards
{
    public const string Leaderboard = "Sir Globetrot Champion";
}
