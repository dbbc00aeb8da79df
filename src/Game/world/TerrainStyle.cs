using Tova.Engine;

namespace Tova;

/// <summary>
/// The ground rules of one biome, as the scene sets them: how big its planets are, how hilly, how much
/// water lies in their valleys (and whether it kills), and how much stands on them. Each planet draws
/// its own values around these.
/// </summary>
[Asset]
public sealed class TerrainStyle
{
    public string Name = "";
    public float RadiusMin = 18f, RadiusMax = 22f;
    public float HillHeight = 1.5f;
    /// <summary>How many hills fit around the planet (noise frequency).</summary>
    public float HillScale = 2.2f;
    public float ValleyDepth = 1.1f;
    /// <summary>Half width of a valley in noise units; wider valleys make bigger lakes and rivers.</summary>
    public float ValleyWidth = 0.12f;
    /// <summary>Height of long wind-blown ridges (dunes, drifts); 0 for none.</summary>
    public float DuneHeight;
    /// <summary>Height of sharp mountain ridges; 0 for none.</summary>
    public float RidgeHeight = 0.5f;
    /// <summary>Where water (or ice, or lava) lies flat in the valleys.</summary>
    public float WaterLevel = -0.55f;
    /// <summary>Whether what fills the valleys kills the snake (lava).</summary>
    public bool DeadlyWater;
    /// <summary>How much of the ground paths cover (0 none, 1 a lot).</summary>
    public float PathAmount = 1f;
    public int Plants = 60, Rocks = 14, Bombs = 6;

    public TerrainStyle Copy() => (TerrainStyle)MemberwiseClone();

    public override string ToString() => Name;
}
