/*
 * Builds the canvases, boxes and buttons the UI tests share, and plays a tap. New objects go into
 * the running scene, so a HeadlessHost must exist first.
 */
using System.Numerics;

namespace Tova.Engine.Tests.UI;

/// <summary>Small helpers to build UI trees in tests.</summary>
static class UiBuilder
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.Layer = Layers.UI;
        o.AddComponent<RectTransform>();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    public static RectTransform Rect(string name, Component parent, Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent.Transform);
        return o.AddComponent<RectTransform>().Place(anchor, size, position, pivot);
    }

    public static Button Button(string name, Component parent, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var rt = Rect(name, parent, anchor, size, position);
        // The image gives the pointer something to hit; without an enabled graphic the button
        // would not be found.
        rt.SceneObject.AddComponent<Image>();
        return rt.SceneObject.AddComponent<Button>();
    }

    /// <summary>A press and release at a point (pixels, origin bottom left), one frame each.</summary>
    public static void Tap(HeadlessHost host, Vector2 p)
    {
        host.Input.PointerDown(p);
        host.Step();
        // The release needs its own frame. The click is sent during the step after it, so callers
        // can check the result at once.
        host.Input.PointerUp();
        host.Step();
    }
}
