namespace Tova.Engine;

/// <summary>The game's one source of chance; tests and replays seed it to make a run repeatable.</summary>
public static class GameRandom
{
    public static Random Shared { get; private set; } = new();

    public static void Seed(int seed) => Shared = new Random(seed);
}
