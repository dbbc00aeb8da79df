namespace Tova.Engine;

/// <summary>
/// A picture made in code: pixels row by row from the top left. <see cref="Apply"/> after changing
/// pixels so the back end uploads them again.
/// </summary>
[Asset]
public sealed class Texture2D
{
    public int Width { get; }
    public int Height { get; }
    public Color32[] Pixels { get; }
    public string Name = "Texture";
    /// <summary>Smooth sampling when true, nearest pixel when false.</summary>
    public bool Bilinear = true;
    /// <summary>Tiles beyond the 0..1 texture coordinates when true, stretches the edge pixels when false.</summary>
    public bool Repeat;
    public int Version { get; private set; }

    /// <summary>Back-end resource; null until the back end creates it.</summary>
    internal object? Handle;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Pixels = new Color32[width * height];
    }

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];
    public void SetPixel(int x, int y, Color32 c) => Pixels[y * Width + x] = c;

    public void Fill(Color32 c) => Array.Fill(Pixels, c);

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    /// <summary>A white disc whose alpha falls off smoothly towards the rim: particles and blob shadows.</summary>
    public static Texture2D SoftDisc(int size, float hardness = 0f)
    {
        var t = new Texture2D(size, size) { Name = "Soft disc" };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathf.Clamp01((1f - d) / MathF.Max(1e-3f, 1f - hardness));
                a = a * a * (3f - 2f * a);
                t.Pixels[y * size + x] = new Color32(255, 255, 255, (byte)(a * 255f + 0.5f));
            }
        t.Apply();
        return t;
    }
}
