namespace Tova.Service;

/// <summary>How far a new player has come with the first hints; stored under a settings key of its own.</summary>
public sealed class HintProgress
{
    /// <summary>Bites taken over all runs, counted up to the last one that still shows hints.</summary>
    public int bites;
    /// <summary>The kinds of device the player has steered with ("keys", "pointer", "pad").</summary>
    public List<string> steered = new();
    /// <summary>Whether the snake has gone through a portal.</summary>
    public bool portal;
}
