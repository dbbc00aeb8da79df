namespace Tova.Content;

/// <summary>
/// The head's pose for the mouth value "EatAmount": from 0 to <see cref="OpenAt"/> the jaw opens in proportion
/// as food comes near; beyond it the bite snaps the jaw shut and squashes the head a little, ending by 1.
/// </summary>
public static class SnakeEatPose
{
    public const float OpenAt = 0.6f;
    public const float MaxJawDegrees = 42f;
    const float ShutBy = 0.8f;

    /// <summary>Jaw opening in degrees about the jaw's +Z axis (positive lowers the chin).</summary>
    public static float JawDegrees(float eatAmount)
    {
        if (!(eatAmount > 0f)) return 0f;
        if (eatAmount <= OpenAt) return MaxJawDegrees * eatAmount / OpenAt;
        return MaxJawDegrees * (1f - SnakeSkin.SmoothStep(OpenAt, ShutBy, eatAmount));
    }

    /// <summary>Squash of the bite, 0 to 1: peaks just after the jaw has shut.</summary>
    public static float Squash(float eatAmount)
    {
        float t = (eatAmount - 0.7f) / 0.35f;
        return t > 0f && t < 1f ? MathF.Sin(MathF.PI * t) : 0f;
    }
}
