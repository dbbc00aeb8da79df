using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>Places cats where bombs went off; idle cats wait in a list.</summary>
public class CatSpawner : Obj, ICatSpawner, ISpawner
{
    public Spawnable? m_SpawnPrefab;

    [Inject] Container m_Container = null!;

    SceneObject? baseObject;
    readonly List<Spawnable> m_Cached = new();

    public int CachedCount => m_Cached.Count;

    public void Spawn(Vector3 _position, Vector3 _up)
    {
        if (m_SpawnPrefab == null) { Log.Error(Name + " has no cat template"); return; }
        Spawnable cat;
        if (m_Cached.Count > 0)
        {
            cat = m_Cached[^1];
            m_Cached.RemoveAt(m_Cached.Count - 1);
        }
        else cat = (m_Container ?? new Container()).Instantiate(m_SpawnPrefab, Transform);

        if (baseObject == null || baseObject.IsDestroyed) baseObject = new SceneObject("CatSpawnerHelper", Transform);
        baseObject.Transform.Rotation = Quat.FromToRotation(Vector3.UnitY, _up);
        cat.Spawn(_position, baseObject.Transform.Rotation, null, this);
    }

    public void Return(Spawnable _spawnable) => m_Cached.Add(_spawnable);
}
