namespace Tova.Engine;

/// <summary>A piece of text on one line with one style.</summary>
public struct TextRun
{
    public string Text;
    public int Line;
    public bool Bold;
    public bool HasColor;
    public Color Color;
    /// <summary>Measured width in pixels at the text's last drawn size.</summary>
    public float Width;
}
