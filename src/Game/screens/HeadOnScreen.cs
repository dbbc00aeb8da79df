using System.Numerics;
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>
/// Where the snake's head lies on a canvas (canvas units from the bottom left) and the square it takes there,
/// so that what the HUD shows over the play keeps clear of it.
/// </summary>
public readonly struct HeadOnScreen
{
    /// <summary>Room kept round the head's pivot, in world units: the head itself, its mouth and a hat.</summary>
    public const float Reach = 0.7f;
    /// <summary>How far above its pivot (on the ground) the head's middle lies.</summary>
    public const float Lift = 0.3f;
    /// <summary>The gap, in canvas units, a box moved off the head keeps from it.</summary>
    public const float Gap = 4f;

    public readonly Vector2 Centre;
    public readonly float HalfSize;
    public readonly bool Shown;

    public HeadOnScreen(Vector2 centre, float halfSize)
    {
        Centre = centre;
        HalfSize = halfSize;
        Shown = true;
    }

    /// <summary>The head as <paramref name="camera"/> shows it, on a canvas of <paramref name="scale"/> pixels per unit; not shown behind the camera.</summary>
    public static HeadOnScreen Find(Camera? camera, Transform? head, float scale)
    {
        if (camera == null || head == null || !(scale > 0f)) return default;
        var middle = head.Position + head.Up * Lift;
        var p = camera.WorldToScreenPoint(middle);
        if (!(p.Z > camera.NearClip)) return default;
        var side = camera.WorldToScreenPoint(middle + camera.Transform.Right * Reach);
        float half = new Vector2(side.X - p.X, side.Y - p.Y).Length();
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(half)) return default;
        return new HeadOnScreen(new Vector2(p.X, p.Y) / scale, half / scale);
    }

    /// <summary>
    /// A box (its centre and half size) moved off the head the shortest way, leaving a small gap, or left
    /// where it is when it does not touch it.
    /// </summary>
    public Vector2 KeepClear(Vector2 centre, Vector2 half)
    {
        if (!Shown) return centre;
        var d = centre - Centre;
        float overX = HalfSize + half.X - MathF.Abs(d.X);
        float overY = HalfSize + half.Y - MathF.Abs(d.Y);
        if (overX <= 0f || overY <= 0f) return centre;
        if (overX < overY) return new Vector2(centre.X + (d.X < 0f ? -1f : 1f) * (overX + Gap), centre.Y);
        return new Vector2(centre.X, centre.Y + (d.Y < 0f ? -1f : 1f) * (overY + Gap));
    }

    /// <summary>Whether a box (its centre and half size) overlaps the head.</summary>
    public bool Covers(Vector2 centre, Vector2 half) =>
        Shown && MathF.Abs(centre.X - Centre.X) < HalfSize + half.X && MathF.Abs(centre.Y - Centre.Y) < HalfSize + half.Y;
}
