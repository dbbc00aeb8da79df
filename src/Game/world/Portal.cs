using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>The exit of a level: tells its listeners when the snake enters; everything else passes through.</summary>
public class Portal : Obj
{
    public Collider? m_Collider;

    /// <summary>Called each time the snake enters.</summary>
    public event Action? OnPlayerEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer == GameLayers.Player)
        {
            OnPlayerEnter?.Invoke();
            return;
        }
        if (m_Collider != null) Physics.IgnoreCollision(other, m_Collider);
    }
}
