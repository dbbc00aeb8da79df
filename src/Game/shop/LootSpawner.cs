using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>A pool of one kind of loot: hands out idle items and takes collected ones back.</summary>
public class LootSpawner : Obj, ISpawner
{
    public Spawnable? m_SpawnPrefab;

    [Inject] Container m_Container = null!;

    readonly List<Spawnable> m_Cached = new();
    readonly List<Spawnable> m_Out = new();

    public IReadOnlyList<Spawnable> Cached => m_Cached;
    /// <summary>How many items are out now.</summary>
    public int OutCount => m_Out.Count;

    /// <summary>Takes an idle item (or makes one) and switches it on at that place.</summary>
    public Spawnable? Take(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        if (m_SpawnPrefab == null) return null;
        Spawnable item;
        if (m_Cached.Count > 0)
        {
            item = m_Cached[^1];
            m_Cached.RemoveAt(m_Cached.Count - 1);
        }
        else
        {
            Log.Info("SAPWNING NEW: " + Name);
            item = m_Container.Instantiate(m_SpawnPrefab, Transform);
        }
        item.Spawn(position, rotation, null, this);
        m_Out.Add(item);
        return item;
    }

    public void Return(Spawnable item)
    {
        if (item == null || item.IsDestroyed || m_Cached.Contains(item)) return;
        m_Out.Remove(item);
        m_Cached.Add(item);
    }

    /// <summary>Takes every item that is out back at once.</summary>
    public void ReturnAll()
    {
        for (int i = m_Out.Count - 1; i >= 0; i--)
        {
            var item = m_Out[i];
            if (item == null || item.IsDestroyed) m_Out.RemoveAt(i);
            else item.Return();
        }
    }
}
