using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>A red ring on the ground where a falling meteor will land, drawing in and pulsing faster as it comes down.</summary>
public sealed class LandingMarker : Behaviour
{
    public SurfaceTracker? Tracker;
    public Transform? Ring;
    /// <summary>The height the meteor starts from, for how near it is.</summary>
    public float StartHeight = 20f;

    protected override void LateUpdate()
    {
        if (Tracker == null || Ring == null) return;
        // the tracker holds its object a unit above the ground plus its offset
        float h = Tracker.SurfaceOffset + 1f;
        bool show = h > 1.2f;
        if (Ring.SceneObject.ActiveSelf != show) Ring.SceneObject.SetActive(show);
        if (!show) return;
        var up = Tracker.LastCalculatedOsftUp;
        if (up.LengthSquared() < 0.5f) up = Transform.Up;
        Ring.SetPositionAndRotation(Transform.Position - up * (h - 0.06f), Quat.FromToRotation(Vector3.UnitY, up));
        float near = Math.Clamp(1f - h / StartHeight, 0f, 1f);
        float pulse = 1f + 0.1f * MathF.Sin(Time.Now * (6f + 18f * near));
        Ring.LocalScale = new Vector3(Mathf.Lerp(1.7f, 0.9f, near) * pulse);
    }
}
