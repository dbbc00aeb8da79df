using System.Collections;
using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>
/// Builds the body on the snake's root: keeps every joint in body order, gives them chase distances
/// and snap targets, adds middle segments one at a time and places all joints after every frame.
/// </summary>
public class SegmentPlacer : Obj
{
    const float MaxSpeedForIncrement = 4f;
    const float TrailMargin = 1f;

    public Segment? m_SegmentPrefab;
    public Transform? Root;
    public Segment? m_Tail;
    /// <summary>The most middle segments the body grows to; what is eaten past it still counts, the body stays.</summary>
    public int MaxSegments = int.MaxValue;

    int SegmentCount = 1;
    readonly List<Chaser> allJoints = new();
    readonly List<Segment> segments = new();
    int m_TotalToAdd;
    SnakeMover? m_Mover;

    public List<Chaser> AllJoints => allJoints;
    public IReadOnlyList<Segment> Segments => segments;
    public int PendingSegments => m_TotalToAdd;

    SnakeMover? Mover
    {
        get
        {
            if (m_Mover == null && allJoints.Count > 0) m_Mover = allJoints[0].GetComponentInParent<SnakeMover>(true);
            if (m_Mover == null) m_Mover = GetComponentInChildren<SnakeMover>(true);
            return m_Mover;
        }
    }

    protected override void Start()
    {
        var own = GetComponent<Segment>();
        if (own != null) allJoints.AddRange(own.Joints);
        if (m_Tail != null) allJoints.AddRange(m_Tail.Joints);
        for (int i = 0; i < SegmentCount; i++)
        {
            var s = CreateSegment();
            if (s != null) AddSegment(s);
        }
        UpdateJointOffsets();
    }

    /// <summary>Asks for growth: fewer new segments the longer the body already is.</summary>
    public void AddMiddleSegment()
    {
        int n = segments.Count;
        int more = n <= 30 ? 5 : n <= 60 ? 4 : n <= 90 ? 3 : n <= 120 ? 2 : 1;
        m_TotalToAdd = Math.Min(m_TotalToAdd + more, Math.Max(MaxSegments - n, 0));
    }

    /// <summary>Raises the head's speed while it is below 4.</summary>
    public void IncrementSpeed(float amount)
    {
        var mover = Mover;
        if (mover != null && mover.Speed < MaxSpeedForIncrement) mover.Speed += amount;
    }

    /// <summary>Reassigns chase targets, distances and snap targets of all joints.</summary>
    public void UpdateJointOffsets()
    {
        int count = allJoints.Count;
        if (count == 0) return;
        var mover = Mover;
        var first = allJoints[0];
        Transform? snap = first.Transform;
        float chase = first.OverrideChaseDistance >= 0f ? first.OverrideChaseDistance : Chaser.Spacing;
        for (int i = 1; i < count; i++)
        {
            var joint = allJoints[i];
            joint.ChasingTarget = mover;
            joint.Distance = chase;
            if (joint.OverrideSnapTransformTo != null) snap = joint.OverrideSnapTransformTo;
            joint.SnapTransformTo = snap;

            if (i + 1 < count && StartsGroup(allJoints[i + 1]))
            {
                chase += joint.OverrideChaseDistance > 0f ? joint.OverrideChaseDistance : Chaser.Spacing;
                snap = null;
            }
            else snap = joint.Transform;
        }
        // the trail keeps room for the tail, with a margin for its growth into place
        if (mover != null) mover.TrailLengthNeeded = chase + TrailMargin;
    }

    // A joint linked to a body by a character joint begins a new group on the trail.
    static bool StartsGroup(Chaser joint)
    {
        var link = joint.GetComponent<CharacterJoint>();
        return link != null && link.ConnectedBody != null;
    }

    /// <summary>Inserts a segment's joints just in front of the tail.</summary>
    public void AddSegment(Segment segment)
    {
        if (Root != null) segment.Transform.SetParent(Root, true);
        int at = m_Tail != null && m_Tail.EndJoint != null ? allJoints.IndexOf(m_Tail.EndJoint) : -1;
        if (at < 0) allJoints.AddRange(segment.Joints);
        else allJoints.InsertRange(at, segment.Joints);
        UpdateJointOffsets();
        segments.Add(segment);
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < allJoints.Count; i++) allJoints[i].UpdatePositions();

        if (segments.Count > 0 && m_TotalToAdd > 0)
        {
            var newest = segments[segments.Count - 1].Joints;
            if (newest.Count > 0 && newest[newest.Count - 1].IsFullLength)
            {
                m_TotalToAdd--;
                StartCoroutine(AddAtEndOfFrame());
            }
        }
    }

    IEnumerator AddAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (segments.Count >= MaxSegments) yield break;
        var s = CreateSegment();
        if (s != null) AddSegment(s);
    }

    Segment? CreateSegment()
    {
        if (m_SegmentPrefab == null) return null;
        // Born where the tail is, so its colliders never flash up elsewhere before the first placement.
        var at = m_Tail != null ? m_Tail.Transform : Transform;
        var obj = Instantiate(m_SegmentPrefab.SceneObject, at.Position, at.Rotation, Root ?? Transform);
        // A template kept switched off inside the snake makes switched-off copies.
        obj.SetActive(true);
        return obj.GetComponent<Segment>();
    }
}
