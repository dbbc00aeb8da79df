using Qelbo;
using R3;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// Builds the level, puts the snake on its start pose and, when the snake enters the exit portal,
/// freezes the snake, removes the level and builds the next one a second later.
/// </summary>
public class LevelManager : Obj
{
    public const float LevelChangeDelay = 1.0f;

    public List<Asteroid> m_AsteroidPrefabs = new();

    [Inject] IPlayerProvider m_PlayerProvider = null!;
    [Inject] Container m_Container = null!;

    readonly ReactiveProperty<Asteroid?> currentLevel = new(null);
    Asteroid? m_CurrentLevel;
    /// <summary>Seconds until the next level is built; negative while a level stands.</summary>
    float m_Wait = -1f;
    readonly Action m_OnPortal;

    public LevelManager()
    {
        m_OnPortal = OnPlayerEnteredPortal;
        CurrentLevel = currentLevel.ToReadOnlyReactiveProperty(null);
    }

    /// <summary>The level that exists now; one view for the manager's life, whose observers hear of every rebuild.</summary>
    public ReadOnlyReactiveProperty<Asteroid?> CurrentLevel { get; }

    /// <summary>The live level, or null between levels.</summary>
    public Asteroid? Level => m_CurrentLevel;

    /// <summary>True from a portal entry until the next level stands.</summary>
    public bool BetweenLevels => m_Wait >= 0f;

    protected override void Start() => BuildLevel();

    void BuildLevel()
    {
        if (m_AsteroidPrefabs.Count == 0 || m_AsteroidPrefabs[0] == null)
        {
            Log.Error("LevelManager has no level template");
            return;
        }
        var container = m_Container;
        m_CurrentLevel = container.Instantiate(m_AsteroidPrefabs[0], Transform);
        currentLevel.Value = m_CurrentLevel;
        PlaceSnake(m_CurrentLevel);
        if (m_CurrentLevel.Exit != null)
        {
            m_CurrentLevel.Exit.OnPlayerEnter -= m_OnPortal;
            m_CurrentLevel.Exit.OnPlayerEnter += m_OnPortal;
        }
    }

    void PlaceSnake(Asteroid level)
    {
        if (level.Start == null) return;
        m_PlayerProvider.Position = level.Start.Position;
        m_PlayerProvider.Rotation = level.Start.Rotation;
        var tracker = m_PlayerProvider.Transform.SceneObject.GetComponent<SurfaceTracker>();
        if (tracker != null)
        {
            tracker.m_RealUp = level.Start.Up;
            tracker.OrientOnSurface();
        }
        // the mover walks its own probe, which still remembers the ground where the snake left
        var mover = m_PlayerProvider.Transform.SceneObject.GetComponent<SnakeMover>();
        if (mover == null) return;
        mover.SnapOrienter();
        TrailCarrier.Carry(mover, level.Transform.Position);
    }

    void OnPlayerEnteredPortal()
    {
        if (m_CurrentLevel == null || BetweenLevels) return;
        Freeze(true);
        if (m_CurrentLevel.Exit != null) m_CurrentLevel.Exit.OnPlayerEnter -= m_OnPortal;
        KeepCameraRig(m_CurrentLevel);
        Destroy(m_CurrentLevel.SceneObject);
        m_CurrentLevel = null;
        m_Wait = LevelChangeDelay;
    }

    // Counted in frames of this component, so a screen that covers the game (and freezes it) holds the wait:
    // the snake is never let go under a pause.
    protected override void Update()
    {
        if (m_Wait < 0f) return;
        m_Wait -= Time.DeltaTime;
        if (m_Wait > 0f) return;
        m_Wait = -1f;
        BuildLevel();
        Freeze(false);
    }

    void Freeze(bool freeze)
    {
        var head = m_PlayerProvider.Transform.SceneObject;
        var pause = head.GetComponent<QelPauseHierarchy>() ?? head.AddComponent<QelPauseHierarchy>();
        pause.DisableInHierarchy(freeze, null, null, null);
    }

    /// <summary>The camera rig waits under the level's start view; it must outlive the level.</summary>
    void KeepCameraRig(Asteroid level)
    {
        var startCam = level.StartCam;
        if (startCam == null) return;
        for (int i = startCam.ChildCount - 1; i >= 0; i--)
            startCam.GetChild(i).SetParent(Transform, true);
    }

    protected override void OnDestroy()
    {
        CurrentLevel.Dispose();
        currentLevel.Dispose();
    }
}
