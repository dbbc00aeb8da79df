using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>
/// Keeps a subject whole inside the band of the screen that a layout leaves free (between its top bar and its
/// bottom strip), in any window shape: the camera looks at the subject along its parent's view, raised by
/// <see cref="Elevation"/>, from as far as the band needs and never nearer than <see cref="Distance"/>, and tilts
/// so the subject sits in the middle of the band.
/// </summary>
public class FrameSubject : Obj
{
    /// <summary>What to keep in view; nothing is done without it.</summary>
    public Transform? Subject;
    /// <summary>The middle of what is framed, in the subject's own axes.</summary>
    public Vector3 Offset;
    /// <summary>Half the width and half the height of what is framed, in world units.</summary>
    public Vector2 HalfSize = new(0.6f, 0.7f);
    public float Distance = 3.5f;
    /// <summary>Degrees the view is raised over the parent's, looking down onto the subject.</summary>
    public float Elevation;
    /// <summary>Canvas units of the layout in <see cref="Ui"/> covering the top and the bottom of the screen.</summary>
    public float TopMargin, BottomMargin;
    public Canvas? Ui;

    Camera? cam;

    protected override void Start() => cam = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        var parent = Transform.Parent;
        var subject = Subject;
        if (subject == null || subject.SceneObject.IsDestroyed || cam == null || parent == null || Screen.Height <= 0 || Screen.Width <= 0) return;
        float width = Screen.Width, height = Screen.Height;
        float scale = Ui != null ? Ui.ComputeScaleFactor(Screen.Width, Screen.Height) : 1f;
        // the free band in the picture's vertical range -1 (bottom) to 1 (top)
        float top = 1f - 2f * TopMargin * scale / height, bottom = -1f + 2f * BottomMargin * scale / height;
        if (top - bottom < 0.2f) (top, bottom) = (1f, -1f);
        float middle = (top + bottom) * 0.5f, half = (top - bottom) * 0.5f;
        float tanV = MathF.Tan(cam.FieldOfView * Quat.Deg2Rad * 0.5f), tanH = tanV * width / height;
        float d = MathF.Max(Distance, MathF.Max(HalfSize.Y / (half * tanV), HalfSize.X / (0.9f * tanH)));

        var at = subject.Position + subject.Rotation.Rotate(Offset);
        var up = parent.Up;
        var forward = Quat.AngleAxis(Elevation, parent.Right).Rotate(parent.Forward);
        var look = Quat.LookRotation(forward, up);
        // tilt down until the subject stands at the band's middle
        float tilt = MathF.Atan(middle * tanV) / Quat.Deg2Rad;
        Transform.SetPositionAndRotation(at - forward * d, look * Quat.AngleAxis(tilt, Vector3.UnitX));
    }
}
