/*
 * Runs two countdowns for the current stage: one for the stage's own length, one for the gap
 * between spawns. Entering a stage restarts both, and the spawner's live count decides whether the
 * gap may run down. The spawner is pointed at the player in Awake, so items are placed around the
 * snake.
 */
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>A schedule for one spawner: stages of a spawn interval under a cap on live items; the last stage repeats.</summary>
public class SpawnRate : Obj
{
    [Serializable]
    public class SpawnRates
    {
        public int MaxSpawned;
        public float SpawnRateLifeTime;
        public float TimeToSpawn;
    }

    public ProximitySpawner? m_Spawner;
    public List<SpawnRates> m_SpawnRates = new();

    [Inject] IPlayerProvider playerProvider = null!;

    int m_CurrentSpawnRateIdx;
    float m_CurrentLifeTimeSpawnTimer;
    float m_CurrentSpawnTimer;
    bool m_Entered;

    public int CurrentStage => m_CurrentSpawnRateIdx;
    public float CurrentSpawnTimer => m_CurrentSpawnTimer;

    protected override void Awake()
    {
        if (m_Spawner != null) m_Spawner.m_SourcePoint = playerProvider.Transform;
    }

    /// <summary>
    /// Only the first enabling enters a stage; switching the object off and on later resumes the
    /// countdowns where they stood.
    /// </summary>
    protected override void OnEnable()
    {
        if (m_Entered) return;
        m_Entered = true;
        if (m_SpawnRates.Count == 0) { Log.Error(Name + ": no spawn stages, nothing will be spawned"); return; }
        EnterStage(m_CurrentSpawnRateIdx);
    }

    void EnterStage(int i)
    {
        // Past the end, the last stage is entered again with fresh timers: with three stages,
        // index 3 becomes 2.
        if (i >= m_SpawnRates.Count) i = m_SpawnRates.Count - 1;
        m_CurrentSpawnRateIdx = i;
        m_CurrentLifeTimeSpawnTimer = m_SpawnRates[i].SpawnRateLifeTime;
        m_CurrentSpawnTimer = m_SpawnRates[i].TimeToSpawn;
    }

    protected override void Update()
    {
        if (m_SpawnRates.Count == 0 || m_Spawner == null) return;
        float dt = Time.DeltaTime;
        m_CurrentLifeTimeSpawnTimer -= dt;
        if (m_CurrentLifeTimeSpawnTimer <= 0f) EnterStage(m_CurrentSpawnRateIdx + 1);
        var stage = m_SpawnRates[m_CurrentSpawnRateIdx];
        // At the cap the spawn countdown stands still, while the stage's lifetime above goes on
        // running.
        if (m_Spawner.CurrentSpawned >= stage.MaxSpawned) return;
        m_CurrentSpawnTimer -= dt;
        if (m_CurrentSpawnTimer < 0f)
        {
            m_Spawner.Spawn();
            m_CurrentSpawnTimer = stage.TimeToSpawn;
        }
    }
}
