using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>Finds the small camera on the snake's head that films hat previews; looks again once it is gone.</summary>
public class HatCamProvider : IHatCamProvider
{
    Camera? cam;

    public Camera? Cam
    {
        get
        {
            if (cam != null && cam.IsAlive) return cam;
            cam = null;
            if (!Scene.HasActive) return null;
            var head = Scene.Active.FindObjectOfType<SnakeHead>();
            if (head != null) cam = head.GetComponentInChildren<Camera>(true);
            return cam;
        }
    }
}
