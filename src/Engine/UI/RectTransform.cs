using System.Numerics;

namespace Tova.Engine;

/// <summary>
/// Places a UI object in its parent's rectangle: anchors (fractions of the parent), a pivot (fraction of
/// itself), an offset of the pivot from the anchors and a size added to the anchors' span. Offsets and sizes
/// are in canvas units, scaled by the canvas; the object's local scale grows it about its pivot.
/// Screen rectangles are in pixels with the origin at the bottom left, like pointer positions.
/// </summary>
public sealed class RectTransform : Component
{
    [Serialized] Vector2 anchorMin = new(0.5f, 0.5f);
    [Serialized] Vector2 anchorMax = new(0.5f, 0.5f);
    [Serialized] Vector2 pivot = new(0.5f, 0.5f);
    [Serialized] Vector2 anchoredPosition;
    [Serialized] Vector2 sizeDelta = new(100f, 100f);

    bool dirty = true;
    UiRect cachedParent;
    float cachedParentScale;
    Vector2 cachedLocalScale;
    UiRect rect;
    float scale = 1f;

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; dirty = true; } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; dirty = true; } }
    public Vector2 Pivot { get => pivot; set { pivot = value; dirty = true; } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; dirty = true; } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; dirty = true; } }

    /// <summary>Stretches over the whole parent, inset by a margin in canvas units.</summary>
    public RectTransform Stretch(float margin = 0f)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new Vector2(0.5f);
        anchoredPosition = Vector2.Zero; sizeDelta = new Vector2(-2 * margin);
        dirty = true;
        return this;
    }

    /// <summary>Anchored at one point of the parent with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        sizeDelta = size;
        anchoredPosition = position;
        dirty = true;
        return this;
    }

    /// <summary>The rectangle on screen (pixels, origin bottom left), laid out fresh from the canvas down.</summary>
    public UiRect ScreenRect
    {
        get
        {
            if (SceneObject.GetComponent<Canvas>() is { } own)
            {
                int w = Scene?.ScreenWidth ?? 0, h = Scene?.ScreenHeight ?? 0;
                SetAsRoot(new UiRect(0, 0, w, h), own.ComputeScaleFactor(w, h));
                return rect;
            }
            ParentFrame(out var pr, out var ps);
            return Layout(pr, ps);
        }
    }

    /// <summary>Pixels per canvas unit for this object's contents (canvas scale times local scales).</summary>
    public float PixelScale
    {
        get
        {
            _ = ScreenRect;
            return scale;
        }
    }

    /// <summary>Whether a screen point (origin bottom left) lies inside.</summary>
    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    internal UiRect LastRect => rect;
    internal float LastScale => scale;

    void ParentFrame(out UiRect parentRect, out float parentScale)
    {
        var scene = Scene;
        int w = scene?.ScreenWidth ?? 0, h = scene?.ScreenHeight ?? 0;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            var canvas = o.GetComponent<Canvas>();
            if (canvas != null)
            {
                parentRect = new UiRect(0, 0, w, h);
                parentScale = canvas.ComputeScaleFactor(w, h);
                return;
            }
            var rt = o.GetComponent<RectTransform>();
            if (rt != null)
            {
                parentRect = rt.ScreenRect;
                parentScale = rt.scale;
                return;
            }
        }
        parentRect = new UiRect(0, 0, w, h);
        parentScale = 1f;
    }

    /// <summary>Lays out inside the parent's rectangle; cached until something it depends on changes.</summary>
    internal UiRect Layout(in UiRect parent, float parentScale)
    {
        var ls3 = Transform.LocalScale;
        var ls = new Vector2(ls3.X, ls3.Y);
        if (!dirty && parent == cachedParent && parentScale == cachedParentScale && ls == cachedLocalScale) return rect;
        dirty = false;
        cachedParent = parent;
        cachedParentScale = parentScale;
        cachedLocalScale = ls;

        var psize = parent.Size;
        var anchorSpan = (anchorMax - anchorMin) * psize;
        var size = anchorSpan + sizeDelta * parentScale;
        var anchorRef = parent.Min + (anchorMin + (anchorMax - anchorMin) * pivot) * psize;
        var pivotPoint = anchorRef + anchoredPosition * parentScale;
        size *= ls;
        var min = pivotPoint - pivot * size;
        rect = new UiRect(min.X, min.Y, size.X, size.Y);
        scale = parentScale * ls.Y;
        return rect;
    }

    /// <summary>Used for the canvas's own rectangle, which always covers the screen.</summary>
    internal void SetAsRoot(in UiRect screen, float canvasScale)
    {
        rect = screen;
        scale = canvasScale;
        cachedParent = screen;
        cachedParentScale = canvasScale;
        dirty = true;
    }
}
