using System.Numerics;
using Tova.Engine;

namespace Tova.Tests.Support;

/// <summary>How far a camera's view turns about the ground's up under a target, summed frame by frame.</summary>
public sealed class ViewTurn(Transform camera, Transform target)
{
    Vector3 m_Last = Flat(camera.Up, target.Up);

    double m_Signed;

    /// <summary>Degrees turned so far, net: a sway to and fro cancels, a spin adds up.</summary>
    public double Degrees => Math.Abs(m_Signed);
    public int Samples { get; private set; }

    public void Sample()
    {
        var up = target.Up;
        var now = Flat(camera.Up, up);
        var last = Flat(m_Last, up);
        if (now.LengthSquared() > 1e-8f && last.LengthSquared() > 1e-8f)
        {
            float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(last, now), up), Vector3.Dot(last, now));
            m_Signed += angle * Quat.Rad2Deg;
        }
        m_Last = now;
        Samples++;
    }

    public double DegreesPerSecond(float seconds) => seconds > 0f ? Degrees / seconds : 0;

    static Vector3 Flat(Vector3 v, Vector3 up)
    {
        var f = v - up * Vector3.Dot(v, up);
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.Zero;
    }
}
