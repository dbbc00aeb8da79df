using Tova.Engine;

namespace Qelbo;

/// <summary>Reports presses on its object's collider, seen through the UI camera (or the main camera).</summary>
public class QelUIObj : Obj
{
    public delegate void OnClick(QelUIObj clicked);

    public OnClick? MouseDown;

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        var camera = QelUICamera.IsAlive ? QelUICamera.Instance!.UICamera : null;
        if (camera == null || !camera.IsActiveAndEnabled) camera = Camera.Main;
        if (camera == null) return;

        var ray = camera.ScreenPointToRay(Input.MousePosition);
        if (!Physics.Raycast(ray, out var hit, camera.FarClip, camera.CullingMask)) return;
        if (hit.Collider.SceneObject != SceneObject) return;
        MouseDown?.Invoke(this);
    }
}
