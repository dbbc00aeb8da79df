namespace Tova.Engine;

/// <summary>
/// The game's one source of chance; tests and replays seed it to make a run repeatable. Anything that keeps
/// a generator of its own takes its seed from <see cref="NextSeed"/>, so one seed fixes every draw.
/// </summary>
public static class GameRandom
{
    public static Random Shared { get; private set; } = new();

    /// <summary>Whether a seed was given: without one every run differs.</summary>
    public static bool Seeded { get; private set; }

    public static void Seed(int seed)
    {
        Shared = new Random(seed);
        Seeded = true;
    }

    /// <summary>A seed for a generator of one's own (never 0).</summary>
    public static int NextSeed() => Shared.Next(1, int.MaxValue);
}
