/*
 * Holds the colours that SnakeMeshes bakes into its cached head meshes and skin texture, so a
 * changed palette reaches them only after ClearCache and a rebuild.
 */
using Tova.Engine;

namespace Tova.Content;

/// <summary>The snake's skin and face colours.</summary>
public sealed record SnakePalette
{
    public Color Back { get; init; } = Color.Hex(0x5CBF4A);
    public Color Pattern { get; init; } = Color.Hex(0x2B7A4B);
    public Color Accent { get; init; } = Color.Hex(0xF5C73D);
    /// <summary>
    /// Also colours the lips, on the rims of both skull and jaw.
    /// </summary>
    public Color Belly { get; init; } = Color.Hex(0xF7EBB0);
    public Color Cheek { get; init; } = Color.Hex(0xF59A8C);
    public Color Mouth { get; init; } = Color.Hex(0xEB6F80);
    public Color Throat { get; init; } = Color.Hex(0x8A2A45);
    public Color Tongue { get; init; } = Color.Hex(0xE5325A);
    public Color Fang { get; init; } = Color.Hex(0xFFFCF0);
    /// <summary>
    /// Also paints the small highlight in front of the pupil.
    /// </summary>
    public Color EyeWhite { get; init; } = Color.Hex(0xFFFFFF);
    public Color Pupil { get; init; } = Color.Hex(0x1A1A28);
    public Color Nostril { get; init; } = Color.Hex(0x1F4D2E);
}
