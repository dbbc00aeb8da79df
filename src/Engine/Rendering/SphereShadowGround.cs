using System.Numerics;

namespace Tova.Engine;

/// <summary>
/// A round world: shadows fall towards its centre onto a sphere of the radius, raised by an optional
/// height function of the unit direction (hills), and tilt with the slope.
/// </summary>
public sealed class SphereShadowGround(Vector3 centre, float radius, Func<Vector3, float>? heightAt = null) : IShadowGround
{
    public bool Probe(Vector3 from, out Vector3 point, out Vector3 normal)
    {
        Vector3 up = (from - centre).Normalized();
        if (up == Vector3.Zero) { point = from; normal = Vector3.UnitY; return false; }
        float r = radius + (heightAt?.Invoke(up) ?? 0f);
        point = centre + up * r;
        normal = up;
        if (heightAt != null)
        {
            Vector3 t1 = Vector3.Cross(up, MathF.Abs(up.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX).Normalized();
            Vector3 t2 = Vector3.Cross(up, t1);
            const float d = 0.3f;
            Vector3 a = (up * r + t1 * d).Normalized(), b = (up * r + t2 * d).Normalized();
            Vector3 pa = centre + a * (radius + heightAt(a)), pb = centre + b * (radius + heightAt(b));
            Vector3 n = Vector3.Cross(pa - point, pb - point).Normalized();
            if (Vector3.Dot(n, up) < 0f) n = -n;
            if (n != Vector3.Zero) normal = n;
        }
        return Vector3.DistanceSquared(from, centre) >= (r - 0.05f) * (r - 0.05f);
    }
}
