using System.Numerics;

namespace Tova.Engine;

/// <summary>
/// Looks along its forward axis with a vertical field of view and draws the scene into the screen or
/// into <see cref="TargetTexture"/>. Screen points are in pixels with the origin at the bottom left.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 200f;
    public Color ClearColor = Color.Hex(0x7FC8E8);
    /// <summary>Clear to the sky gradient of <see cref="RenderSettings"/> instead of <see cref="ClearColor"/>.</summary>
    public bool ClearSky = true;
    /// <summary>Cameras draw from low to high depth; later ones draw over earlier ones.</summary>
    public float Depth;
    public ViewportRect Viewport = ViewportRect.Full;
    /// <summary>Draw off screen into this texture instead of the window.</summary>
    public RenderTexture? TargetTexture;
    /// <summary>Layers this camera draws, one bit per layer number.</summary>
    public int CullingMask = ~0;

    /// <summary>The main camera of the active scene: the first enabled one tagged "MainCamera", else the lowest depth.</summary>
    public static Camera? Main
    {
        get
        {
            if (!Scene.HasActive) return null;
            var scene = Scene.Active;
            Camera? best = null;
            foreach (var c in scene.Rendering.Cameras)
            {
                if (c.CompareTag(MainCameraTag)) return c;
                if (best == null || c.Depth < best.Depth) best = c;
            }
            return best;
        }
    }

    /// <summary>Enabled cameras of a scene, sorted by depth, off-screen ones first.</summary>
    public static void GetDrawOrder(Scene scene, List<Camera> into)
    {
        into.Clear();
        foreach (var c in scene.Rendering.Cameras) into.Add(c);
        // Insertion sort: a handful of cameras, no allocation.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(into[j], c)) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    static bool DrawsAfter(Camera a, Camera b)
    {
        bool aOff = a.TargetTexture != null, bOff = b.TargetTexture != null;
        if (aOff != bOff) return bOff;
        return a.Depth > b.Depth;
    }

    // ---- sizes ----
    int TargetWidth => TargetTexture?.Width ?? Scene?.ScreenWidth ?? 1280;
    int TargetHeight => TargetTexture?.Height ?? Scene?.ScreenHeight ?? 720;

    /// <summary>The drawn area in pixels of the target (origin bottom left): x, y, width, height.</summary>
    public Vector4 PixelRect
    {
        get
        {
            float w = TargetWidth, h = TargetHeight;
            return new Vector4(Viewport.X * w, Viewport.Y * h, MathF.Max(1f, Viewport.Width * w), MathF.Max(1f, Viewport.Height * h));
        }
    }

    public float Aspect { get { var r = PixelRect; return r.Z / r.W; } }
    public int PixelWidth => (int)PixelRect.Z;
    public int PixelHeight => (int)PixelRect.W;

    // ---- matrices (row vectors, as System.Numerics) ----
    /// <summary>World to camera space: x right, y up, z forward (depth).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>
    /// World to OpenGL clip space, with the engine's left-handed axes turned into the right-handed
    /// convention of the graphics library (its view looks down −Z).
    /// </summary>
    public Matrix4x4 GpuViewMatrix => WorldToCameraMatrix * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>OpenGL perspective projection (depth −1..1) for this camera's aspect.</summary>
    public Matrix4x4 GpuProjectionMatrix => Perspective(FieldOfView, Aspect, NearClip, FarClip);

    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * Quat.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    // ---- projections ----
    /// <summary>Pixels (origin bottom left) and, as z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Z, r.Y + v.Y * r.W, v.Z);
    }

    /// <summary>Normalised viewport position (0..1, origin bottom left) and, as z, the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var t = Transform;
        Vector3 v = Quaternion.Inverse(t.Rotation).Rotate(world - t.Position);
        float tan = MathF.Tan(FieldOfView * Quat.Deg2Rad * 0.5f);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float nx = v.X / (z * tan * Aspect), ny = v.Y / (z * tan);
        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, v.Z);
    }

    /// <summary>The world point at pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y), out float perDepth);
        var t = Transform;
        return t.Position + ray.Direction * (screen.Z * perDepth);
    }

    /// <summary>The ray from the camera through a pixel, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(screen, out _);

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var r = PixelRect;
        return ScreenPointToRay(new Vector2(r.X + viewport.X * r.Z, r.Y + viewport.Y * r.W));
    }

    Ray ScreenPointToRay(Vector2 screen, out float lengthPerDepth)
    {
        var r = PixelRect;
        float nx = (screen.X - r.X) / r.Z * 2f - 1f, ny = (screen.Y - r.Y) / r.W * 2f - 1f;
        float tan = MathF.Tan(FieldOfView * Quat.Deg2Rad * 0.5f);
        var local = new Vector3(nx * tan * Aspect, ny * tan, 1f);
        lengthPerDepth = local.Length();
        var t = Transform;
        Vector3 dir = t.Rotation.Rotate(local);
        return new Ray(t.Position + dir * NearClip, dir);
    }

    /// <summary>The pixels last drawn into <see cref="TargetTexture"/>, right way up (row 0 at the top).</summary>
    public Color32[] ReadPixels() =>
        (TargetTexture ?? throw new InvalidOperationException("This camera draws to the screen; only render-texture cameras can be read back.")).ReadPixels();

    RenderLists? lists;

    protected internal override void OnEnable() => (lists = Scene?.Rendering)?.Cameras.Add(this);

    protected internal override void OnDisable()
    {
        lists?.Cameras.Remove(this);
        lists = null;
    }
}
