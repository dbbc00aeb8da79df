using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>Collects the loot on its object when the snake's head touches it (once it has landed).</summary>
public class CollectOnTouch : Obj
{
    public const string HeadTag = "PlayerHead";

    public LootObject? loot;
    public LootHop? hop;

    protected override void OnTriggerEnter(Collider other) => Touch(other);

    protected override void OnTriggerStay(Collider other) => Touch(other);

    void Touch(Collider other)
    {
        if (loot == null || !other.CompareTag(HeadTag)) return;
        if (hop != null && !hop.Landed) return;
        loot.CollectLoot();
    }
}
