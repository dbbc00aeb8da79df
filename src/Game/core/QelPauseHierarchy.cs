using Tova.Engine;

namespace Qelbo;

/// <summary>
/// Freezes and unfreezes everything below its object: behaviours off, rigid bodies kinematic with
/// their velocities kept, renderers and colliders off, particle systems paused. An unfreeze undoes
/// what the freeze changed and leaves what was already off as it was. Freezes and unfreezes alternate.
/// </summary>
public class QelPauseHierarchy : Obj
{
    public readonly Dictionary<Rigidbody, FrozenRigidBody> m_FrozenBodies = new();

    // Components the last call found already in the state it asked for; the next call leaves them alone.
    readonly List<Component> m_doNotChangePauseStatus = new();
    readonly HashSet<Component> doNotChange = new();

    readonly List<Component> scratch = new();
    readonly List<Component> already = new();

    public IReadOnlyList<Component> DoNotChangePauseStatus => m_doNotChangePauseStatus;

    /// <summary>Freezes (true) or unfreezes (false) the tree, except the listed types, components and subtrees.</summary>
    public void DisableInHierarchy(bool _disable, List<Type>? _exceptionTypes, List<Component>? _exceptionComponents, List<SceneObject>? _exceptionGameObjects)
    {
        bool d = _disable;
        already.Clear();
        SceneObject.GetComponentsInChildren(scratch, true);
        for (int i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            if (!c.IsAlive) continue;
            switch (c)
            {
                case Behaviour b:
                    if (b.Enabled == !d) already.Add(c);
                    else if (MayChange(c, _exceptionTypes, _exceptionComponents, _exceptionGameObjects)) b.Enabled = !d;
                    break;
                case Rigidbody body when c.GetType() == typeof(Rigidbody):
                    if (body.IsKinematic == d) already.Add(c);
                    else if (MayChange(c, _exceptionTypes, _exceptionComponents, _exceptionGameObjects)) FreezeBody(body, d);
                    break;
                case Renderer r:
                    if (r.Enabled == !d) already.Add(c);
                    else if (MayChange(c, _exceptionTypes, _exceptionComponents, _exceptionGameObjects)) r.Enabled = !d;
                    break;
                case Collider col:
                    // colliders are not remembered: an unfreeze switches every one on
                    if (AllowPause(c, _exceptionTypes, _exceptionComponents, _exceptionGameObjects)) col.Enabled = !d;
                    break;
                case ParticleSystem ps when c.GetType() == typeof(ParticleSystem):
                    SwitchParticles(ps, d, _exceptionTypes, _exceptionComponents, _exceptionGameObjects);
                    break;
            }
        }
        scratch.Clear();
        Remember(already);
    }

    // Pauses or plays a system with its children, remembering it when it is already where it should be.
    void SwitchParticles(ParticleSystem ps, bool pause, List<Type>? types, List<Component>? components, List<SceneObject>? objects)
    {
        if (ps.IsPaused == pause) already.Add(ps);
        else if (MayChange(ps, types, components, objects))
        {
            if (pause) ps.Pause(true);
            else ps.Play(true);
        }
    }

    void FreezeBody(Rigidbody body, bool d)
    {
        if (m_FrozenBodies.TryGetValue(body, out var saved))
        {
            if (d)
            {
                saved.AngularVelocity = body.AngularVelocity;
                saved.Velocity = body.Velocity;
                body.IsKinematic = true;
            }
            else
            {
                // a kinematic body takes no velocity: release it first
                body.IsKinematic = false;
                body.Velocity = saved.Velocity;
                body.AngularVelocity = saved.AngularVelocity;
            }
            return;
        }
        m_FrozenBodies[body] = new FrozenRigidBody { Velocity = body.Velocity, AngularVelocity = body.AngularVelocity };
        body.IsKinematic = d;
    }

    /// <summary>A lighter freeze: behaviours (not cameras, lights or listeners), kinematic flags and particle systems only.</summary>
    public void PauseHierarchy(bool _pause, List<Type>? _exceptionTypes, List<Component>? _exceptionComponents, List<SceneObject>? _exceptionGameObjects)
    {
        bool p = _pause;
        Log.Info(Name + " " + p);
        already.Clear();
        SceneObject.GetComponentsInChildren(scratch, true);
        for (int i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            if (!c.IsAlive) continue;
            switch (c)
            {
                case Camera or AudioListener or Light:
                    break;
                case Behaviour b:
                    if (b.Enabled == !p) already.Add(c);
                    else if (MayChange(c, _exceptionTypes, _exceptionComponents, _exceptionGameObjects)) b.Enabled = !p;
                    break;
                case Rigidbody body when c.GetType() == typeof(Rigidbody):
                    if (body.IsKinematic == p) already.Add(c);
                    else if (MayChange(c, _exceptionTypes, _exceptionComponents, _exceptionGameObjects)) body.IsKinematic = p;
                    break;
                case Renderer or Collider:
                    break;
                case ParticleSystem ps when c.GetType() == typeof(ParticleSystem):
                    SwitchParticles(ps, p, _exceptionTypes, _exceptionComponents, _exceptionGameObjects);
                    break;
            }
        }
        scratch.Clear();
        Remember(already);
        Log.Info("Done: " + Name + " " + p);
    }

    /// <summary>Lets the next call change this component even if the last one found it already in place.</summary>
    public void ForceAllowPause(object _o)
    {
        if (_o is Component c && doNotChange.Remove(c)) m_doNotChangePauseStatus.Remove(c);
    }

    /// <summary>Lets the next call change every remembered component of exactly this type.</summary>
    public void ForceAllAllowPauseOfType(Type _type)
    {
        int kept = 0;
        for (int i = 0; i < m_doNotChangePauseStatus.Count; i++)
        {
            var c = m_doNotChangePauseStatus[i];
            if (c.GetType() == _type) doNotChange.Remove(c);
            else m_doNotChangePauseStatus[kept++] = c;
        }
        m_doNotChangePauseStatus.RemoveRange(kept, m_doNotChangePauseStatus.Count - kept);
    }

    void Remember(List<Component> found)
    {
        m_doNotChangePauseStatus.Clear();
        doNotChange.Clear();
        for (int i = 0; i < found.Count; i++)
        {
            m_doNotChangePauseStatus.Add(found[i]);
            doNotChange.Add(found[i]);
        }
        found.Clear();
    }

    bool MayChange(Component c, List<Type>? types, List<Component>? components, List<SceneObject>? objects) =>
        !doNotChange.Contains(c) && AllowPause(c, types, components, objects);

    static bool AllowPause(Component c, List<Type>? _exceptions, List<Component>? _exceptionComponents, List<SceneObject>? _exceptionGameObjects)
    {
        if (_exceptionGameObjects != null)
        {
            for (int i = 0; i < _exceptionGameObjects.Count; i++)
            {
                var entry = _exceptionGameObjects[i];
                for (var t = c.Transform; t != null; t = t.Parent)
                    if (t.SceneObject == entry) return false;
            }
        }
        // exact type only: a subtype of an exempt type is still frozen
        if (_exceptions != null && _exceptions.Contains(c.GetType())) return false;
        if (_exceptionComponents != null && _exceptionComponents.Contains(c)) return false;
        return true;
    }
}
