namespace Tova.Engine;

/// <summary>The 32 layer slots and their names.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;

    static readonly string[] names = new string[32];

    static Layers()
    {
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[UI] = "UI";
    }

    /// <summary>Names a free slot; returns its number.</summary>
    public static int Define(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        // Overwrites any name the slot already had, built-in ones included.
        names[layer] = name;
        return layer;
    }

    public static int NameToLayer(string name)
    {
        // Searches upwards, so if two slots share a name the lower number wins.
        for (int i = 0; i < 32; i++)
            if (names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";

    /// <summary>A bit mask of the named layers; unknown names are left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        // Each known layer sets its own bit: "UI" and "Player" give 1 << 5 | 1 << 9, which is 32 +
        // 512 = 544.
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>
    /// Expects 0 to 31. C# uses just the low five bits of the shift count, so 32 would give the
    /// mask of layer 0.
    /// </summary>
    public static int Mask(int layer) => 1 << layer;
}
