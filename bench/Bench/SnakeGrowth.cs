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
}
