using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// How finely the body is drawn where it lies. Near a camera every joint carries a ring; farther than
/// <see cref="Far"/> from every camera a straight, even run passes over every other joint, and farther than
/// twice that three joints in four, as long as a joint passed over lies so close to the line between its
/// neighbours that no pixel would show the difference.
/// </summary>
internal sealed class BodyDetail
{
    public const float Far = 15f;
    /// <summary>How far a joint passed over may lie off its neighbours' line, per unit of its distance from the camera.</summary>
    const float Tolerance = 0.001f;
    /// <summary>Below this cosine between the ups of a joint and the last one drawn, the body rolls: every joint is drawn.</summary>
    const float SameUp = 0.99f;
    const int MostPassed = 3;

    readonly List<Camera> cameras = new();
    Vector3[] eyes = new Vector3[4];
    int eyeCount;
    // the joints passed over since the last drawn one
    readonly Vector3[] skipped = new Vector3[MostPassed];
    int passed;
    Vector3 lastUp;
    bool lastEven;

    /// <summary>Starts a rebuild seen from the scene's cameras as they stand now.</summary>
    public void Begin(Scene? scene)
    {
        eyeCount = 0;
        passed = 0;
        if (scene == null) return;
        Camera.GetDrawOrder(scene, cameras);
        if (eyes.Length < cameras.Count) eyes = new Vector3[cameras.Count];
        for (int i = 0; i < cameras.Count; i++) eyes[eyeCount++] = cameras[i].Transform.Position;
        cameras.Clear();
    }

    /// <summary>
    /// Whether the joint at <paramref name="at"/>, lying between the last drawn joint and <paramref name="next"/>,
    /// may be passed over; neither it nor the next joint swells (nor may the last one drawn).
    /// </summary>
    public bool CanPass(Vector3 last, Vector3 at, Vector3 up, Vector3 next)
    {
        if (eyeCount == 0) return false;
        float nearest = float.MaxValue;
        for (int i = 0; i < eyeCount; i++) nearest = MathF.Min(nearest, Vector3.DistanceSquared(at, eyes[i]));
        if (!(nearest >= Far * Far)) return false;
        int most = nearest < 4f * Far * Far ? 1 : MostPassed;
        if (!lastEven || passed >= most || Vector3.Dot(up, lastUp) < SameUp) return false;
        var line = next - last;
        float length2 = line.LengthSquared();
        if (!(length2 > 1e-8f)) return false;
        // this joint and those passed over before it all lie close to the span that is drawn instead
        float tolerance = Tolerance * MathF.Sqrt(nearest);
        if (!Near(at, last, line, length2, tolerance)) return false;
        for (int i = 0; i < passed; i++)
            if (!Near(skipped[i], last, line, length2, tolerance)) return false;
        skipped[passed++] = at;
        return true;
    }

    static bool Near(Vector3 p, Vector3 from, Vector3 line, float length2, float tolerance)
    {
        var off = p - from;
        var across = off - line * (Vector3.Dot(off, line) / length2);
        return across.LengthSquared() <= tolerance * tolerance;
    }

    /// <summary>The joint at hand is drawn, with this up; <paramref name="even"/> when it does not swell.</summary>
    public void Drawn(Vector3 up, bool even)
    {
        passed = 0;
        lastUp = up;
        lastEven = even;
    }
}
