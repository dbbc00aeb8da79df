namespace Tova.Engine;

/// <summary>What one UI pass hands down the tree: the painter, the screen height and the open scissor rectangles.</summary>
internal ref struct UiDrawContext
{
    public readonly IUiPainter Painter;
    public readonly int ScreenHeight;
    readonly Span<UiRect> scissors;
    int depth;

    public UiDrawContext(IUiPainter painter, int screenHeight, Span<UiRect> scissors)
    {
        Painter = painter;
        ScreenHeight = screenHeight;
        this.scissors = scissors;
        depth = 0;
    }

    public readonly bool CanClip => depth < scissors.Length;

    /// <summary>Clips to the rectangle within the one already open.</summary>
    public void PushScissor(in UiRect rect)
    {
        var r = depth > 0 ? rect.Intersect(scissors[depth - 1]) : rect;
        scissors[depth++] = r;
        Painter.BeginScissor(r);
    }

    /// <summary>Closes the innermost clip and reopens the one around it.</summary>
    public void PopScissor()
    {
        depth--;
        Painter.EndScissor();
        if (depth > 0) Painter.BeginScissor(scissors[depth - 1]);
    }

    /// <summary>Closes every clip still open.</summary>
    public void CloseAll()
    {
        while (depth > 0) { depth--; Painter.EndScissor(); }
    }
}
