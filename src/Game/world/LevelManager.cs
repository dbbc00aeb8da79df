using Qelbo;
using R3;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// Builds the level, puts the snake on its start pose and, when the snake enters the exit portal,
/// freezes the snake, removes the level and builds the next one a second later. With a world deck each
/// level is a planet generated from the run's seed and the level number: the next one is made on a worker
/// thread while the snake is in the portal, and the old one is taken apart over several frames.
/// </summary>
public class LevelManager : Obj
{
    public const float LevelChangeDelay = 1.0f;

    public List<Asteroid> m_AsteroidPrefabs = new();
    /// <summary>The worlds of this game; none builds the template as it stands.</summary>
    public WorldDeck? m_Deck;
    /// <summary>Makes a planet's meshes from its plan; none leaves the plan bare.</summary>
    public PlanetWorkshop? m_Workshop;
    /// <summary>How many objects of the old level go per frame.</summary>
    public int TeardownPerFrame = 8;
    /// <summary>
    /// Game seconds after a portal entry from which the next planet's ground is laid, a piece a frame (the worker
    /// is waited for then if it is late): a fixed time, so what touches the ground between levels does the same
    /// on every machine.
    /// </summary>
    public float GroundFrom = 0.7f;

    [Inject] IPlayerProvider m_PlayerProvider = null!;
    [Inject] Container m_Container = null!;

    readonly ReactiveProperty<Asteroid?> currentLevel = new(null);
    Asteroid? m_CurrentLevel;
    /// <summary>Seconds until the next level is built; negative while a level stands.</summary>
    float m_Wait = -1f;
    readonly Action m_OnPortal;
    Task<PreparedPlanet>? m_Work;
    readonly List<SceneObject> m_Teardown = new();
    /// <summary>The collision ground of the planet that stands (or is being laid), and of the one left.</summary>
    readonly List<SceneObject> m_Ground = new(), m_OldGround = new();
    Transform? m_GroundHolder;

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

    /// <summary>
    /// Raised on a portal entry, before the level is taken away (the deck has already dealt the next world):
    /// the level that is left.
    /// </summary>
    public event Action<Asteroid>? LevelLeaving;

    /// <summary>The planet of the live level (or of the one being built), when the game has a world deck.</summary>
    public PreparedPlanet? Planet { get; private set; }

    /// <summary>The plan of <see cref="Planet"/>.</summary>
    public PlanetPlan? Plan => Planet?.Plan;

    /// <summary>The next planet once the worker has made it, between levels; null before.</summary>
    public PreparedPlanet? Upcoming => m_Work is { IsCompletedSuccessfully: true } ? m_Work.Result : null;

    /// <summary>Whether the old level is still being taken apart.</summary>
    public bool TearingDown => m_Teardown.Count > 0 || m_OldGround.Count > 0;

    protected override void Start()
    {
        if (m_Deck != null)
        {
            m_Deck.BeginRun();
            int first = m_Deck.Take();
            Planet = Prepare(m_Deck.Biomes[first], first, m_Deck.RunSeed, m_Deck.Level);
            LayGround(Planet, int.MaxValue);
        }
        BuildLevel();
    }

    PreparedPlanet Prepare(TerrainStyle style, int biome, int runSeed, int level) => MakePlanet(m_Workshop, style, biome, runSeed, level);

    /// <summary>
    /// The planet of one level, ready to build: its plan, its look and its collision ground. Depends on
    /// nothing but its arguments, so it runs on a worker.
    /// </summary>
    public static PreparedPlanet MakePlanet(PlanetWorkshop? workshop, TerrainStyle style, int biome, int runSeed, int level)
    {
        var plan = PlanetGenerator.Generate(style, biome, runSeed, level);
        // the collision ground on other cores while this one paints the planet (the first one holds up the menu)
        var collision = Task.Run(() => CollisionGround(plan.Terrain));
        var planet = workshop != null ? workshop.Prepare(plan) : new PreparedPlanet(plan);
        planet.Collision = collision.GetAwaiter().GetResult();
        return planet;
    }

    static Mesh[] CollisionGround(PlanetTerrain terrain)
    {
        var pieces = GroundPieces.Build(terrain);
        // the collision trees too, so a piece goes into the world in a fraction of a frame
        Parallel.For(0, pieces.Length, i => MeshCollider.PrepareHere(pieces[i], System.Numerics.Vector3.One));
        return pieces;
    }

    /// <summary>Puts up to this many more pieces of the planet's collision ground into the world.</summary>
    void LayGround(PreparedPlanet planet, int pieces)
    {
        if (m_GroundHolder == null)
        {
            var holder = new SceneObject("Ground", Transform);
            m_GroundHolder = holder.Transform;
        }
        for (int n = 0; n < pieces && m_Ground.Count < planet.Collision.Length; n++)
        {
            var piece = new SceneObject("Ground" + m_Ground.Count, m_GroundHolder) { Layer = GameLayers.BG };
            piece.AddComponent<MeshCollider>().SharedMesh = planet.Collision[m_Ground.Count];
            m_Ground.Add(piece);
        }
    }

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
        var level = m_CurrentLevel;
        if (level.Exit != null) level.Exit.OnPlayerEnter -= m_OnPortal;
        if (m_Deck != null)
        {
            int biome = m_Deck.Take();
            var style = m_Deck.Biomes[biome];
            int seed = m_Deck.RunSeed, number = m_Deck.Level;
            m_Work = Task.Run(() => Prepare(style, biome, seed, number));
        }
        LevelLeaving?.Invoke(level);
        KeepCameraRig(level);
        m_CurrentLevel = null;
        TakeApart(level.SceneObject);
        // the ground goes a piece a frame, the last piece first
        for (int i = 0; i < m_Ground.Count; i++) m_OldGround.Add(m_Ground[i]);
        m_Ground.Clear();
        m_Wait = LevelChangeDelay;
    }

    void NextLevel()
    {
        FinishTeardown();
        if (m_Work != null) Planet = TakeWork();
        if (Planet != null) LayGround(Planet, int.MaxValue);
        BuildLevel();
        Freeze(false);
    }

    /// <summary>The worker's planet; waits for it if it is late, so the level starts on time in game time.</summary>
    PreparedPlanet? TakeWork()
    {
        var planet = WaitForWork();
        m_Work = null;
        return planet;
    }

    PreparedPlanet WaitForWork()
    {
        var work = m_Work!;
        if (!work.IsCompleted) Log.Info("Waiting for the next planet");
        try { return work.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            Log.Error($"The next planet could not be made ({e.Message}); building it here");
            var planet = Prepare(m_Deck!.Biomes[m_Deck.Current], m_Deck.Current, m_Deck.RunSeed, m_Deck.Level);
            m_Work = Task.FromResult(planet);
            return planet;
        }
    }

    /// <summary>
    /// Takes the old level out of play at once and destroys it over the next frames, its contents first and
    /// a few objects a frame, so no single frame pays for all of it.
    /// </summary>
    void TakeApart(SceneObject level)
    {
        level.SetActive(false);
        m_Teardown.Add(level);
        var root = level.Transform;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            m_Teardown.Add(child.SceneObject);
            for (int k = 0; k < child.ChildCount; k++) m_Teardown.Add(child.GetChild(k).SceneObject);
        }
    }

    /// <summary>
    /// Between levels: a few objects of the old level go each frame, and its ground a piece a frame; from
    /// <see cref="GroundFrom"/> on the next planet's ground comes a piece a frame; then the next level is built.
    /// Counted in frames of this component, so a screen that covers the game (and freezes it) holds the wait:
    /// the snake is never let go under a pause.
    /// </summary>
    protected override void Update()
    {
        bool groundWent = TakeSomeApart();
        if (m_Wait < 0f) return;
        m_Wait -= Time.DeltaTime;
        if (m_Wait <= 0f)
        {
            m_Wait = -1f;
            NextLevel();
            return;
        }
        if (!groundWent && LevelChangeDelay - m_Wait >= GroundFrom && m_Work != null) LayGround(WaitForWork(), 1);
    }

    /// <summary>Destroys the next few objects of the old level, or one piece of its ground; true for a piece.</summary>
    bool TakeSomeApart()
    {
        for (int n = 0; n < TeardownPerFrame && m_Teardown.Count > 0; n++)
        {
            var o = m_Teardown[^1];
            m_Teardown.RemoveAt(m_Teardown.Count - 1);
            if (o.IsAlive) Destroy(o);
        }
        if (m_OldGround.Count == 0) return false;
        var piece = m_OldGround[^1];
        m_OldGround.RemoveAt(m_OldGround.Count - 1);
        if (piece.IsAlive) Destroy(piece);
        return true;
    }

    void FinishTeardown()
    {
        for (int i = m_Teardown.Count - 1; i >= 0; i--)
            if (m_Teardown[i].IsAlive) Destroy(m_Teardown[i]);
        m_Teardown.Clear();
        for (int i = m_OldGround.Count - 1; i >= 0; i--)
            if (m_OldGround[i].IsAlive) Destroy(m_OldGround[i]);
        m_OldGround.Clear();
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
