namespace Tova.Platform;

/// <summary>One line of an online board.</summary>
public readonly record struct OnlineEntry(long Rank, string Name, long Score);

/// <summary>What the game server last said about one period of a board: its top and the player's own line.</summary>
public sealed class OnlineBoard
{
    public readonly List<OnlineEntry> Top = new();
    public OnlineEntry? Self;
    /// <summary>Whether the server has answered for this board at all.</summary>
    public bool Received;
}
