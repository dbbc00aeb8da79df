/*
 * Turns the physics callbacks on its object into strings that tests can count, and keeps the full
 * Collision only for enter events. Both lists grow until a test clears them, and the stored
 * collisions hold on to the colliders they name.
 */
namespace Tova.Engine.Tests.Collisions;

/// <summary>Records every trigger and collision event its object receives, as "kind:other".</summary>
public sealed class EventLog : Component
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("stay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Name);
    protected internal override void OnCollisionEnter(Collision c) { Events.Add("hit:" + c.Collider.Name); Collisions.Add(c); }
    protected internal override void OnCollisionStay(Collision c) => Events.Add("touch:" + c.Collider.Name);
    protected internal override void OnCollisionExit(Collision c) => Events.Add("part:" + c.Collider.Name);

    /// <summary>
    /// Matches the whole string: "hit:ground" counts, "hit" alone finds nothing.
    /// </summary>
    public int Count(string e) => Events.Count(x => x == e);
}
