using Tova.Engine;

namespace Tova.Content;

/// <summary>The kinds of plant a world grows; each world gives them its own look.</summary>
public enum PlantLook { RoundTree, Pine, Bush, Flower, Cactus, SnowPine, Palm, DeadBush }

/// <summary>
/// One kind of planet: its size and shape, the colours of its ground and sky, and what grows on it.
/// Every level is one of these, built from its own seed.
/// </summary>
public sealed class WorldStyle
{
    public string Name = "";
    public int Seed;
    public float Radius = 20f;

    // shape
    public float HillHeight = 1.5f;
    /// <summary>How many hills fit around the planet (noise frequency).</summary>
    public float HillScale = 2.2f;
    public float ValleyDepth = 1.1f;
    /// <summary>Half width of a valley in noise units; wider valleys make bigger lakes.</summary>
    public float ValleyWidth = 0.12f;
    /// <summary>Height of long wind-blown ridges (dunes, drifts); 0 for none.</summary>
    public float DuneHeight;
    /// <summary>Where water (or ice, or a salt pan) lies flat in the valleys.</summary>
    public float WaterLevel = -0.55f;

    // ground colours
    public Color GrassDark, GrassLight, Meadow;
    /// <summary>The band along the water.</summary>
    public Color Shore;
    /// <summary>Water over the shallows, and over the deepest part of a lake.</summary>
    public Color Water, WaterDeep;
    public Color Path;
    public Color Rock;
    /// <summary>Hill tops.</summary>
    public Color Peak;
    /// <summary>How much of the ground paths cover (0 none, 1 a lot).</summary>
    public float PathAmount = 1f;

    // detail
    public Color Tuft, TuftTip, Stone;
    public int TuftCount = 2600;
    public int StoneCount = 500;

    // plants: four kinds by chance (the first two are trees that block prey), flower colours
    public PlantLook TreeA = PlantLook.Pine, TreeB = PlantLook.RoundTree, Shrub = PlantLook.Bush, Small = PlantLook.Flower;
    public Color Canopy, Canopy2, Trunk, ShrubColor;
    public Color[] Blossoms = { Color.Hex(0xFF7AA8) };

    // sky
    public Color SkyTop, SkyHorizon, Fog, AmbientSky, AmbientGround;

    public override string ToString() => Name;

    public WorldStyle Copy() => (WorldStyle)MemberwiseClone();

    /// <summary>The worlds a run travels through; the first one is where every run starts.</summary>
    public static readonly WorldStyle[] All =
    {
        new()
        {
            Name = "Meadow", Seed = 7, Radius = 20f,
            GrassDark = Color.Hex(0x5AA83C), GrassLight = Color.Hex(0x8ED24E), Meadow = Color.Hex(0xB5D95A),
            Shore = Color.Hex(0xEAD9A0), Water = Color.Hex(0x5CC4DC), WaterDeep = Color.Hex(0x2F86C0), Path = Color.Hex(0xC9A56E),
            Rock = Color.Hex(0x9C9AA4), Peak = Color.Hex(0xB9DC62),
            Tuft = Color.Hex(0x4E9A35), TuftTip = Color.Hex(0xA6DE5C), Stone = Color.Hex(0x8A8890),
            TreeA = PlantLook.Pine, TreeB = PlantLook.RoundTree, Shrub = PlantLook.Bush, Small = PlantLook.Flower,
            Canopy = Color.Hex(0x2F8A45), Canopy2 = Color.Hex(0x5DB347), Trunk = Color.Hex(0x7E5434), ShrubColor = Color.Hex(0x4E9E3A),
            Blossoms = new[] { Color.Hex(0xFF7AA8), Color.Hex(0xFFD23F), Color.Hex(0xFFFFFF), Color.Hex(0xB58CFF) },
            SkyTop = Color.Hex(0x1F4FA8), SkyHorizon = Color.Hex(0xA6E8E4), Fog = Color.Hex(0x9EDDE6),
            AmbientSky = Color.Hex(0x9FC4E8), AmbientGround = Color.Hex(0x6A5F4E),
        },
        new()
        {
            Name = "Autumn", Seed = 23, Radius = 16.5f,
            HillHeight = 1.3f, HillScale = 2.8f, ValleyDepth = 1f, ValleyWidth = 0.1f,
            GrassDark = Color.Hex(0x8C8A3E), GrassLight = Color.Hex(0xC79B3E), Meadow = Color.Hex(0xD27E38),
            Shore = Color.Hex(0xC9AE7C), Water = Color.Hex(0x4E97A6), WaterDeep = Color.Hex(0x2E6684), Path = Color.Hex(0x945A3A),
            Rock = Color.Hex(0x8E7468), Peak = Color.Hex(0xB8603A),
            Tuft = Color.Hex(0x8A7A2E), TuftTip = Color.Hex(0xE0B552), Stone = Color.Hex(0x988C84),
            TreeA = PlantLook.RoundTree, TreeB = PlantLook.Pine, Shrub = PlantLook.Bush, Small = PlantLook.Flower,
            Canopy = Color.Hex(0xE0632A), Canopy2 = Color.Hex(0xF2B632), Trunk = Color.Hex(0x5E3D2A), ShrubColor = Color.Hex(0xC0452E),
            Blossoms = new[] { Color.Hex(0xE8492E), Color.Hex(0xF5C542), Color.Hex(0xB5562B) },
            SkyTop = Color.Hex(0x3A4E9A), SkyHorizon = Color.Hex(0xF3CFA0), Fog = Color.Hex(0xEBC9A2),
            AmbientSky = Color.Hex(0xC8B8D8), AmbientGround = Color.Hex(0x6E5440),
        },
        new()
        {
            Name = "Snow", Seed = 41, Radius = 22f,
            HillHeight = 1.8f, HillScale = 2f, ValleyDepth = 1f, ValleyWidth = 0.13f, DuneHeight = 0.25f, PathAmount = 0.6f,
            GrassDark = Color.Hex(0xA3B6CF), GrassLight = Color.Hex(0xCFDBEA), Meadow = Color.Hex(0x98AFCB),
            Shore = Color.Hex(0xB9CCE0), Water = Color.Hex(0xB4E0F2), WaterDeep = Color.Hex(0x7FB8DE), Path = Color.Hex(0xA7B4C6),
            Rock = Color.Hex(0x6F7586), Peak = Color.Hex(0xE8EEF6),
            Tuft = Color.Hex(0x7D8C6E), TuftTip = Color.Hex(0xC9D4BC), Stone = Color.Hex(0x8A90A0),
            TuftCount = 1200,
            TreeA = PlantLook.SnowPine, TreeB = PlantLook.SnowPine, Shrub = PlantLook.DeadBush, Small = PlantLook.Bush,
            Canopy = Color.Hex(0x2E6B55), Canopy2 = Color.Hex(0x3D7F62), Trunk = Color.Hex(0x5E4636), ShrubColor = Color.Hex(0x8C9FA8),
            Blossoms = new[] { Color.Hex(0xFF5A5A) },
            SkyTop = Color.Hex(0x3D6CB8), SkyHorizon = Color.Hex(0xE2F2FA), Fog = Color.Hex(0xD8EBF5),
            AmbientSky = Color.Hex(0xC4DAF0), AmbientGround = Color.Hex(0x8C98A8),
        },
        new()
        {
            Name = "Desert", Seed = 59, Radius = 24f,
            HillHeight = 1.4f, HillScale = 1.8f, ValleyDepth = 0.9f, ValleyWidth = 0.07f, DuneHeight = 0.6f, PathAmount = 0.4f,
            WaterLevel = -0.7f,
            GrassDark = Color.Hex(0xD59E5C), GrassLight = Color.Hex(0xE6BC78), Meadow = Color.Hex(0xDA955C),
            Shore = Color.Hex(0x8E9E58), Water = Color.Hex(0x52B4B0), WaterDeep = Color.Hex(0x23809E), Path = Color.Hex(0xC2804E),
            Rock = Color.Hex(0xB05E3E), Peak = Color.Hex(0xC4744E),
            Tuft = Color.Hex(0x9A9A48), TuftTip = Color.Hex(0xD6CB7A), Stone = Color.Hex(0xA8704E),
            TuftCount = 700, StoneCount = 700,
            TreeA = PlantLook.Cactus, TreeB = PlantLook.Palm, Shrub = PlantLook.DeadBush, Small = PlantLook.Flower,
            Canopy = Color.Hex(0x4F9A4A), Canopy2 = Color.Hex(0x6BAE4C), Trunk = Color.Hex(0x9A7048), ShrubColor = Color.Hex(0x9C7A4E),
            Blossoms = new[] { Color.Hex(0xFF5FA2), Color.Hex(0xFFB03A) },
            SkyTop = Color.Hex(0x2F6FC0), SkyHorizon = Color.Hex(0xF6E1B0), Fog = Color.Hex(0xF0D9A8),
            AmbientSky = Color.Hex(0xB8D0E8), AmbientGround = Color.Hex(0x8A6A48),
        },
    };
}
