namespace Tova.Engine;

/// <summary>What a recording checks once a second: the game clock and every physics body.</summary>
public static class RunChecksum
{
    public static uint Of(Scene scene)
    {
        uint h = scene.Physics.Checksum();
        h = (h ^ BitConverter.SingleToUInt32Bits(scene.Clock.Time)) * 16777619u;
        return (h ^ (uint)scene.Clock.FixedStepCount) * 16777619u;
    }
}
