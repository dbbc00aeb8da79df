using System.Numerics;

namespace Tova.Engine;

/// <summary>
/// Root of a screen-space UI tree, drawn after the 3D scene. Canvas units scale with the window: the
/// scale blends (geometrically) between matching the reference width and the reference height.
/// Higher sort orders draw on top and get pointer events first.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceResolution = new(1280f, 720f);
    /// <summary>0 matches the width, 1 the height, between blends the two.</summary>
    public float MatchWidthOrHeight = 0.5f;
    /// <summary>When false, one canvas unit is <see cref="ConstantScaleFactor"/> pixels.</summary>
    public bool ScaleWithScreenSize = true;
    public float ConstantScaleFactor = 1f;
    [Serialized] int sortOrder;

    public int SortOrder
    {
        get => sortOrder;
        set { sortOrder = value; if (Scene != null) UiSystem.For(Scene).MarkOrderDirty(); }
    }

    /// <summary>Pixels per canvas unit at the current screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            var s = Scene;
            return s == null ? ConstantScaleFactor : ComputeScaleFactor(s.ScreenWidth, s.ScreenHeight);
        }
    }

    public float ComputeScaleFactor(int width, int height)
    {
        if (!ScaleWithScreenSize) return ConstantScaleFactor;
        if (width <= 0 || height <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        float lw = MathF.Log2(width / ReferenceResolution.X);
        float lh = MathF.Log2(height / ReferenceResolution.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    /// <summary>Size of the screen in canvas units.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var s = Scene;
            if (s == null) return ReferenceResolution;
            float k = ScaleFactor;
            return new Vector2(s.ScreenWidth / k, s.ScreenHeight / k);
        }
    }

    protected internal override void OnEnable() => UiSystem.For(Scene!).Register(this);
    protected internal override void OnDisable() { if (Scene != null) UiSystem.For(Scene).Unregister(this); }

    /// <summary>Pointer events are sent once per frame, by whichever canvas updates first.</summary>
    protected internal override void Update() => UiSystem.For(Scene!).ProcessPointers();
}
