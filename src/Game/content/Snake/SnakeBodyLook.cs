using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// Re-skins the body whenever it grows: every body joint behind the neck gets its piece with the pattern
/// running on from the one before and the taper moved to the new end, and the tail its tapered tip.
/// </summary>
public sealed class SnakeBodyLook : Behaviour
{
    SegmentPlacer? placer;
    int skinnedCount = -1;

    protected override void Awake() => placer = GetComponent<SegmentPlacer>();

    protected override void LateUpdate()
    {
        if (placer == null) return;
        var joints = placer.AllJoints;
        if (joints.Count == skinnedCount) return;
        skinnedCount = joints.Count;

        // Body pieces from the first joint on the trail (after the head joint and the neck) up to the tail.
        const int first = 2;
        int tail = -1;
        for (int i = first; i < joints.Count; i++)
            if (joints[i] is TailChaser) { tail = i; break; }
        if (tail < 0) return;
        int count = tail - first;
        for (int i = first; i < tail; i++)
            SnakeArt.AddSegmentVisuals(joints[i].SceneObject, i - first, SnakeArt.SegmentRadius(i - first, count));
        SnakeArt.AddTailVisuals(joints[tail].SceneObject, SnakeArt.SegmentRadius(count, count), count);
    }
}
