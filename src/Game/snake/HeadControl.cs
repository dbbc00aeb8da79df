/*
 * Creates a SurfaceTracker on a new object when it awakes and keeps the reference for other code.
 */
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>Makes a helper surface tracker next to its object.</summary>
public class HeadControl : Obj
{
#pragma warning disable CS0414 // filled by the container for helpers that steer with the tracker
    [Inject] IGameCamProvider m_GameCam = null!;
    [Inject] IControls m_Controls = null!;
#pragma warning restore CS0414
    public SurfaceTracker? m_Tracker;

    protected override void Awake()
    {
        var parent = Transform.Parent;
        // A sibling rather than a child, so this object's own movement does not carry the tracker
        // along.
        var obj = parent != null ? new SceneObject("HeadControlTracker", parent) : new SceneObject("HeadControlTracker");
        m_Tracker = obj.AddComponent<SurfaceTracker>();
        m_Tracker.InnerRadiusScale = 0.5f;
    }
}
