using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>
/// Which world comes next in one game: the first from the run's seed (or the one the scene names), then
/// each level another, never one of the last two. Every draw depends on the run's seed and the level
/// number alone. Sits beside the level manager in a game's play field, so a new game starts a new run.
/// </summary>
public class WorldDeck : Obj
{
    /// <summary>The biomes the run travels through, in the order the scene lists them.</summary>
    public List<TerrainStyle> Biomes = new();
    /// <summary>The biome every run starts on; -1 to draw it from the run's seed.</summary>
    public int FirstBiome = -1;
    /// <summary>The run's seed; 0 for a new one from the game's random numbers when the run begins.</summary>
    public int FixedSeed;

    int m_Level = -1, m_Current = -1, m_Previous = -1, m_Next = -1;

    /// <summary>The seed every planet of this run is made from.</summary>
    public int RunSeed { get; private set; }

    /// <summary>The level number of the world taken last (0 for the first), -1 before the run.</summary>
    public int Level => m_Level;

    /// <summary>The biome of the level taken last, -1 before the run.</summary>
    public int Current => m_Current;

    public TerrainStyle? CurrentStyle => m_Current >= 0 ? Biomes[m_Current] : null;

    /// <summary>Starts a run: the level count from zero, the first world from the seed.</summary>
    public void BeginRun(int seed = 0)
    {
        RunSeed = seed != 0 ? seed : FixedSeed != 0 ? FixedSeed : GameRandom.NextSeed();
        m_Level = m_Current = m_Previous = m_Next = -1;
    }

    /// <summary>The biome the next level will have, drawn now if not yet drawn.</summary>
    public int PeekNext()
    {
        if (RunSeed == 0) BeginRun();
        if (m_Next < 0) m_Next = Draw(m_Level + 1);
        return m_Next;
    }

    /// <summary>Takes the next biome: the one a new level is built on.</summary>
    public int Take()
    {
        int next = PeekNext();
        m_Previous = m_Current;
        m_Current = next;
        m_Next = -1;
        m_Level++;
        return next;
    }

    int Draw(int level)
    {
        int n = Biomes.Count;
        if (n <= 1) return 0;
        var rng = new Random(PlanetGenerator.SeedOf(RunSeed, level) ^ 0x2545F491);
        if (level == 0) return FirstBiome >= 0 && FirstBiome < n ? FirstBiome : rng.Next(n);
        // any but the last two (with two biomes, any but the last)
        Span<int> free = stackalloc int[n];
        int count = 0;
        for (int i = 0; i < n; i++)
            if (i != m_Current && (i != m_Previous || n < 3)) free[count++] = i;
        return free[rng.Next(count)];
    }
}
