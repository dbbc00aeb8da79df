using System.Numerics;

namespace Tova.Content;

/// <summary>
/// Dimensions of the head in the head's own space: forward is −X, up +Y, right +Z; the mouth line runs
/// along y = <see cref="MouthY"/>. The skull and the jaw are deformed ellipsoids given as (u, v) surfaces,
/// u from the back (+X) to the front, v around.
/// </summary>
public static class SnakeHeadShape
{
    public const float Back = 0.30f;
    public const float Tip = -0.50f;
    public const float MouthY = -0.02f;

    /// <summary>The hinge of the lower jaw, at the back of the mouth.</summary>
    public static readonly Vector3 JawPivot = new(0.17f, MouthY, 0f);
    /// <summary>Centre of the right eye (+Z); the left one mirrors it.</summary>
    public static readonly Vector3 RightEye = new(-0.15f, 0.12f, 0.2f);
    /// <summary>Where the pupils look: ahead, a little up and out (right eye).</summary>
    public static readonly Vector3 RightEyeLook = Vector3.Normalize(new Vector3(-1f, 0.2f, 0.42f));
    /// <summary>The tongue's root inside the mouth; it slides out along −X.</summary>
    public static readonly Vector3 TongueRoot = new(-0.05f, MouthY - 0.01f, 0f);

    const float SkullMid = (Back + Tip) * 0.5f, SkullHalf = (Back - Tip) * 0.5f;
    const float JawBack = 0.05f, JawFront = -0.63f;
    const float JawMid = (JawBack + JawFront) * 0.5f, JawHalf = (JawBack - JawFront) * 0.5f;

    /// <summary>A point of the upper head (skull and snout).</summary>
    public static Vector3 Skull(float u, float v)
    {
        float th = MathF.PI * u, a = MathF.Cos(th);
        float rho = MathF.Pow(MathF.Max(0f, MathF.Sin(th)), 0.72f);
        float front = SnakeSkin.SmoothStep(0.25f, -1f, a);
        float w = 0.31f - 0.09f * front;
        float top = 0.25f - 0.12f * front;
        const float bottom = 0.06f;
        float y0 = MouthY + 0.02f * front;
        float phi = v * MathF.Tau, s = MathF.Sin(phi), c = MathF.Cos(phi);
        return new Vector3(SkullMid + SkullHalf * a, y0 + rho * (s >= 0 ? top : bottom) * s, -rho * w * c);
    }

    /// <summary>A point of the lower jaw, relative to <see cref="JawPivot"/>.</summary>
    public static Vector3 Jaw(float u, float v)
    {
        float th = MathF.PI * u, a = MathF.Cos(th);
        float rho = MathF.Pow(MathF.Max(0f, MathF.Sin(th)), 0.8f);
        float front = SnakeSkin.SmoothStep(0.2f, -1f, a);
        float w = 0.27f - 0.08f * front;
        float depth = 0.14f - 0.05f * front;
        const float top = 0.035f;
        float phi = v * MathF.Tau, s = MathF.Sin(phi), c = MathF.Cos(phi);
        // a flat, broad chin rather than a bowl
        float down = s >= 0 ? top * s : -depth * MathF.Pow(-s, 0.6f);
        return new Vector3(JawMid + JawHalf * a, rho * down, -rho * w * c);
    }

    /// <summary>The front of the jaw, relative to <see cref="JawPivot"/>.</summary>
    public static Vector3 JawTip => new(JawFront, 0f, 0f);
}
