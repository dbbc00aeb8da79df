/*
 * Describes the biomes as plain data: a WorldStyle holds colours, light, plant kinds and weather,
 * and its TerrainStyle holds the ground rules. The field initialisers are the defaults, and an
 * entry in All sets what differs from them. Terrains hands out the ground rules in the order of
 * All, and Of leads from such a rule object back to its look by reference. WorldPicker copies the
 * sky, fog and ambient colours of the chosen world into the render settings, while
 * WorldModels.Plant reads the plant colours. The entries are shared and mutable, so take a Copy
 * before changing one for a single use.
 */
using Tova.Engine;

namespace Tova.Content;

/// <summary>The kinds of plant a world grows; each world gives them its own look.</summary>
public enum PlantLook { RoundTree, Pine, Bush, Flower, Cactus, SnowPine, Palm, DeadBush, Mushroom, GlowBulb, CharredTree }

/// <summary>
/// The look of one biome: the colours of its ground and sky, its light, and what grows on it. Its ground
/// rules (size, hills, water) are <see cref="Terrain"/>; every level on it is a planet of its own.
/// </summary>
public sealed class WorldStyle
{
    /// <summary>
    /// The key IndexOf searches by, and the text ToString returns. The entries in All give their
    /// Terrain the same name, but nothing here enforces that, so rename both together.
    /// </summary>
    public string Name = "";
    /// <summary>
    /// Also serves as the identity Of looks for. A style built outside All gets a fresh object
    /// here, which Of will not find, so it answers with the first world.
    /// </summary>
    public TerrainStyle Terrain = new();

    // ground colours
    public Color GrassDark, GrassLight, Meadow;
    /// <summary>The band along the water.</summary>
    public Color Shore;
    /// <summary>Water over the shallows, and over the deepest part of a lake.</summary>
    public Color Water, WaterDeep;
    public Color Path;
    /// <summary>
    /// The ground's own rock colour, separate from Stone below; Volcano is the one world that sets
    /// both to the same value.
    /// </summary>
    public Color Rock;
    /// <summary>Hill tops.</summary>
    public Color Peak;

    // detail
    public Color Tuft, TuftTip, Stone;
    /// <summary>
    /// Kept by Meadow and Autumn. Barer worlds lower it, down to 600 on Volcano.
    /// </summary>
    public int TuftCount = 2600;
    /// <summary>
    /// Raised where the ground is bare: 700 on Desert and 900 on Volcano, the two worlds with the
    /// fewest tufts.
    /// </summary>
    public int StoneCount = 500;

    // plants: four kinds by chance (the first two are trees that block prey), flower colours
    public PlantLook TreeA = PlantLook.Pine, TreeB = PlantLook.RoundTree, Shrub = PlantLook.Bush, Small = PlantLook.Flower;
    /// <summary>
    /// How these are used depends on the plant: in WorldModels.Plant a round tree is mainly Canopy2
    /// and a pine mainly Canopy, a cactus body takes Canopy too, and a charred tree is built from
    /// Trunk. ShrubColor serves the bush, dead bush and glow bulb. None has a default colour, so a
    /// new world has to set all four.
    /// </summary>
    public Color Canopy, Canopy2, Trunk, ShrubColor;
    /// <summary>
    /// One pink unless a world gives its own list. The entries in All hold between one and four
    /// colours, and not just for flowers: in Plant the blossom colour also makes mushroom caps,
    /// glowing bulbs and the tips of charred branches.
    /// </summary>
    public Color[] Blossoms = { Color.Hex(0xFF7AA8) };
    /// <summary>Light the plants give off themselves (glowing plants at night); black for none.</summary>
    public Color PlantGlow = Color.Black;
    /// <summary>The light the glowing plants pool on the ground round them; black for none.</summary>
    public Color GroundGlow = Color.Black;
    /// <summary>Whether the water glows on its own (lava): drawn unlit, apart from the ground.</summary>
    public bool GlowingWater;

    // weather: motes round the snake (snowflakes, leaves, dust, fireflies, embers)
    public Color Weather = Color.White, Weather2 = Color.White;
    /// <summary>Motes a second; 0 for clear air.</summary>
    public float WeatherRate;
    /// <summary>How fast they sink (units a second); below zero they rise.</summary>
    public float WeatherFall = 0.6f;
    /// <summary>
    /// The worlds in All set their own, from 0.11 for Meadow's fine motes to 0.42 for Autumn's
    /// leaves, so this value applies just to a style that leaves it out.
    /// </summary>
    public float WeatherSize = 0.18f;
    /// <summary>Whether they give light (fireflies, embers), drawn adding to what lies behind.</summary>
    public bool WeatherGlows;

    // sky and light
    public Color SkyTop, SkyHorizon, Fog, AmbientSky, AmbientGround;
    /// <summary>
    /// A slightly warm white that Meadow alone keeps. The other worlds tint it, for example bluish
    /// on Night (0.66, 0.76, 1) and orange on Volcano (1, 0.75, 0.55).
    /// </summary>
    public Color Sun = new(1f, 0.95f, 0.85f);
    /// <summary>
    /// Goes with the colour above to set a world's brightness: Night lowers it to 0.7 and Desert
    /// raises it to 1.2, while Meadow and Autumn keep this value.
    /// </summary>
    public float SunIntensity = 1.1f;
    /// <summary>
    /// Night raises this to 260 and Volcano lowers it to 20; the others keep it.
    /// </summary>
    public int Stars = 60;

    /// <summary>
    /// Lets a style be put straight into a message or shown by its name in a debugger; it is empty
    /// text while Name is unset.
    /// </summary>
    public override string ToString() => Name;

    /// <summary>
    /// The copy is shallow. Colours and numbers can be changed on it freely, but Terrain and the
    /// Blossoms array are the same objects as in the source, so replace those instead of editing
    /// them in place. Because Terrain is shared, Of still finds the world in All for a copy's
    /// terrain, and returns that entry, not the copy.
    /// </summary>
    public WorldStyle Copy() => (WorldStyle)MemberwiseClone();

    /// <summary>The look of the biome with these ground rules, or the first world's if none has them.</summary>
    public static WorldStyle Of(TerrainStyle terrain)
    {
        // Compares by reference, so a terrain with equal numbers but built separately does not
        // match. This relies on every world having a TerrainStyle object of its own; if two shared
        // one, the earlier would always win.
        foreach (var w in All) if (ReferenceEquals(w.Terrain, terrain)) return w;
        // Reached for null as well, since no entry in All has a null Terrain. The first entry,
        // Meadow, is therefore the fallback look, and All must not be empty.
        return All[0];
    }

    /// <summary>The index of the world with this name (any case), or -1.</summary>
    public static int IndexOf(string name)
    {
        // Takes the first match in the order of All, so names need to be unique. "snow" gives 2,
        // the place of Snow. The comparison does not trim, so a name with a space in front is not
        // found.
        for (int i = 0; i < All.Length; i++)
            if (string.Equals(All[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        // A null name ends up here too, because the static string.Equals accepts null and finds it
        // unequal to every name. Check for -1 before using the result as an index into All.
        return -1;
    }

    /// <summary>The ground rules of every world, in order: what a world deck deals.</summary>
    public static List<TerrainStyle> Terrains()
    {
        // A new list on each call, so the caller may shuffle it or remove items without touching
        // All. The capacity is known in advance, which saves the list from growing.
        var list = new List<TerrainStyle>(All.Length);
        // Adds the world's own terrain object, not a copy: Of depends on getting this same
        // reference back, and a change made to it through the list changes the world itself.
        foreach (var w in All) list.Add(w.Terrain);
        return list;
    }

    /// <summary>The worlds a run travels through.</summary>
    public static readonly WorldStyle[] All =
    {
        new()
        {
            // The first place matters, because Of falls back to this world. Position also decides
            // what IndexOf returns and the order of Terrains, so adding worlds at the end leaves
            // the existing indices as they are. Settings left out keep the field defaults; Meadow,
            // for one, does not set its sun, stars, tuft count or stone count.
            Name = "Meadow",
            Terrain = new() { Name = "Meadow", RadiusMin = 18.5f, RadiusMax = 21.5f, RidgeHeight = 0.5f },
            GrassDark = Color.Hex(0x5AA83C), GrassLight = Color.Hex(0x8ED24E), Meadow = Color.Hex(0xB5D95A),
            Shore = Color.Hex(0xEAD9A0), Water = Color.Hex(0x5CC4DC), WaterDeep = Color.Hex(0x2F86C0), Path = Color.Hex(0xC9A56E),
            Rock = Color.Hex(0x9C9AA4), Peak = Color.Hex(0xB9DC62),
            Tuft = Color.Hex(0x4E9A35), TuftTip = Color.Hex(0xA6DE5C), Stone = Color.Hex(0x8A8890),
            TreeA = PlantLook.Pine, TreeB = PlantLook.RoundTree, Shrub = PlantLook.Bush, Small = PlantLook.Flower,
            Canopy = Color.Hex(0x2F8A45), Canopy2 = Color.Hex(0x5DB347), Trunk = Color.Hex(0x7E5434), ShrubColor = Color.Hex(0x4E9E3A),
            Blossoms = new[] { Color.Hex(0xFF7AA8), Color.Hex(0xFFD23F), Color.Hex(0xFFFFFF), Color.Hex(0xB58CFF) },
            SkyTop = Color.Hex(0x1F4FA8), SkyHorizon = Color.Hex(0xA6E8E4), Fog = Color.Hex(0x9EDDE6),
            AmbientSky = Color.Hex(0x9FC4E8), AmbientGround = Color.Hex(0x6A5F4E),
            Weather = Color.Hex(0xFFF6C8), Weather2 = Color.Hex(0xFFFFFF), WeatherRate = 12.5f, WeatherFall = 0.05f, WeatherSize = 0.11f,
        },
        new()
        {
            Name = "Autumn",
            Terrain = new() { Name = "Autumn", RadiusMin = 15.5f, RadiusMax = 18f, HillHeight = 1.3f, HillScale = 2.8f, ValleyDepth = 1f, ValleyWidth = 0.1f, RidgeHeight = 0.4f, Plants = 70 },
            GrassDark = Color.Hex(0x8C8A3E), GrassLight = Color.Hex(0xC79B3E), Meadow = Color.Hex(0xD27E38),
            Shore = Color.Hex(0xC9AE7C), Water = Color.Hex(0x4E97A6), WaterDeep = Color.Hex(0x2E6684), Path = Color.Hex(0x945A3A),
            Rock = Color.Hex(0x8E7468), Peak = Color.Hex(0xB8603A),
            Tuft = Color.Hex(0x8A7A2E), TuftTip = Color.Hex(0xE0B552), Stone = Color.Hex(0x988C84),
            TreeA = PlantLook.RoundTree, TreeB = PlantLook.Pine, Shrub = PlantLook.Bush, Small = PlantLook.Flower,
            Canopy = Color.Hex(0xE0632A), Canopy2 = Color.Hex(0xF2B632), Trunk = Color.Hex(0x5E3D2A), ShrubColor = Color.Hex(0xC0452E),
            Blossoms = new[] { Color.Hex(0xE8492E), Color.Hex(0xF5C542), Color.Hex(0xB5562B) },
            SkyTop = Color.Hex(0x3A4E9A), SkyHorizon = Color.Hex(0xF3CFA0), Fog = Color.Hex(0xEBC9A2),
            AmbientSky = Color.Hex(0xC8B8D8), AmbientGround = Color.Hex(0x6E5440),
            Sun = new Color(1f, 0.88f, 0.72f),
            Weather = Color.Hex(0xB8461C), Weather2 = Color.Hex(0x7A3A16), WeatherRate = 45f, WeatherFall = 0.7f, WeatherSize = 0.42f,
        },
        new()
        {
            Name = "Snow",
            Terrain = new() { Name = "Snow", RadiusMin = 20.5f, RadiusMax = 23.5f, HillHeight = 1.8f, HillScale = 2f, ValleyDepth = 1f, ValleyWidth = 0.13f, DuneHeight = 0.25f, RidgeHeight = 0.8f, PathAmount = 0.6f },
            GrassDark = Color.Hex(0x96A9C4), GrassLight = Color.Hex(0xBCCADD), Meadow = Color.Hex(0x8CA3C2),
            Shore = Color.Hex(0xB9CCE0), Water = Color.Hex(0xB4E0F2), WaterDeep = Color.Hex(0x7FB8DE), Path = Color.Hex(0xA7B4C6),
            Rock = Color.Hex(0x6F7586), Peak = Color.Hex(0xD6E0EC),
            Tuft = Color.Hex(0x7D8C6E), TuftTip = Color.Hex(0xC9D4BC), Stone = Color.Hex(0x8A90A0),
            TuftCount = 1200,
            TreeA = PlantLook.SnowPine, TreeB = PlantLook.SnowPine, Shrub = PlantLook.DeadBush, Small = PlantLook.Bush,
            Canopy = Color.Hex(0x2E6B55), Canopy2 = Color.Hex(0x3D7F62), Trunk = Color.Hex(0x5E4636), ShrubColor = Color.Hex(0x8C9FA8),
            Blossoms = new[] { Color.Hex(0xFF5A5A) },
            SkyTop = Color.Hex(0x3D6CB8), SkyHorizon = Color.Hex(0xE2F2FA), Fog = Color.Hex(0xD8EBF5),
            AmbientSky = Color.Hex(0xC4DAF0), AmbientGround = Color.Hex(0x8C98A8),
            Sun = new Color(1f, 0.97f, 0.92f), SunIntensity = 1f,
            Weather = Color.Hex(0xFFFFFF), Weather2 = Color.Hex(0xF4F8FF), WeatherRate = 112.5f, WeatherFall = 1.1f, WeatherSize = 0.28f,
        },
        new()
        {
            Name = "Desert",
            Terrain = new() { Name = "Desert", RadiusMin = 22.5f, RadiusMax = 25.5f, HillHeight = 1.4f, HillScale = 1.8f, ValleyDepth = 0.9f, ValleyWidth = 0.07f, DuneHeight = 0.6f, RidgeHeight = 0.3f, PathAmount = 0.4f, WaterLevel = -0.7f, Plants = 45 },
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
            Sun = new Color(1f, 0.93f, 0.78f), SunIntensity = 1.2f,
            Weather = Color.Hex(0xE8C890), Weather2 = Color.Hex(0xD8A870), WeatherRate = 35f, WeatherFall = 0.15f, WeatherSize = 0.13f,
        },
        new()
        {
            Name = "Night",
            Terrain = new() { Name = "Night", RadiusMin = 17.5f, RadiusMax = 21f, HillHeight = 1.5f, HillScale = 2.4f, ValleyDepth = 1.05f, ValleyWidth = 0.11f, RidgeHeight = 0.6f, PathAmount = 0.7f, Plants = 70 },
            GrassDark = Color.Hex(0x121A2E), GrassLight = Color.Hex(0x1C2A40), Meadow = Color.Hex(0x211C3C),
            Shore = Color.Hex(0x2A3454), Water = Color.Hex(0x2BA4C4), WaterDeep = Color.Hex(0x103A70), Path = Color.Hex(0x2C2648),
            Rock = Color.Hex(0x24283A), Peak = Color.Hex(0x2E3A56),
            Tuft = Color.Hex(0x16303A), TuftTip = Color.Hex(0x5CE0C4), Stone = Color.Hex(0x282C40),
            TuftCount = 2000,
            TreeA = PlantLook.Mushroom, TreeB = PlantLook.Pine, Shrub = PlantLook.GlowBulb, Small = PlantLook.Flower,
            Canopy = Color.Hex(0x1E5A6A), Canopy2 = Color.Hex(0x3AA890), Trunk = Color.Hex(0x4A3E5E), ShrubColor = Color.Hex(0x2E6E7A),
            Blossoms = new[] { Color.Hex(0x8CFFE8), Color.Hex(0xFF8CE8), Color.Hex(0xFFE98C), Color.Hex(0xA8B4FF) },
            PlantGlow = new Color(0.08f, 0.36f, 0.32f),
            GroundGlow = new Color(0.16f, 0.62f, 0.54f),
            SkyTop = Color.Hex(0x050818), SkyHorizon = Color.Hex(0x262866), Fog = Color.Hex(0x181A40),
            AmbientSky = Color.Hex(0x5A66A8), AmbientGround = Color.Hex(0x1C1832),
            Sun = new Color(0.66f, 0.76f, 1f), SunIntensity = 0.7f, Stars = 260,
            Weather = Color.Hex(0xC8FF70), Weather2 = Color.Hex(0x70FFE0), WeatherRate = 25f, WeatherFall = -0.08f, WeatherSize = 0.22f, WeatherGlows = true,
        },
        new()
        {
            Name = "Volcano",
            Terrain = new() { Name = "Volcano", RadiusMin = 18f, RadiusMax = 21.5f, HillHeight = 1.9f, HillScale = 2.1f, ValleyDepth = 1f, ValleyWidth = 0.09f, RidgeHeight = 1.1f, PathAmount = 0.5f, WaterLevel = -0.5f, DeadlyWater = true, Plants = 40, Rocks = 18 },
            GrassDark = Color.Hex(0x4E423E), GrassLight = Color.Hex(0x766052), Meadow = Color.Hex(0x86523A),
            Shore = Color.Hex(0x2A2224), Water = Color.Hex(0xFF6A1A), WaterDeep = Color.Hex(0xFFC03A), Path = Color.Hex(0x8A5A3E),
            Rock = Color.Hex(0x3A3436), Peak = Color.Hex(0xB8683E),
            Tuft = Color.Hex(0x5A5A3A), TuftTip = Color.Hex(0xA8A05A), Stone = Color.Hex(0x3A3436),
            TuftCount = 600, StoneCount = 900,
            TreeA = PlantLook.CharredTree, TreeB = PlantLook.Pine, Shrub = PlantLook.DeadBush, Small = PlantLook.Flower,
            Canopy = Color.Hex(0x4A5A36), Canopy2 = Color.Hex(0x6A7A3E), Trunk = Color.Hex(0x2A2220), ShrubColor = Color.Hex(0x5A4438),
            Blossoms = new[] { Color.Hex(0xFF5A1A), Color.Hex(0xFFB02A) },
            GlowingWater = true,
            SkyTop = Color.Hex(0x24101E), SkyHorizon = Color.Hex(0xD8683A), Fog = Color.Hex(0xA8523A),
            AmbientSky = Color.Hex(0xC88870), AmbientGround = Color.Hex(0x5A2A1E),
            Sun = new Color(1f, 0.75f, 0.55f), SunIntensity = 1.05f, Stars = 20,
            Weather = Color.Hex(0xFF8A2A), Weather2 = Color.Hex(0xFFD050), WeatherRate = 45f, WeatherFall = -0.9f, WeatherSize = 0.15f, WeatherGlows = true,
        },
    };
}
