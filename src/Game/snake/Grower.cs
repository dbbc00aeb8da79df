using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>
/// On the head's collider: counted food that it meets becomes body growth and a little speed, then goes
/// (back to its pool when it came from one). The food may be counted in the same step it arrives, so
/// food already inside is looked at again while it stays.
/// </summary>
public class Grower : Obj
{
    public const string GrowthPillTag = "GrowthPill";

    SegmentPlacer? m_Head;

    protected override void Awake() => m_Head = GetComponentInParent<SegmentPlacer>(true);

    protected override void OnTriggerEnter(Collider other) => Grow(other);

    protected override void OnTriggerStay(Collider other) => Grow(other);

    void Grow(Collider other)
    {
        if (m_Head == null || !other.CompareTag(GrowthPillTag)) return;
        var food = other.SceneObject;
        food.Tag = "Untagged"; // grows once, however long it stays
        m_Head.AddMiddleSegment();
        m_Head.IncrementSpeed(0.01f);
        var pooled = food.GetComponent<Spawnable>();
        if (pooled != null) pooled.Return();
        else Destroy(food);
    }
}
