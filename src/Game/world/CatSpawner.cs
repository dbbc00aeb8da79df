using System.Numerics;
using Qelbo;
using R3;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// Places cats where bombs went off; idle cats wait in a list. A cat prowls for a while, then leaves;
/// a new planet starts without the cats of the last one.
/// </summary>
public class CatSpawner : Obj, ICatSpawner, ISpawner
{
    public Spawnable? m_SpawnPrefab;
    public LevelManager? m_Levels;
    /// <summary>Seconds a cat stays before it goes back to the pool.</summary>
    public float CatLifetime = 15f;

    [Inject] Container m_Container = null!;

    SceneObject? baseObject;
    readonly List<Spawnable> m_Cached = new();
    readonly List<Spawnable> m_Live = new();
    IDisposable? m_LevelListener;

    public int CachedCount => m_Cached.Count;
    public int LiveCount => m_Live.Count;

    protected override void Start()
    {
        if (m_Levels == null) return;
        m_LevelListener = m_Levels.CurrentLevel.Subscribe(this, static (_, self) => self.ReturnAll());
    }

    protected override void OnDestroy() => m_LevelListener?.Dispose();

    /// <summary>Sends every prowling cat back to the pool.</summary>
    public void ReturnAll()
    {
        for (int i = m_Live.Count - 1; i >= 0; i--)
            if (i < m_Live.Count) m_Live[i].Return();
    }

    public void Spawn(Vector3 _position, Vector3 _up)
    {
        if (m_SpawnPrefab == null) { Log.Error(Name + " has no cat template"); return; }
        Spawnable cat;
        if (m_Cached.Count > 0)
        {
            cat = m_Cached[^1];
            m_Cached.RemoveAt(m_Cached.Count - 1);
        }
        else cat = m_Container.Instantiate(m_SpawnPrefab, Transform);

        if (baseObject == null || baseObject.IsDestroyed) baseObject = new SceneObject("CatSpawnerHelper", Transform);
        baseObject.Transform.Rotation = Quat.FromToRotation(Vector3.UnitY, _up);
        cat.Spawn(_position, baseObject.Transform.Rotation, null, this);
        m_Live.Add(cat);
        if (CatLifetime > 0f && float.IsFinite(CatLifetime)) cat.Return(CatLifetime);
    }

    public void Return(Spawnable _spawnable)
    {
        if (!m_Live.Remove(_spawnable) && m_Cached.Contains(_spawnable)) return; // already back
        m_Cached.Add(_spawnable);
    }
}
