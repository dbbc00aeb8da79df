using System.Collections;
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>Anything taken from a pool, placed on the planet and later handed back.</summary>
public class Spawnable : Obj
{
    public SurfaceFaller? m_Faller;
    public SurfaceTracker? m_Tracker;
    public Rigidbody? m_Body;

    ISpawner? m_Parent;
    [Inject] IPlayerProvider playerProvider = null!;

    /// <summary>The pool that placed this item, if any.</summary>
    public ISpawner? Owner => m_Parent;

    /// <summary>How many times the item has been placed: each time it is a fresh one.</summary>
    public int Placements { get; private set; }

    public virtual void Spawn(Vector3 _position, Quaternion _rotation, Transform? _target, ISpawner? _parent)
    {
        m_Parent = _parent;
        Placements++;
        Transform.SetPositionAndRotation(_position, _rotation);
        StopBody();
        SceneObject.SetActive(true);
        m_Faller?.Reset(Transform.Up, Transform.Position);
        if (m_Tracker != null)
        {
            m_Tracker.Transform.SetPositionAndRotation(_position, _rotation);
            m_Tracker.SynchSurfacePoint();
        }
    }

    /// <summary>Deactivates the item and hands it back to its pool.</summary>
    public void Return()
    {
        SceneObject.SetActive(false);
        StopBody();
        m_Parent?.Return(this);
    }

    /// <summary>Returns the item after this many seconds.</summary>
    public void Return(float time)
    {
        if (!IsActiveAndEnabled) { Return(); return; }
        StartCoroutine(ReturnLater(time));
    }

    IEnumerator ReturnLater(float time)
    {
        yield return new WaitForSeconds(time);
        Return();
    }

    /// <summary>True when the item stands on the far half of the planet.</summary>
    public bool GetFacingAwayFromPlayer()
    {
        return Vector3.Dot(Transform.Up, playerProvider.Transform.Up) < 0f;
    }

    void StopBody()
    {
        if (m_Body == null) return;
        m_Body.Velocity = Vector3.Zero;
        m_Body.AngularVelocity = Vector3.Zero;
    }
}
