/*
 * Relays the engine's contact callbacks to delegate fields, passing itself as sender so one
 * handler can serve several relays.
 */
using Tova.Engine;

namespace Qelbo;

/// <summary>Passes its object's contacts on to callbacks set by another component.</summary>
public class QelParentCollisionInform : Obj
{
    public delegate void CollisionEvent(Collision collision, QelParentCollisionInform sender);
    public delegate void TriggerEvent(Collider other, QelParentCollisionInform sender);

    /// <summary>
    /// Other code can assign these fields outright, so attach with += to keep handlers already set;
    /// while a field is null, its contacts are dropped.
    /// </summary>
    public CollisionEvent? CollisionEntered;
    public TriggerEvent? TriggerEntered;
    public TriggerEvent? TriggerStay;
    public TriggerEvent? TriggerLeft;

    protected override void OnCollisionEnter(Collision collision) => CollisionEntered?.Invoke(collision, this);
    protected override void OnTriggerEnter(Collider other) => TriggerEntered?.Invoke(other, this);
    protected override void OnTriggerStay(Collider other) => TriggerStay?.Invoke(other, this);
    protected override void OnTriggerExit(Collider other) => TriggerLeft?.Invoke(other, this);
}
