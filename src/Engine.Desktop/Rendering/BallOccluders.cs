using System.Numerics;

namespace Tova.Engine.Desktop;

/// <summary>
/// Solid balls that hide what lies wholly behind them as seen from one eye (the inner balls of the big
/// closed meshes a camera draws), so those objects need not be sent at all.
/// </summary>
internal sealed class BallOccluders
{
    readonly Vector3[] centres = new Vector3[4];
    readonly float[] radii = new float[4];
    int count;
    Vector3 eye;
    float near;

    public int Count => count;

    /// <summary>Starts over for a camera at the eye whose near plane is this far in front of it.</summary>
    public void Reset(Vector3 viewEye, float nearClip)
    {
        eye = viewEye;
        near = MathF.Max(nearClip, 0f);
        count = 0;
    }

    /// <summary>
    /// Adds a ball wholly beyond the near plane (a body the camera is inside of, or cuts open, hides nothing);
    /// the biggest few are kept.
    /// </summary>
    public void Add(Vector3 centre, float radius)
    {
        if (Vector3.Distance(centre, eye) - radius <= near) return;
        int at;
        if (count < centres.Length) at = count++;
        else if (radius > radii[at = SmallestIndex()]) { }
        else return;
        centres[at] = centre;
        radii[at] = radius;
    }

    int SmallestIndex()
    {
        int s = 0;
        for (int i = 1; i < count; i++) if (radii[i] < radii[s]) s = i;
        return s;
    }

    /// <summary>
    /// True when the sphere lies inside a ball's shadow cone from the eye and no nearer than the ball's
    /// rim: every ray to it meets the ball first.
    /// </summary>
    public bool Hides(Vector3 centre, float radius)
    {
        var toObject = centre - eye;
        float l = toObject.Length();
        if (l <= radius) return false;
        for (int i = 0; i < count; i++)
        {
            var toBall = centres[i] - eye;
            float d2 = toBall.LengthSquared(), r = radii[i];
            float rim = MathF.Sqrt(d2 - r * r);
            if (l - radius < rim) continue;
            float d = MathF.Sqrt(d2);
            float cone = MathF.Asin(r / d);
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(toObject, toBall) / (l * d), -1f, 1f));
            if (off + MathF.Asin(radius / l) <= cone) return true;
        }
        return false;
    }
}
