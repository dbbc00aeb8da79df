namespace Tova.Content;

/// <summary>
/// Which worlds a game travels through and how a run starts: all of them by default, the first drawn from
/// the run's seed; or a given first world, or a fixed run seed (tools, tests and pictures).
/// </summary>
public sealed record WorldChoice(WorldStyle[]? Worlds = null, int First = -1, int Seed = 0)
{
    /// <summary>All worlds, the run starting on the named one (any case); null if there is none.</summary>
    public static WorldChoice? StartingAt(string name)
    {
        int i = WorldStyle.IndexOf(name);
        return i < 0 ? null : new WorldChoice(null, i);
    }

    /// <summary>About how big the first planet is: the middle of its world's sizes, or of all worlds' when it is drawn.</summary>
    public float FirstRadius
    {
        get
        {
            var worlds = Worlds is { Length: > 0 } ? Worlds : WorldStyle.All;
            if (First >= 0 && First < worlds.Length) return Middle(worlds[First]);
            float sum = 0f;
            foreach (var w in worlds) sum += Middle(w);
            return sum / worlds.Length;
        }
    }

    static float Middle(WorldStyle w) => (w.Terrain.RadiusMin + w.Terrain.RadiusMax) * 0.5f;

    /// <summary>Sets a world deck to deal these worlds.</summary>
    public void Deal(WorldDeck deck)
    {
        var worlds = Worlds is { Length: > 0 } ? Worlds : WorldStyle.All;
        deck.Biomes.Clear();
        foreach (var w in worlds) deck.Biomes.Add(w.Terrain);
        deck.FirstBiome = First;
        deck.FixedSeed = Seed;
    }
}
