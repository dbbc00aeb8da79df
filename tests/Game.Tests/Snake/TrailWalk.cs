using System.Numerics;

namespace Tova.Game.Tests.Snake;

/// <summary>The trail lookup as the body chain first did it, one float step at a time, and trails to walk.</summary>
static class TrailWalk
{
    public static int Index(WaypointTrail trail, float distance)
    {
        int k = 0;
        float d = distance;
        while (d >= 0f && k + 1 < trail.Count)
        {
            d -= trail[k].DistanceToPrevious;
            k++;
        }
        return k;
    }

    /// <summary>A trail of <paramref name="count"/> points whose i-th newest records step(i), at x = i.</summary>
    public static WaypointTrail Steps(int count, Func<int, float> step)
    {
        var trail = new WaypointTrail();
        for (int i = count - 1; i >= 0; i--) trail.Add(new Vector3(i, 0f, 0f), Quaternion.Identity, step(i));
        return trail;
    }
}
