/*
 * Draws a string as styled runs, working in three stages: parse, measure, draw. Setters only clear
 * the parsed flag; the next Draw, or a read of Runs or PlainText, parses again, and that in turn
 * discards the measured widths. Draw must therefore parse before it measures, since both the runs
 * and the size of the width array come from parsing. Sizes are scaled to pixels in Draw, so a
 * change of canvas scale causes new measuring but no new parsing.
 */
using System.Numerics;

namespace Tova.Engine;

/// <summary>
/// A label: lines of text with simple rich-text styling, placed in its rectangle by alignment.
/// Parsing happens when the text changes and measuring when the pixel size changes, not every frame.
/// </summary>
public sealed class Text : Graphic
{
    [Serialized] string value = "";
    [Serialized] bool bold;
    [Serialized] bool richText = true;
    /// <summary>Font size in canvas units.</summary>
    public float FontSize = 32f;
    public TextAlign Alignment = TextAlign.Center;
    public bool Shadow;
    public Color ShadowColor = new(0f, 0f, 0f, 0.45f);
    /// <summary>Shadow offset in canvas units, right and down.</summary>
    public Vector2 ShadowOffset = new(2f, 2f);
    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing = 1.15f;

    readonly List<TextRun> runs = new();
    float[] lineWidths = new float[1];
    int lineCount;
    bool parsed;
    float measuredSize = -1f;
    IUiPainter? measuredWith;

    public Text() { RaycastTarget = false; }

    public string Value
    {
        get => value;
        // Null is stored as an empty string, and assigning equal text keeps the parsed runs.
        set { var v = value ?? ""; if (v == this.value) return; this.value = v; parsed = false; }
    }

    public bool Bold { get => bold; set { if (bold != value) { bold = value; parsed = false; } } }
    public bool RichText { get => richText; set { if (richText != value) { richText = value; parsed = false; } } }

    /// <summary>The styled runs of the current text.</summary>
    public IReadOnlyList<TextRun> Runs { get { EnsureParsed(); return runs; } }

    /// <summary>The text without tags.</summary>
    public string PlainText
    {
        get
        {
            EnsureParsed();
            var sb = new System.Text.StringBuilder();
            int line = 0;
            // Adds one line break per line number passed, which restores blank lines that have no
            // run.
            foreach (var r in runs) { while (line < r.Line) { sb.Append('\n'); line++; } sb.Append(r.Text); }
            return sb.ToString();
        }
    }

    void EnsureParsed()
    {
        if (parsed) return;
        // Qualified because the RichText property hides the class of that name here.
        Engine.RichText.Parse(value, richText, bold, runs);
        // Runs are in line order, so the last one gives the count; blank lines between runs are
        // included.
        lineCount = runs.Count == 0 ? 0 : runs[^1].Line + 1;
        if (lineWidths.Length < Math.Max(1, lineCount)) lineWidths = new float[lineCount];
        parsed = true;
        // The new runs have no widths yet. Draw stops at sizes up to 0.5, so -1 cannot match a
        // real size.
        measuredSize = -1f;
    }

    void EnsureMeasured(IUiPainter painter, float size)
    {
        // The painter is part of the key because another one may measure the same text
        // differently.
        if (measuredSize == size && ReferenceEquals(measuredWith, painter)) return;
        measuredSize = size;
        measuredWith = painter;
        Array.Clear(lineWidths);
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            r.Width = painter.MeasureText(r.Text, size, r.Bold).X;
            // TextRun is a struct, so r is a copy and the width is lost unless written back.
            runs[i] = r;
            lineWidths[r.Line] += r.Width;
        }
    }

    protected internal override void Draw(IUiPainter painter, UiRect rect, float scale, float alpha)
    {
        EnsureParsed();
        if (runs.Count == 0) return;
        float size = FontSize * scale;
        if (size <= 0.5f) return;
        EnsureMeasured(painter, size);

        float lineHeight = size * LineSpacing;
        // The last line takes only the font size, without spacing: three lines at size 20 and
        // spacing 1.15 need 20 + 2 * 23 = 66.
        float blockHeight = size + lineHeight * (lineCount - 1);
        // Relies on TextAlign being numbered row by row, three to a row: 5 gives column 2 and row
        // 1, so right-aligned and vertically centred.
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row == 0 ? rect.Y : row == 1 ? rect.Y + (rect.Height - blockHeight) * 0.5f : rect.YMax - blockHeight;
        var shadowOffset = ShadowOffset * scale;

        // Pass 0 draws the shadows of the whole text before pass 1 draws the text, so no shadow
        // falls on a neighbouring run.
        for (int pass = Shadow ? 0 : 1; pass < 2; pass++)
        {
            int line = -1;
            float x = 0f, y = 0f;
            for (int i = 0; i < runs.Count; i++)
            {
                var r = runs[i];
                if (r.Line != line)
                {
                    line = r.Line;
                    float w = lineWidths[line];
                    x = col == 0 ? rect.X : col == 1 ? rect.X + (rect.Width - w) * 0.5f : rect.XMax - w;
                    y = top + line * lineHeight;
                }
                if (pass == 0)
                {
                    var sc = ShadowColor;
                    // The shadow fades with the run it belongs to: 0.45 at half alpha under an
                    // opaque colour gives 0.225.
                    sc.A *= alpha * (r.HasColor ? r.Color.A : Color.A);
                    painter.DrawText(r.Text, new Vector2(x, y) + shadowOffset, size, sc, r.Bold);
                }
                else
                {
                    painter.DrawText(r.Text, new Vector2(x, y), size, Final(r.HasColor ? r.Color : Color, alpha), r.Bold);
                }
                x += r.Width;
            }
        }
    }
}
