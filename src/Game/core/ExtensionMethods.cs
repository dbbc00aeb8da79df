namespace Qelbo;

/// <summary>Integer rounding and range remapping.</summary>
public static class ExtensionMethods
{
    public static int RoundOffTo100(this int i) => (int)(Math.Round(i / 100.0, MidpointRounding.ToEven) * 100);
    public static int RoundOffTo500(this int i) => (int)(Math.Round(i / 500.0, MidpointRounding.ToEven) * 500);
    public static int RoundOffTo(this int i, float _Val) => (int)(Math.Round(i / (double)_Val, MidpointRounding.ToEven) * (int)_Val);

    /// <summary>Maps a value from one range onto another, truncated towards zero.</summary>
    public static float Normalize(this float value, float originalStart, float originalEnd, float newStart, float newEnd) =>
        MathF.Truncate((value - originalStart) * ((newEnd - newStart) / (originalEnd - originalStart)) + newStart);
}
