/*
 * Keeps its own list of the prey it has placed, drops those no longer active, and counts down to
 * the next animal while fewer than the cap are out. Meteors run on a separate countdown with no
 * cap here. Both take their intervals from the current stage, which is chosen by the total run
 * time.
 */
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>Tops up prey and meteors around the snake, harder stage by stage over the run.</summary>
public class SpawnerManager : Obj
{
    [Serializable]
    public class SpawnRates
    {
        /// <summary>Run time at which the next stage begins.</summary>
        public float TimeToEnd;
        public float TimeToSpawnGood;
        public float TimeToSpawnMeteor;
    }

    public const int MaxLivePrey = 3;

    public List<SpawnRates> m_SpawnRates = new();
    public ProximitySpawner? m_SheepSpawner, m_ChickenSpawner, m_MeterSpawner;

    [Inject] IPlayerProvider player = null!;

    int m_CurrentSpawnRateIdx;
    float m_RunTime;
    /// <summary>
    /// The first waits are fixed at 5 and 10 seconds; the stage's intervals apply from the first
    /// expiry on.
    /// </summary>
    float m_TimeToSpawnGood = 5f;
    float m_TimeToSpawnBad = 10f;
    readonly List<Spawnable> m_GoodSpawns = new();

    public int CurrentStage => m_CurrentSpawnRateIdx;
    public float RunTime => m_RunTime;
    public float TimeToSpawnGood => m_TimeToSpawnGood;
    public IReadOnlyList<Spawnable> GoodSpawns => m_GoodSpawns;

    protected override void Awake()
    {
        if (m_SheepSpawner != null) m_SheepSpawner.m_SourcePoint = player.Transform;
        if (m_ChickenSpawner != null) m_ChickenSpawner.m_SourcePoint = player.Transform;
        if (m_MeterSpawner != null) m_MeterSpawner.m_SourcePoint = player.Transform;
    }

    protected override void Start()
    {
        if (m_SpawnRates.Count == 0) Log.Error(Name + ": no spawn stages, nothing will be spawned");
    }

    protected override void Update()
    {
        if (m_SpawnRates.Count == 0) return;
        float dt = Time.DeltaTime;
        // Walks backwards so that a removal shifts only entries already checked. An item handed
        // back to its pool is merely inactive, which is enough to free its place.
        for (int i = m_GoodSpawns.Count - 1; i >= 0; i--)
            if (m_GoodSpawns[i] == null || !m_GoodSpawns[i].IsAlive || !m_GoodSpawns[i].SceneObject.ActiveInHierarchy)
                m_GoodSpawns.RemoveAt(i);

        var stage = m_SpawnRates[m_CurrentSpawnRateIdx];
        if (m_GoodSpawns.Count < MaxLivePrey) m_TimeToSpawnGood -= dt;
        if (m_TimeToSpawnGood <= 0f)
        {
            // Reset before spawning, so a spawner that places nothing, as between levels, is tried
            // again only after a full interval.
            m_TimeToSpawnGood = stage.TimeToSpawnGood;
            var spawner = GameRandom.Shared.Next(0, 2) == 1 ? m_SheepSpawner : m_ChickenSpawner;
            var item = spawner?.Spawn();
            if (item != null) m_GoodSpawns.Add(item);
        }

        m_TimeToSpawnBad -= dt;
        if (m_TimeToSpawnBad <= 0f)
        {
            m_TimeToSpawnBad = stage.TimeToSpawnMeteor;
            m_MeterSpawner?.Spawn();
        }

        // TimeToEnd counts from the start of the run, not of the stage: ends of 30 and 60 give the
        // second stage about 30 seconds. Countdowns already running keep their old interval, and
        // the last stage stays for good.
        if (m_CurrentSpawnRateIdx < m_SpawnRates.Count - 1 && m_RunTime >= stage.TimeToEnd) m_CurrentSpawnRateIdx++;
        m_RunTime += dt;
    }
}
