/*
 * Passes reads and settings on to the active scene's Clock, looked up at each access, so a value
 * set here changes that clock alone.
 */
namespace Tova.Engine;

/// <summary>Static view of the active scene's clock.</summary>
public static class Time
{
    static Clock C => Scene.Active.Clock;

    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    /// <summary>
    /// The clock raises negative values to 0, which stops scaled time while unscaled time runs on.
    /// </summary>
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static float MaximumDeltaTime { get => C.MaximumDeltaTime; set => C.MaximumDeltaTime = value; }
    public static float Now => C.Time;
    public static float UnscaledTime => C.UnscaledTime;
    public static float FixedTime => C.FixedTime;
    public static long FrameCount => C.FrameCount;
}
