using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova.Content;

/// <summary>
/// The burnt patch a blast leaves: a jagged, faceted star of charcoal laid onto the ground where the
/// bomb went off, which fades after a few seconds. A few marks are reused, oldest first; each lies on
/// the planet it burnt, so it goes with that planet.
/// </summary>
public class ScorchMarks : Obj
{
    public int Count = 3;
    public float Size = 1.5f;
    public float HoldTime = 5f;
    public float FadeTime = 4f;
    public float Opacity = 0.8f;
    /// <summary>How far the mark floats over the ground, so the two never fight for the same pixels.</summary>
    public float Lift = 0.04f;

    [Inject] IExplosionSpawner explosions = null!;

    const int Points = 16;

    sealed class Mark
    {
        public SceneObject? Object;
        public Material Material = null!;
        public float Age = float.MaxValue;
    }

    readonly List<Mark> m_Marks = new();
    readonly Action<Vector3, float, float> m_OnExplosion;
    bool m_Registered;

    public ScorchMarks() => m_OnExplosion = OnExplosion;

    /// <summary>Marks on the ground now.</summary>
    public int Showing
    {
        get
        {
            int n = 0;
            foreach (var m in m_Marks) if (m.Object is { IsDestroyed: false, ActiveSelf: true }) n++;
            return n;
        }
    }

    protected override void OnEnable()
    {
        if (m_Registered) return;
        explosions.OnExplosion -= m_OnExplosion;
        explosions.OnExplosion += m_OnExplosion;
        m_Registered = true;
    }

    protected override void OnDestroy()
    {
        explosions.OnExplosion -= m_OnExplosion;
        foreach (var m in m_Marks) if (m.Object is { IsDestroyed: false }) Destroy(m.Object);
    }

    void OnExplosion(Vector3 position, float radius, float force) => Burn(position);

    /// <summary>Lays a fresh mark onto the ground under the point; nothing if there is no ground there.</summary>
    public void Burn(Vector3 position)
    {
        var centre = Scene!.RenderSettings.WorldCentre ?? Vector3.Zero;
        var up = position - centre;
        if (up.LengthSquared() < 1e-6f) return;
        up = Vector3.Normalize(up);
        if (!Physics.Raycast(position + up * 3f, -up, out var hit, 8f, GameLayers.GroundMask)) return;

        var mark = Oldest();
        if (mark.Object == null || mark.Object.IsDestroyed)
        {
            mark.Object = new SceneObject("Scorch");
            mark.Material = new Material { Name = "Scorch", VertexColors = true, Transparent = true };
            Visuals.Hang(mark.Object, null, mark.Material);
        }
        var o = mark.Object;
        // kept under the ground it lies on, with the mesh built in world space on that ground
        o.Transform.SetParent(hit.Transform, false);
        o.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        o.GetComponent<MeshFilter>()!.Mesh = Build(hit.Point, up);
        mark.Material.Color = Color.White.WithAlpha(Opacity);
        mark.Age = 0f;
        o.SetActive(true);
    }

    Mark Oldest()
    {
        if (m_Marks.Count < Count) { var m = new Mark(); m_Marks.Add(m); return m; }
        var oldest = m_Marks[0];
        foreach (var m in m_Marks) if (m.Age > oldest.Age || m.Object == null || m.Object.IsDestroyed) oldest = m;
        return oldest;
    }

    Mesh Build(Vector3 at, Vector3 up)
    {
        var rng = GameRandom.Shared;
        var t1 = Vector3.Normalize(Vector3.Cross(up, MathF.Abs(up.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var t2 = Vector3.Cross(up, t1);
        float turn = rng.NextSingle() * MathF.Tau;
        var inner = new Vector3[Points / 2];
        var outer = new Vector3[Points];
        for (int i = 0; i < Points; i++)
        {
            float a = turn + i * MathF.Tau / Points;
            // a jagged rim: long and short rays by turns, each a little off
            float r = Size * (i % 2 == 0 ? 0.8f + 0.25f * rng.NextSingle() : 0.55f + 0.15f * rng.NextSingle());
            outer[i] = OnGround(at + (t1 * MathF.Cos(a) + t2 * MathF.Sin(a)) * r, up);
        }
        for (int i = 0; i < inner.Length; i++)
        {
            float a = turn + (i * 2 + 0.5f) * MathF.Tau / Points;
            inner[i] = OnGround(at + (t1 * MathF.Cos(a) + t2 * MathF.Sin(a)) * Size * 0.38f, up);
        }
        var middle = OnGround(at, up);
        var coal = new Color(0.11f, 0.09f, 0.08f);
        var burnt = new Color(0.2f, 0.14f, 0.1f);
        var rim = new Color(0.33f, 0.22f, 0.14f);
        var b = new MeshBuilder();
        for (int i = 0; i < inner.Length; i++)
        {
            var p = inner[i];
            var q = inner[(i + 1) % inner.Length];
            Face(b, up, middle, p, q, i % 2 == 0 ? coal : Color.Lerp(coal, burnt, 0.4f));
            // the rim points around these inner ones: the one that reaches out between them and its neighbours
            var o0 = outer[i * 2];
            var o1 = outer[(i * 2 + 1) % Points];
            var o2 = outer[(i * 2 + 2) % Points];
            Face(b, up, p, q, o1, burnt);
            Face(b, up, p, o1, o0, rim);
            Face(b, up, q, o2, o1, Color.Lerp(burnt, rim, 0.5f));
        }
        return b.ToMesh("Scorch");
    }

    /// <summary>A triangle whose front faces up, away from the ground.</summary>
    static void Face(MeshBuilder b, Vector3 up, Vector3 p, Vector3 q, Vector3 r, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(q - p, r - p), up) >= 0f) b.Triangle(p, q, r, color);
        else b.Triangle(p, r, q, color);
    }

    Vector3 OnGround(Vector3 p, Vector3 up)
    {
        var centre = Scene!.RenderSettings.WorldCentre ?? Vector3.Zero;
        var u = Vector3.Normalize(p - centre);
        return Physics.Raycast(p + u * 2f, -u, out var hit, 5f, GameLayers.GroundMask) ? hit.Point + hit.Normal * Lift : p + up * Lift;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < m_Marks.Count; i++)
        {
            var m = m_Marks[i];
            // gone with the ground it lay on: let go of it, else it would keep that old planet alive
            if (m.Object is { IsDestroyed: true }) { m.Object = null; m.Age = float.MaxValue; continue; }
            if (m.Object == null || !m.Object.ActiveSelf) continue;
            m.Age += dt;
            float fade = Mathf.Clamp01((m.Age - HoldTime) / FadeTime);
            if (fade >= 1f) { m.Object.SetActive(false); continue; }
            m.Material.Color = Color.White.WithAlpha(Opacity * (1f - fade * fade));
        }
    }
}
