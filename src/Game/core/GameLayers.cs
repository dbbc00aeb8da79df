using Tova.Engine;

namespace Tova;

/// <summary>The game's physics layers: the ground, the snake, and what it eats.</summary>
public static class GameLayers
{
    public const int BG = 8;
    public const int Player = 9;
    public const int Eatable = 10;

    /// <summary>The rays that look for the ground see only the "BG" layer.</summary>
    public const int GroundMask = 1 << BG;

    /// <summary>Names the layers in the engine's table; naming them again changes nothing.</summary>
    public static void Define()
    {
        Layers.Define(BG, "BG");
        Layers.Define(Player, "Player");
        Layers.Define(Eatable, "Eatable");
    }
}
