using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>The portal's whoosh as the snake goes through; it plays on a source of its own, since the level goes right after.</summary>
public class PortalSound : Obj
{
    public Portal? m_Portal;
    /// <summary>Where the whoosh comes from (its settings are copied to the whoosh's own source).</summary>
    public AudioSource? Source;
    public AudioClip? Whoosh;

    [Inject(Optional = true)] IConfig? config = null;

    readonly Action m_OnEnter;

    public PortalSound() { m_OnEnter = OnEnter; }

    protected override void Awake()
    {
        m_Portal ??= GetComponent<Portal>();
        if (m_Portal != null) m_Portal.OnPlayerEnter += m_OnEnter;
    }

    protected override void OnDestroy()
    {
        if (m_Portal != null) m_Portal.OnPlayerEnter -= m_OnEnter;
    }

    void OnEnter()
    {
        if (config != null && config.SFXEnabled && Source != null) Source.PlayOneShotDetached(Whoosh);
    }
}
