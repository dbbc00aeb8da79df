namespace Tova.Content;

/// <summary>Builds the snake's look onto the scene objects of the snake template.</summary>
public static partial class SnakeArt
{
    public const float BodyRadius = 0.3f;
    public const float NeckRadius = 0.24f;

    public static SnakePalette Palette { get; } = new();

    /// <summary>
    /// A pleasant body radius for joint <paramref name="index"/> of <paramref name="count"/>: a slimmer neck
    /// that widens to <see cref="BodyRadius"/>, then a taper over the last joints; index = count is the tail.
    /// </summary>
    public static float SegmentRadius(int index, int count)
    {
        if (count < 1) count = 1;
        index = Math.Clamp(index, 0, count);
        float r = NeckRadius + 0.03f + (BodyRadius - NeckRadius - 0.03f) * SnakeSkin.SmoothStep(0f, 5f, index);
        int taper = Math.Clamp(count / 2, 1, 16);
        float t = (index - (count - taper)) / (float)taper;
        if (t > 0f) r *= 1f - 0.62f * MathF.Pow(t, 1.2f);
        return r;
    }
}
