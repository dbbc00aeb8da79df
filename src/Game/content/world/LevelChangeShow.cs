using System.Numerics;
using Qelbo;
using R3;
using Tova.Engine;
using Tova.Service;

namespace Tova.Content;

/// <summary>
/// What the player sees between two planets: the portal swallows the snake in a swirl, the camera dives
/// after it into a flash, and the next planet grows into view from the start view while the snake waits.
/// Only the look: the level manager takes the old level away and builds the new one; the next planet's
/// ground shows as soon as its worker has made it.
/// </summary>
public class LevelChangeShow : Obj
{
    public LevelManager? m_Levels;
    /// <summary>The game's worlds: which one comes next.</summary>
    public WorldDeck? m_Deck;
    public Camera? m_Camera;
    /// <summary>Everything of the snake; hidden while it is inside the portal.</summary>
    public Transform? m_Snake;
    /// <summary>A screen-wide image that flashes.</summary>
    public Image? m_Flash;
    /// <summary>The spinning swirl and ring, shown at the portal.</summary>
    public Transform? m_Swirl;
    /// <summary>The stand-in for the next planet: empty renderers that get its meshes.</summary>
    public Transform? m_NextPlanet;
    public float DiveTime = 0.4f;

    [Inject(Optional = true)] IOrchestra? m_Orchestra = null;
    public Color FlashColor = new(0.85f, 1f, 1f);

    readonly Action<Asteroid> m_OnLeaving;
    readonly List<Renderer> m_Hidden = new(), m_Scratch = new();
    float m_Time = -1f;
    bool m_Arrived, m_GroundShown;
    Vector3 m_PortalAt, m_CamFrom, m_ViewAt;
    Quaternion m_PortalTurn, m_CamFromTurn, m_ViewTurn;
    WorldStyle? m_Next;

    public LevelChangeShow() => m_OnLeaving = OnLeaving;

    /// <summary>True while the show plays.</summary>
    public bool Playing => m_Time >= 0f;

    protected override void Start()
    {
        Hide();
        if (m_Levels != null) m_Levels.LevelLeaving += m_OnLeaving;
    }

    protected override void OnDestroy()
    {
        if (m_Levels != null) m_Levels.LevelLeaving -= m_OnLeaving;
    }

    void OnLeaving(Asteroid level)
    {
        if (Playing || m_Levels == null) return;
        var exit = level.Exit;
        m_PortalAt = exit != null ? exit.Transform.Position : level.Transform.Position;
        var cam = CameraTransform;
        if (cam != null) { m_CamFrom = cam.Position; m_CamFromTurn = cam.Rotation; }
        // the swirl turns its face to the camera that dives into it
        var facing = m_PortalAt - m_CamFrom;
        m_PortalTurn = facing.LengthSquared() > 1e-6f
            ? Quat.LookRotation(Vector3.Normalize(facing), Vector3.Transform(Vector3.UnitY, m_CamFromTurn))
            : exit != null ? exit.Transform.Rotation : Quaternion.Identity;
        var next = m_Deck?.CurrentStyle;
        m_Next = next != null ? WorldStyle.Of(next) : null;
        // the next world's piece is made now and comes in on a beat while the snake is in the portal
        if (m_Next != null && m_Orchestra != null) m_Orchestra.Piece = Array.IndexOf(WorldStyle.All, m_Next);
        // the camera heads for the new start view; its planet's size is known once the planet is made
        AimAt(next != null ? (next.RadiusMin + next.RadiusMax) * 0.5f : 20f);
        m_GroundShown = false;
        SetGround(null);
        if (m_Swirl != null)
        {
            m_Swirl.SetPositionAndRotation(m_PortalAt, m_PortalTurn);
            m_Swirl.SceneObject.SetActive(true);
        }
        if (m_Flash != null) m_Flash.Enabled = true;
        HideSnake();
        m_Arrived = false;
        m_Time = 0f;
    }

    void AimAt(float radius)
    {
        var centre = m_Levels != null ? m_Levels.Transform.Position : Vector3.Zero;
        var (at, turn) = LevelTemplate.StartView(radius);
        m_ViewAt = centre + at;
        m_ViewTurn = turn;
        if (m_NextPlanet != null) m_NextPlanet.Position = centre;
    }

    /// <summary>The stand-in's renderers get the next planet's ground, tufts and stones (or nothing).</summary>
    void SetGround(PaintedPlanet? planet)
    {
        if (m_NextPlanet == null) return;
        for (int i = 0; i < m_NextPlanet.ChildCount; i++)
        {
            var filter = m_NextPlanet.GetChild(i).SceneObject.GetComponent<MeshFilter>();
            if (filter == null) continue;
            filter.Mesh = planet == null ? null : i switch { 0 => planet.Ground, 1 => planet.Tufts, 2 => planet.Stones, _ => planet.Sheet };
        }
    }

    /// <summary>Once the worker has made the next planet, the stand-in shows it.</summary>
    void ShowGroundWhenMade()
    {
        if (m_GroundShown || m_Levels?.Upcoming is not PaintedPlanet planet) return;
        m_GroundShown = true;
        m_Next = planet.World;
        AimAt(planet.Shape.Radius);
        SetGround(planet);
        if (m_Arrived) WorldPicker.ApplySky(Scene!.RenderSettings, m_Next);
    }

    Transform? CameraTransform => m_Camera != null && m_Camera.IsAlive ? m_Camera.Transform : null;

    protected override void LateUpdate()
    {
        if (!Playing) return;
        if (m_Levels == null || m_Levels.Level != null && !m_Levels.BetweenLevels)
        {
            Finish();
            return;
        }
        m_Time += Time.DeltaTime;
        ShowGroundWhenMade();
        var cam = CameraTransform;
        if (m_Time < DiveTime)
        {
            float k = m_Time / DiveTime;
            float ease = k * k;
            if (cam != null)
            {
                var p = Vector3.Lerp(m_CamFrom, m_PortalAt, ease * 0.92f);
                var look = m_PortalAt - p;
                var turn = look.LengthSquared() > 1e-6f ? Quat.LookRotation(Vector3.Normalize(look), Vector3.Transform(Vector3.UnitY, m_CamFromTurn)) : m_CamFromTurn;
                cam.SetPositionAndRotation(p, Quaternion.Slerp(m_CamFromTurn, turn, MathF.Min(1f, k * 3f)));
            }
            if (m_Swirl != null)
            {
                m_Swirl.Rotation = m_PortalTurn * Quat.AngleAxis(-m_Time * 720f, Vector3.UnitZ);
                m_Swirl.LocalScale = Vector3.One * (1.2f + ease * 2.5f);
            }
            SetFlash(k * k * k);
            return;
        }
        if (!m_Arrived)
        {
            // through the portal: the next world's sky, the swirl gone, its planet about to grow
            m_Arrived = true;
            if (m_Next != null) WorldPicker.ApplySky(Scene!.RenderSettings, m_Next);
            m_Swirl?.SceneObject.SetActive(false);
            m_NextPlanet?.SceneObject.SetActive(true);
        }
        float g = Mathf.Clamp01((m_Time - DiveTime) / MathF.Max(0.05f, LevelManager.LevelChangeDelay - DiveTime));
        if (m_NextPlanet != null)
        {
            m_NextPlanet.LocalScale = Vector3.One * MathF.Max(0.02f, GrowBack(g));
            m_NextPlanet.Rotation = Quat.AngleAxis((1f - g) * (1f - g) * -70f, Vector3.UnitY);
        }
        if (cam != null)
        {
            // drawn back from close to the new start view as the planet grows
            var from = m_ViewAt + (m_ViewAt - (m_Levels != null ? m_Levels.Transform.Position : Vector3.Zero)) * 0.25f;
            cam.SetPositionAndRotation(Vector3.Lerp(from, m_ViewAt, 1f - (1f - g) * (1f - g)), m_ViewTurn);
        }
        float fade = Mathf.Clamp01((m_Time - DiveTime) / 0.3f);
        SetFlash(1f - fade * (2f - fade));
    }

    /// <summary>0 to 1 with a small overshoot at the end, like a pop.</summary>
    static float GrowBack(float t)
    {
        const float c = 1.4f;
        float u = t - 1f;
        return 1f + (c + 1f) * u * u * u + c * u * u;
    }

    void SetFlash(float alpha)
    {
        if (m_Flash != null) m_Flash.Color = FlashColor.WithAlpha(Mathf.Clamp01(alpha));
    }

    /// <summary>The new level stands: the camera rests at its start view, the stand-ins go.</summary>
    void Finish()
    {
        m_Time = -1f;
        var cam = CameraTransform;
        if (cam != null && m_Camera!.Transform.Parent != null)
        {
            // the rig parks at the start view; the camera sits right on it
            cam.LocalPosition = Vector3.Zero;
            cam.LocalRotation = Quaternion.Identity;
        }
        for (int i = 0; i < m_Hidden.Count; i++)
            if (m_Hidden[i].IsAlive) m_Hidden[i].Enabled = true;
        m_Hidden.Clear();
        Hide();
    }

    void HideSnake()
    {
        m_Hidden.Clear();
        if (m_Snake == null) return;
        m_Snake.SceneObject.GetComponentsInChildren(m_Scratch, true);
        for (int i = 0; i < m_Scratch.Count; i++)
            if (m_Scratch[i].Enabled) { m_Scratch[i].Enabled = false; m_Hidden.Add(m_Scratch[i]); }
        m_Scratch.Clear();
    }

    void Hide()
    {
        m_Swirl?.SceneObject.SetActive(false);
        m_NextPlanet?.SceneObject.SetActive(false);
        SetFlash(0f);
        if (m_Flash != null) m_Flash.Enabled = false;
    }
}
