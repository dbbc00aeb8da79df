using System.Numerics;
using Tova.Engine;
using Tova.Service;

namespace Tova.ViewModel;

/// <summary>
/// Points a new player at the nearest prey: a soft ring round it while it is on screen, a small arrow at the
/// screen's edge while it is just off. Stretched over the whole HUD; draws only while shown.
/// </summary>
public class PreyPointer : Graphic
{
    /// <summary>Prey farther from the head than this are not pointed at.</summary>
    public float Reach = 20f;
    /// <summary>Seconds between looks for the nearest prey.</summary>
    public float LookInterval = 0.2f;
    /// <summary>How far in from the screen's edge the arrow sits, as a share of the screen.</summary>
    public float EdgeInset = 0.07f;
    public float RingRadius = 34f;
    public float ArrowSize = 26f;

    /// <summary>Whether the pointer is wanted (the eating hint is up).</summary>
    public bool Shown;

    [Inject] IGameCamProvider m_Cam = null!;
    [Inject] IPlayerProvider m_Player = null!;

    readonly List<PreyBrain> m_Prey = new();
    Transform? m_Target;
    float m_NextLook;
    float m_Alpha;
    Vector2 m_At;
    Vector2 m_Direction;
    bool m_OnScreen;

    /// <summary>The prey pointed at, if any.</summary>
    public Transform? Target => m_Target;
    /// <summary>Whether the target is on screen (a ring) rather than off it (an arrow at the edge).</summary>
    public bool TargetOnScreen => m_OnScreen;

    protected override void Awake() => RaycastTarget = false;

    protected override void LateUpdate()
    {
        m_Alpha = Math.Clamp(m_Alpha + (Shown && m_Target != null ? 3f : -3f) * Time.DeltaTime, 0f, 1f);
        if (!Shown) return;
        m_NextLook -= Time.DeltaTime;
        if (m_NextLook <= 0f || m_Target == null || !m_Target.SceneObject.ActiveInHierarchy)
        {
            m_NextLook = LookInterval;
            m_Target = Nearest();
        }
        var cam = m_Cam.GameCam;
        if (m_Target == null || cam == null) return;
        var v = cam.WorldToViewportPoint(m_Target.Position + m_Target.Up * 0.4f);
        var p = new Vector2(v.X, v.Y);
        float lo = EdgeInset, hi = 1f - EdgeInset;
        m_OnScreen = v.Z > 0f && p.X >= lo && p.X <= hi && p.Y >= lo && p.Y <= hi;
        if (m_OnScreen) { m_At = p; return; }
        var d = p - new Vector2(0.5f);
        if (v.Z <= 0f) d = -d;
        if (d.LengthSquared() < 1e-8f) d = new Vector2(0f, -1f);
        float t = MathF.Min((0.5f - EdgeInset) / MathF.Max(MathF.Abs(d.X), 1e-5f), (0.5f - EdgeInset) / MathF.Max(MathF.Abs(d.Y), 1e-5f));
        m_At = new Vector2(0.5f) + d * t;
        m_Direction = Vector2.Normalize(d);
    }

    Transform? Nearest()
    {
        var root = GetComponentInParent<GameContent>();
        if (root == null) return null;
        root.SceneObject.GetComponentsInChildren(m_Prey);
        var head = m_Player.Position;
        Transform? best = null;
        float bestSq = Reach * Reach;
        for (int i = 0; i < m_Prey.Count; i++)
        {
            var prey = m_Prey[i];
            if (prey.Current == PreyBrain.State.Eaten) continue;
            float d = Vector3.DistanceSquared(prey.Transform.Position, head);
            if (d < bestSq) { bestSq = d; best = prey.Transform; }
        }
        return best;
    }

    protected override void Draw(IUiPainter painter, UiRect rect, float scale, float alpha)
    {
        float a = alpha * m_Alpha;
        if (a <= 0.01f) return;
        // viewport y runs up, the painter's down
        var at = new Vector2(rect.X + m_At.X * rect.Width, rect.Y + (1f - m_At.Y) * rect.Height);
        float pulse = 0.5f + 0.5f * MathF.Sin(Time.Now * 5f);
        var color = Final(Color, a);
        if (m_OnScreen)
        {
            float r = RingRadius * scale * (1f + 0.12f * pulse);
            painter.Ring(at, r - 5f * scale, r, 0f, 360f, color.WithAlpha(color.A * 0.8f));
            painter.Ring(at, r, r + 6f * scale, 0f, 360f, color.WithAlpha(color.A * 0.25f));
            return;
        }
        var dir = new Vector2(m_Direction.X, -m_Direction.Y);
        var side = new Vector2(-dir.Y, dir.X);
        float s = ArrowSize * scale * (1f + 0.1f * pulse);
        painter.FillCircle(at, s * 0.95f, Color.Black.WithAlpha(0.25f * a));
        painter.FillTriangle(at + dir * s * 0.75f, at - dir * s * 0.45f + side * s * 0.6f, at - dir * s * 0.45f - side * s * 0.6f, color);
    }
}
