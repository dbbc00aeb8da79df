namespace Tova;

/// <summary>
/// Keys for trying the game out that a player must never press by chance (K ends the run). Off unless the game
/// starts with "--dev"; tests and the scripted runs switch them on.
/// </summary>
public static class DeveloperKeys
{
    public static bool Enabled { get; set; }
}
