using System.Numerics;

namespace Tova;

/// <summary>
/// The head's trail, newest first, in a ring that grows when full: recording a point moves nothing and, with a
/// record made for every slot beforehand, allocates nothing. Each point
/// also keeps the trail length recorded up to it, so the point at a chase distance is a binary search, however
/// long the trail.
/// </summary>
public sealed class WaypointTrail
{
    SnakeMover.Waypoint[] m_Points;
    // Trail length recorded up to and including each point, in double: sums of thousands of float steps
    // stay exact to far below a step.
    double[] m_Along;
    int m_Newest = -1;
    int m_Count;

    public WaypointTrail(int capacity = 16)
    {
        capacity = Math.Max(capacity, 2);
        m_Points = new SnakeMover.Waypoint[capacity];
        m_Along = new double[capacity];
        MakeRecords(0);
    }

    /// <summary>Every slot from <paramref name="from"/> on gets a record of its own, filled in when a point is recorded there.</summary>
    void MakeRecords(int from)
    {
        for (int i = from; i < m_Points.Length; i++) m_Points[i] = new SnakeMover.Waypoint();
    }

    public int Count => m_Count;

    public int Capacity => m_Points.Length;

    /// <summary>The i-th newest point: 0 is the newest, Count − 1 the oldest.</summary>
    public SnakeMover.Waypoint this[int i]
    {
        get
        {
            if ((uint)i >= (uint)m_Count) throw new ArgumentOutOfRangeException(nameof(i));
            return m_Points[Slot(i)];
        }
    }

    /// <summary>The trail length from the newest point back to the i-th newest.</summary>
    public double LengthTo(int i) => m_Along[m_Newest] - m_Along[Slot(i)];

    int Slot(int i)
    {
        int s = m_Newest - i;
        return s < 0 ? s + m_Points.Length : s;
    }

    /// <summary>
    /// Records a new newest point. When <paramref name="reuseOldest"/> is set and the trail holds more than
    /// one point, the oldest drops off and its record comes back as the new one; otherwise the next slot's
    /// record is taken, and the ring grows when full. A negative or undefined step counts as none.
    /// </summary>
    public SnakeMover.Waypoint Add(Vector3 position, Quaternion rotation, float distanceToPrevious, bool reuseOldest = false)
    {
        if (!(distanceToPrevious > 0f)) distanceToPrevious = 0f;
        SnakeMover.Waypoint w;
        if (reuseOldest && m_Count > 1)
        {
            int oldest = Slot(m_Count - 1), next = NextSlot();
            w = m_Points[oldest];
            m_Count--;
            // the spare record of the slot taken goes to the one let go, so no two slots share a record
            m_Points[oldest] = m_Points[next];
        }
        else
        {
            if (m_Count == m_Points.Length) Grow();
            w = m_Points[NextSlot()];
        }
        double along = m_Count > 0 ? m_Along[m_Newest] : 0.0;
        m_Newest = NextSlot();
        m_Points[m_Newest] = w;
        m_Along[m_Newest] = along + distanceToPrevious;
        m_Count++;
        w.Position = position;
        w.Rotation = rotation;
        w.DistanceToPrevious = distanceToPrevious;
        return w;
    }

    /// <summary>Puts a point behind the oldest one, as the start-up trail is laid from the head backwards.</summary>
    public SnakeMover.Waypoint AddOldest(Vector3 position, Quaternion rotation, float distanceToPrevious)
    {
        if (m_Count == 0) return Add(position, rotation, distanceToPrevious);
        if (!(distanceToPrevious > 0f)) distanceToPrevious = 0f;
        if (m_Count == m_Points.Length) Grow();
        var oldest = m_Points[Slot(m_Count - 1)];
        double along = m_Along[Slot(m_Count - 1)] - oldest.DistanceToPrevious;
        int slot = Slot(m_Count);
        var w = m_Points[slot];
        w.Position = position;
        w.Rotation = rotation;
        w.DistanceToPrevious = distanceToPrevious;
        m_Along[slot] = along;
        m_Count++;
        return w;
    }

    void Grow()
    {
        int n = m_Points.Length;
        var points = new SnakeMover.Waypoint[n * 2];
        var along = new double[n * 2];
        // oldest first from slot 0, so the newest ends at m_Count − 1
        for (int i = 0; i < m_Count; i++)
        {
            int from = Slot(m_Count - 1 - i);
            points[i] = m_Points[from];
            along[i] = m_Along[from];
        }
        m_Points = points;
        m_Along = along;
        m_Newest = m_Count - 1;
        MakeRecords(m_Count);
    }

    int NextSlot() => m_Newest + 1 == m_Points.Length ? 0 : m_Newest + 1;

    /// <summary>
    /// The index a joint at this chase distance takes: the first point whose trail length from the newest
    /// exceeds the distance (no interpolation), 0 for a distance below zero, the oldest point when the trail
    /// is too short.
    /// </summary>
    public int IndexAt(float distance) => IndexAt(distance, -1);

    /// <summary>
    /// <see cref="IndexAt(float)"/>, searched outwards from <paramref name="hint"/> (the index a joint just ahead
    /// took): a body's joints lie in rising order, so each search takes a few steps, whatever the trail's length.
    /// </summary>
    public int IndexAt(float distance, int hint)
    {
        if (m_Count == 0) return 0;
        if (!(distance >= 0f)) return 0;
        double d = distance;
        double newest = m_Along[m_Newest];
        int lo = 0, hi = m_Count - 1;
        if (newest - m_Along[Slot(hi)] <= d) return hi;
        // the length rises with the index: find the first index past d in (lo, hi], narrowed by a gallop from the hint
        if (hint > 0 && hint < hi)
        {
            if (newest - m_Along[Slot(hint)] > d)
            {
                int step = 1;
                int below = hint - step;
                while (below > lo && newest - m_Along[Slot(below)] > d) { step <<= 1; below = hint - step; }
                hi = hint - (step >> 1);
                if (below > lo) lo = below;
            }
            else
            {
                int step = 1;
                int above = hint + step;
                while (above < hi && !(newest - m_Along[Slot(above)] > d)) { step <<= 1; above = hint + step; }
                lo = hint + (step >> 1);
                if (above < hi) hi = above;
            }
        }
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (newest - m_Along[Slot(mid)] > d) hi = mid;
            else lo = mid;
        }
        return hi;
    }
}
