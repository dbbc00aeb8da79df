/*
 * Paints a scene's root canvases from lowest to highest sort order, walking each object tree depth
 * first so that children and later siblings cover what came before. Draw makes one context for the
 * pass; DrawNode lays an object out, paints its graphics, then recurses with the resulting
 * rectangle, scale and alpha. Layout stays in bottom-left pixels and is flipped only for the
 * painter and its scissors.
 */
namespace Tova.Engine;

/// <summary>Draws every UI canvas of a scene through a painter; the renderer calls it after the 3D cameras.</summary>
public static class UiRenderer
{
    /// <summary>
    /// Masks nested deeper than this add no clip of their own; the clips already open still apply.
    /// </summary>
    const int MaxScissorDepth = 16;

    public static void Draw(Scene scene, IUiPainter painter)
    {
        var list = UiSystem.For(scene).Sorted;
        int w = scene.ScreenWidth, h = scene.ScreenHeight;
        var ctx = new UiDrawContext(painter, h, stackalloc UiRect[MaxScissorDepth]);
        var screen = new UiRect(0, 0, w, h);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled || UiSystem.IsNested(c)) continue;
            DrawNode(c.SceneObject, screen, c.ComputeScaleFactor(w, h), 1f, ref ctx, true);
        }
        ctx.CloseAll();
    }

    /// <summary>Bottom-left layout rectangle to the painter's top-left pixels.</summary>
    public static UiRect ToPainter(UiRect r, int screenHeight) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    static void DrawNode(SceneObject o, in UiRect parentRect, float parentScale, float alpha, ref UiDrawContext ctx, bool root)
    {
        if (!o.ActiveInHierarchy) return;
        UiRect rect = parentRect;
        float scale = parentScale;
        var rt = o.GetComponent<RectTransform>();
        if (root) rt?.SetAsRoot(rect, scale);
        else if (rt != null) { rect = rt.Layout(parentRect, parentScale); scale = rt.LastScale; }

        var group = o.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled) alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        // Skips the whole branch: alpha only multiplies downwards (0.5 inside 0.5 gives 0.25), so
        // nothing below 0 can show.
        if (alpha <= 0f) return;

        // On a screen 1080 high, Y 100 with height 50 becomes 930.
        var painterRect = ToPainter(rect, ctx.ScreenHeight);
        var cs = o.components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            // Caught per graphic, so one failure does not stop the rest of the tree.
            try { g.Draw(ctx.Painter, painterRect, scale, alpha); }
            catch (Exception e) { Log.Error($"Drawing {g} failed: {e.Message}"); }
        }

        var mask = o.GetComponent<RectMask>();
        bool clip = mask != null && mask.IsActiveAndEnabled && ctx.CanClip;
        if (clip) ctx.PushScissor(painterRect);
        var ch = o.Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var child = ch[i].SceneObject;
            if (child.GetComponent<Canvas>() != null) continue;
            DrawNode(child, rect, scale, alpha, ref ctx, false);
        }
        if (clip) ctx.PopScissor();
    }
}
