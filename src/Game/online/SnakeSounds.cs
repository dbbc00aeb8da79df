using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>The snake's body sounds: a gulp as a swallowed bulge passes the neck, and a pop when the body grows.</summary>
public class SnakeSounds : Obj
{
    public AudioSource? Source;
    public AudioClip? Gulp;
    public AudioClip? Grow;
    /// <summary>How far down the body (chase distance) a bulge is swallowed.</summary>
    public float GulpDistance = 0.6f;

    [Inject(Optional = true)] IConfig? config = null;

    SnakeEatenPillTracker? m_Pills;
    SegmentPlacer? m_Placer;
    SnakeEatenPillTracker.Pill? m_LastGulped;
    int m_Size = -1;

    protected override void Start()
    {
        m_Pills = GetComponent<SnakeEatenPillTracker>();
        m_Placer = GetComponentInParent<SegmentPlacer>(true);
    }

    protected override void Update()
    {
        bool sound = config != null && config.SFXEnabled && Source != null;
        if (m_Pills != null)
        {
            var pills = m_Pills.EatenPills;
            // pills are listed oldest first and leave from the front, so the ones after the last gulped are new
            for (int i = pills.IndexOf(m_LastGulped!) + 1; i < pills.Count; i++)
            {
                if (pills[i].Distanace < GulpDistance) break;
                m_LastGulped = pills[i];
                if (sound && Gulp != null) Source!.PlayOneShot(Gulp);
            }
        }
        if (m_Placer != null)
        {
            int size = m_Placer.Segments.Count + m_Placer.PendingSegments;
            if (m_Size >= 0 && size > m_Size && sound && Grow != null) Source!.PlayOneShot(Grow);
            m_Size = size;
        }
    }
}
