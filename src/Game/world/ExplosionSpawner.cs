/*
 * Fills two fixed pools in Awake and serves each request from the front of a list, moving the
 * entry taken to the back. Explode plays a bomb effect at once and then reports the blast to the
 * OnExplosion listeners; Collision only places a hit, which ShowHits switches on at the end of the
 * frame.
 */
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// Small pools of explosion and hit effects, reused least recently used first; tells every listener
/// where an explosion happened.
/// </summary>
public class ExplosionSpawner : Obj, IExplosionSpawner
{
    public const float BlastRadius = 6f;
    public const float BlastForce = 10f;

    public BombExplodeEffect? BombPrefab;
    public SceneObject? HitPrefab;
    public int m_MaxBombs = 3;
    public int m_MaxHits = 3;

    readonly List<BombExplodeEffect> m_Bombs = new();
    readonly List<SceneObject> m_Hits = new();
    /// <summary>Hits placed this frame, shown at its end.</summary>
    readonly List<SceneObject> m_HitsDue = new();
    readonly Action m_ShowHits;

    public ExplosionSpawner() => m_ShowHits = ShowHits;

    public Action<Vector3, float, float>? OnExplosion { get; set; }

    /// <summary>Explosion effects, least recently used first.</summary>
    public IReadOnlyList<BombExplodeEffect> Bombs => m_Bombs;
    public IReadOnlyList<SceneObject> Hits => m_Hits;

    protected override void Awake()
    {
        if (BombPrefab != null)
            for (int i = 0; i < m_MaxBombs; i++)
            {
                var effect = Instantiate(BombPrefab, Transform);
                effect.SceneObject.SetActive(false);
                m_Bombs.Add(effect);
            }
        if (HitPrefab != null)
            for (int i = 0; i < m_MaxHits; i++)
            {
                var hit = Instantiate(HitPrefab, Transform);
                hit.SetActive(false);
                m_Hits.Add(hit);
            }
    }

    public void Explode(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (m_Bombs.Count > 0)
        {
            // The front entry is taken even if it is still playing: with 3 effects, a fourth
            // explosion restarts the first one's.
            var effect = m_Bombs[0];
            m_Bombs.RemoveAt(0);
            m_Bombs.Add(effect);
            effect.SceneObject.SetActive(true);
            effect.Explode(position, rotation, scale);
        }
        // Outside the pool check, so fuses and guards react even when there is no effect to show.
        TellListeners(position);
    }

    /// <summary>Every listener hears the blast, whatever another one throws.</summary>
    void TellListeners(Vector3 position)
    {
        var listeners = OnExplosion;
        if (listeners == null) return;
        // Walks the delegate read above, which is immutable: a listener that unsubscribes during
        // the blast, as a destroyed guard does, cannot disturb the loop.
        foreach (var d in Delegate.EnumerateInvocationList(listeners))
        {
            try { d(position, BlastRadius, BlastForce); }
            catch (Exception e) { Log.Error($"An explosion listener failed: {e}"); }
        }
    }

    public void Collision(Vector3 position, Quaternion rotation)
    {
        if (m_Hits.Count == 0) return;
        var hit = m_Hits[0];
        m_Hits.RemoveAt(0);
        m_Hits.Add(hit);
        // Switched off first, so that a hit still showing from earlier use is enabled afresh by
        // ShowHits.
        hit.SetActive(false);
        hit.Transform.SetPositionAndRotation(position, rotation);
        if (!IsActiveAndEnabled) return;
        // More hits in a frame than the pool holds reuse an entry already due; it stays listed
        // once and shows at its latest pose.
        if (!m_HitsDue.Contains(hit)) m_HitsDue.Add(hit);
        if (m_HitsDue.Count == 1) CallAtEndOfFrame(m_ShowHits);
    }

    // calls waiting for the end of the frame are dropped with the object
    protected override void OnDisable() => m_HitsDue.Clear();

    void ShowHits()
    {
        for (int i = 0; i < m_HitsDue.Count; i++)
            if (m_HitsDue[i].IsAlive) m_HitsDue[i].SetActive(true);
        // Emptied so that the next hit brings the count back to 1 and books a new call.
        m_HitsDue.Clear();
    }
}
