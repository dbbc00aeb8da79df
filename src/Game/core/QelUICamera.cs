using Tova.Engine;

namespace Qelbo;

/// <summary>The camera that looks at the user interface: the one on this object.</summary>
public class QelUICamera : QelSingleton<QelUICamera>
{
    public Camera? UICamera { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        UICamera = GetComponent<Camera>();
    }
}
