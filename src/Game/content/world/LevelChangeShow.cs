using System.Numerics;
using Qelbo;
using R3;
using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// What the player sees between two planets: the portal swallows the snake in a swirl, the camera dives
/// after it into a flash, and the next planet grows into view from the start view while the snake waits.
/// Only the look: the level manager still removes the old level at once and builds the new one later.
/// </summary>
public class LevelChangeShow : Obj
{
    public LevelManager? m_Levels;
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
    public Color FlashColor = new(0.85f, 1f, 1f);

    readonly Action m_OnPortal;
    readonly List<Mesh> m_Meshes = new();
    readonly List<Renderer> m_Hidden = new(), m_Scratch = new();
    IDisposable? m_LevelListener;
    Portal? m_Watched;
    float m_Time = -1f;
    bool m_Arrived;
    Vector3 m_PortalAt, m_CamFrom, m_ViewAt;
    Quaternion m_PortalTurn, m_CamFromTurn, m_ViewTurn;
    WorldStyle? m_Next;

    public LevelChangeShow() => m_OnPortal = OnPortal;

    /// <summary>True while the show plays.</summary>
    public bool Playing => m_Time >= 0f;

    protected override void Start()
    {
        Hide();
        if (m_Levels != null) m_LevelListener = m_Levels.CurrentLevel.Subscribe(this, static (level, self) => self.OnLevel(level));
    }

    protected override void OnDestroy()
    {
        m_LevelListener?.Dispose();
        if (m_Watched != null) m_Watched.OnPlayerEnter -= m_OnPortal;
    }

    void OnLevel(Asteroid? level)
    {
        if (Playing) Finish();
        if (m_Watched != null) m_Watched.OnPlayerEnter -= m_OnPortal;
        m_Watched = level != null ? level.Exit : null;
        // heard before the level manager's own handler, while the old level still stands
        if (m_Watched != null) m_Watched.OnPlayerEnter += m_OnPortal;
    }

    void OnPortal()
    {
        if (Playing || m_Levels == null || m_Watched == null) return;
        var deck = m_Levels.m_AsteroidPrefabs.Count > 0 ? m_Levels.m_AsteroidPrefabs[0].GetComponent<WorldPicker>()?.Deck : null;
        m_PortalAt = m_Watched.Transform.Position;
        var cam = CameraTransform;
        if (cam != null) { m_CamFrom = cam.Position; m_CamFromTurn = cam.Rotation; }
        // the swirl turns its face to the camera that dives into it
        var facing = m_PortalAt - m_CamFrom;
        m_PortalTurn = facing.LengthSquared() > 1e-6f
            ? Quat.LookRotation(Vector3.Normalize(facing), Vector3.Transform(Vector3.UnitY, m_CamFromTurn))
            : m_Watched.Transform.Rotation;
        m_Next = deck?.PeekNext(m_Levels);
        float radius = m_Next?.Radius ?? 20f;
        var centre = m_Levels.Transform.Position;
        var (at, turn) = LevelTemplate.StartView(radius);
        m_ViewAt = centre + at;
        m_ViewTurn = turn;
        m_Meshes.Clear();
        if (deck != null && m_Next != null)
        {
            deck.GroundOf(m_Next, m_Meshes);
            deck.PrepareGround(m_Next);
        }
        if (m_NextPlanet != null)
        {
            for (int i = 0; i < m_NextPlanet.ChildCount; i++)
            {
                var filter = m_NextPlanet.GetChild(i).SceneObject.GetComponent<MeshFilter>();
                if (filter != null) filter.Mesh = i < m_Meshes.Count ? m_Meshes[i] : null;
            }
            m_NextPlanet.Position = centre;
        }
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

    Transform? CameraTransform => m_Camera != null && m_Camera.IsAlive ? m_Camera.Transform : null;

    protected override void LateUpdate()
    {
        if (!Playing) return;
        m_Time += Time.DeltaTime;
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
