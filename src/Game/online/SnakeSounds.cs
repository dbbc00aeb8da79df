using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>The snake's body sounds: a gulp as a swallowed bulge passes the neck, and a pop as it reaches the tail and the body grows.</summary>
public class SnakeSounds : Obj
{
    public AudioSource? Source;
    public AudioClip? Gulp;
    public AudioClip? Grow;
    /// <summary>How far down the body (chase distance) a bulge is swallowed.</summary>
    public float GulpDistance = 0.6f;

    [Inject(Optional = true)] IConfig? config = null;

    SnakeEatenPillTracker? m_Pills;
    SnakeEatenPillTracker.Pill? m_LastGulped, m_LastGrown;

    protected override void Start() => m_Pills = GetComponent<SnakeEatenPillTracker>();

    protected override void Update()
    {
        bool sound = config != null && config.SFXEnabled && Source != null;
        if (m_Pills == null) return;
        var pills = m_Pills.EatenPills;
        // pills are listed oldest first, pass the neck and the tail in that order and leave from the front:
        // the ones after the last heard are new
        for (int i = pills.IndexOf(m_LastGulped!) + 1; i < pills.Count; i++)
        {
            if (pills[i].Distanace < GulpDistance) break;
            m_LastGulped = pills[i];
            if (sound && Gulp != null) Source!.PlayOneShot(Gulp);
        }
        for (int i = pills.IndexOf(m_LastGrown!) + 1; i < pills.Count; i++)
        {
            if (!pills[i].Eaten) break;
            m_LastGrown = pills[i];
            if (sound && Grow != null) Source!.PlayOneShot(Grow);
        }
    }
}
