using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>The plant's trigger volume: registers the snake and the animals that come near.</summary>
public class PushAwayerTracker : Obj
{
    public PushAwayer? m_PushAwayer;
    public SphereCollider? m_Collider;

    protected override void OnTriggerEnter(Collider other)
    {
        int layer = other.SceneObject.Layer;
        if (m_PushAwayer == null || (layer != GameLayers.Player && layer != GameLayers.Eatable)) return;
        m_PushAwayer.Offsetters.Add(other);
    }

    protected override void OnTriggerExit(Collider other) => m_PushAwayer?.Offsetters.Remove(other);
}
