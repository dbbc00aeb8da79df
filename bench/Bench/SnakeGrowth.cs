using Tova.Engine;

namespace Tova.Bench;

public static class SnakeGrowth
{
    /// <summary>Adds middle segments straight away until the body has <paramref name="count"/> of them.</summary>
    public static void GrowTo(SegmentPlacer placer, int count)
    {
        while (placer.Segments.Count < count)
        {
            var s = SceneObject.Instantiate(placer.m_SegmentPrefab!.SceneObject, placer.Root);
            s.SetActive(true);
            placer.AddSegment(s.GetComponent<Segment>()!);
        }
    }

    /// <summary>
    /// Adds the segments, then plays on (<paramref name="drive"/> runs frames with time running) until every
    /// joint has grown into its place on the trail; false when that took longer than the body could need.
    /// </summary>
    public static bool GrowInPlace(SegmentPlacer placer, int count, Action<int> drive)
    {
        GrowTo(placer, count);
        var joints = placer.AllJoints;
        // the tail grows at half the head's speed at worst: 5 units a second for 0.15 a joint, twice over
        int most = 60 + (int)(joints.Count * 0.15f / 2.5f * 60f);
        for (int frames = 0; frames < most; frames += 30)
        {
            if (AllInPlace(joints)) return true;
            drive(30);
        }
        return AllInPlace(joints);
    }

    static bool AllInPlace(List<Chaser> joints)
    {
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].ChasingTarget != null && !joints[i].IsFullLength) return false;
        return true;
    }
}
