using Qelbo;
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>Widens a screen's camera on tall screens, so a portrait window still shows the scene's width.</summary>
public class FitViewToScreen : Obj
{
    /// <summary>The narrowest horizontal field of view, in degrees.</summary>
    public float MinHorizontalFov = 46f;

    Camera? cam;
    float baseFov;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        if (cam != null) baseFov = cam.FieldOfView;
    }

    protected override void LateUpdate()
    {
        if (cam == null || Screen.Height <= 0) return;
        float aspect = Screen.Width / (float)Screen.Height;
        float half = MinHorizontalFov * 0.5f * MathF.PI / 180f;
        float needed = 2f * MathF.Atan(MathF.Tan(half) / aspect) * 180f / MathF.PI;
        cam.FieldOfView = MathF.Max(baseFov, needed);
    }
}
