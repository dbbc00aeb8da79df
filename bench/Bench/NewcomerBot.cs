using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova.Bench;

/// <summary>
/// Plays like someone new to the game on a keyboard: it knows only what the camera shows, answers what it
/// sees a quarter of a second late, presses one of the eight key directions and changes keys no faster than a
/// person taps them. It heads for the nearest prey on screen and turns away from bombs, meteors' landing
/// rings, cats, the edge of lava and its own body when they come close.
/// </summary>
public sealed class NewcomerBot : Obj
{
    public Controls Controls = null!;
    public IPlayerProvider Player = null!;
    public Camera Camera = null!;
    /// <summary>The play field it looks over.</summary>
    public SceneObject Field = null!;
    /// <summary>Seconds between seeing and pressing.</summary>
    public float Reaction = 0.25f;
    /// <summary>Shortest time a key is held before another is pressed.</summary>
    public float ShortestPress = 0.15f;
    /// <summary>Things that kill, nearer than this, are steered away from.</summary>
    public float Wariness = 3f;

    readonly Queue<(float at, Vector2 keys)> m_Pending = new();
    readonly List<PreyBrain> m_Prey = new();
    readonly List<Vector3> m_Danger = new();
    readonly List<SphereCollider> m_Spots = new();
    Vector2 m_Pressed;
    float m_Held;
    float m_Clock;

    protected internal override void Update()
    {
        m_Clock += Time.DeltaTime;
        m_Held += Time.DeltaTime;
        m_Pending.Enqueue((m_Clock + Reaction, Decide()));
        while (m_Pending.Count > 0 && m_Pending.Peek().at <= m_Clock)
        {
            var keys = m_Pending.Dequeue().keys;
            if (keys == m_Pressed || m_Held < ShortestPress) continue;
            m_Pressed = keys;
            m_Held = 0f;
        }
        if (m_Pressed != Vector2.Zero) Controls.MoveDir.Value = Vector2.Normalize(m_Pressed);
    }

    /// <summary>The keys it would press for what is on screen now.</summary>
    Vector2 Decide()
    {
        var head = Player.Transform;
        var at = head.Position;
        var up = head.Up;
        var ahead = -head.Right;
        Vector3 want = ahead;
        var prey = NearestPrey(at);
        if (prey != null) want = Flat(prey.Position - at, up);
        if (want.LengthSquared() < 1e-6f) want = ahead;
        want = Vector3.Normalize(want);
        // away from what it sees close by, the nearer the harder
        Vector3 away = Vector3.Zero;
        Dangers(at);
        foreach (var d in m_Danger)
        {
            var v = Flat(at - d, up);
            float dist = v.Length();
            if (dist < 1e-3f || dist > Wariness) continue;
            float inFront = Vector3.Dot(-v / dist, ahead);
            if (inFront < -0.3f) continue; // behind it: no matter
            away += v / dist * (Wariness - dist) / Wariness * 2.5f;
        }
        var go = want + away;
        if (go.LengthSquared() < 1e-6f) go = ahead;
        return Keys(go);
    }

    /// <summary>The nearest of the key directions (as the screen shows them) to a way over the ground.</summary>
    Vector2 Keys(Vector3 way)
    {
        var t = Camera.Transform;
        var s = new Vector2(Vector3.Dot(way, t.Right), Vector3.Dot(way, t.Up));
        if (s.LengthSquared() < 1e-8f) return m_Pressed;
        float angle = MathF.Atan2(s.Y, s.X);
        float step = MathF.PI / 4f;
        float k = MathF.Round(angle / step) * step;
        var keys = new Vector2(MathF.Round(MathF.Cos(k)), MathF.Round(MathF.Sin(k)));
        return keys;
    }

    bool Seen(Vector3 p)
    {
        var v = Camera.WorldToViewportPoint(p);
        return v.Z > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    Transform? NearestPrey(Vector3 at)
    {
        Field.GetComponentsInChildren(m_Prey);
        Transform? best = null;
        float bestSq = float.MaxValue;
        foreach (var p in m_Prey)
        {
            if (p.Current == PreyBrain.State.Eaten || !Seen(p.Transform.Position)) continue;
            float d = Vector3.DistanceSquared(p.Transform.Position, at);
            if (d < bestSq) { bestSq = d; best = p.Transform; }
        }
        return best;
    }

    void Dangers(Vector3 at)
    {
        m_Danger.Clear();
        Add<BombFuse>();
        Add<CircleRunner>();
        foreach (var m in Field.GetComponentsInChildren<Content.LandingMarker>())
            if (m.Ring != null && m.Ring.SceneObject.ActiveInHierarchy && Seen(m.Ring.Position)) m_Danger.Add(m.Ring.Position);
        Lava(at);
        var joints = Player.SegmentPlacer?.AllJoints;
        if (joints == null) return;
        // the neck bends with the head; the body farther back is what it could run into
        for (int i = 12; i < joints.Count; i++)
            if (Seen(joints[i].Transform.Position)) m_Danger.Add(joints[i].Transform.Position);
    }

    /// <summary>The nearest edge of each lava lake it can see.</summary>
    void Lava(Vector3 at)
    {
        Field.GetComponentsInChildren(m_Spots);
        foreach (var spot in m_Spots)
        {
            if (spot.SceneObject.Name != "Lava") continue;
            var centre = spot.Transform.TransformPoint(spot.Center);
            var towards = at - centre;
            if (towards.LengthSquared() < 1e-6f) continue;
            var edge = centre + Vector3.Normalize(towards) * spot.Radius;
            if (Seen(edge)) m_Danger.Add(edge);
        }
    }

    void Add<T>() where T : Component
    {
        foreach (var c in Field.GetComponentsInChildren<T>())
        {
            if (!c.SceneObject.ActiveInHierarchy || !Seen(c.Transform.Position)) continue;
            m_Danger.Add(c.Transform.Position);
        }
    }

    static Vector3 Flat(Vector3 v, Vector3 up) => v - up * Vector3.Dot(v, up);
}
