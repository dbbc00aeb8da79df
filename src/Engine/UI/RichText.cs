/*
 * Turns a tagged string into a flat list of runs in one pass from left to right. Parse collects
 * characters in a buffer and hands each tag to Apply, which flushes the buffer before it changes
 * the bold depth or the colour stack, so a run has one style throughout. Nesting works because
 * closing a tag returns to the style around it. TryParseColor can also be used on its own.
 */
using System.Globalization;
using System.Text;

namespace Tova.Engine;

/// <summary>
/// Splits text into styled runs. Understands &lt;b&gt;, &lt;color=#rgb|#rrggbb|#rrggbbaa|name&gt; and their
/// closing tags; &lt;i&gt; and &lt;size&gt; are dropped; anything else stays as written. New lines start new lines.
/// </summary>
public static class RichText
{
    public static void Parse(string text, bool rich, bool baseBold, List<TextRun> runs)
    {
        runs.Clear();
        var sb = new StringBuilder();
        var colors = new List<Color>();
        int boldDepth = 0;
        int line = 0;

        void Flush()
        {
            if (sb.Length == 0) return;
            bool hasColor = colors.Count > 0;
            runs.Add(new TextRun
            {
                Text = sb.ToString(), Line = line, Bold = baseBold || boldDepth > 0,
                HasColor = hasColor, Color = hasColor ? colors[^1] : Color.White,
            });
            sb.Clear();
        }

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            // Only the line number changes here; open bold and colour tags carry on into the next
            // line.
            if (ch == '\n') { Flush(); line++; continue; }
            if (ch == '\r') continue;
            if (rich && ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    string tag = text.Substring(i + 1, close - i - 1).Trim();
                    // The loop's own increment then steps past the closing bracket.
                    if (Apply(tag, colors, ref boldDepth, Flush)) { i = close; continue; }
                }
            }
            // An unknown tag loses nothing: just its '<' is added here and scanning goes on right
            // behind it, so in "<x<b>y" the <b> is still found.
            sb.Append(ch);
        }
        Flush();
    }

    static bool Apply(string tag, List<Color> colors, ref int boldDepth, Action flush)
    {
        string t = tag.ToLowerInvariant();
        switch (t)
        {
            case "b": flush(); boldDepth++; return true;
            // Extra closing tags are swallowed without pushing the depth below zero.
            case "/b": flush(); if (boldDepth > 0) boldDepth--; return true;
            case "/color": flush(); if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); return true;
            // No flush is needed as the style stays the same, so the text on both sides ends up in
            // one run.
            case "i": case "/i": case "/size": return true;
        }
        if (t.StartsWith("size=", StringComparison.Ordinal)) return true;
        if (t.StartsWith("color=", StringComparison.Ordinal) && TryParseColor(tag.Substring(6).Trim().Trim('"', '\''), out var c))
        {
            flush();
            colors.Add(c);
            return true;
        }
        return false;
    }

    public static bool TryParseColor(string s, out Color color)
    {
        // The result on failure is white, together with a false return.
        color = Color.White;
        if (s.Length > 1 && s[0] == '#')
        {
            var hex = s.AsSpan(1);
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
            switch (hex.Length)
            {
                // Dividing by 15 maps a single digit to the full range: #f80 gives 1, 0.533 and 0.
                case 3: color = new Color(((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f); return true;
                case 4: color = new Color(((v >> 12) & 0xF) / 15f, ((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f); return true;
                case 6: color = Color.Hex(v); return true;
                // The last two digits are the alpha: #ff000080 passes ff0000 and 128 / 255, about
                // 0.5.
                case 8: color = Color.Hex(v >> 8, (v & 0xFF) / 255f); return true;
                default: return false;
            }
        }
        switch (s.ToLowerInvariant())
        {
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "red": color = Color.Red; return true;
            case "green": color = Color.Green; return true;
            case "blue": color = Color.Blue; return true;
            case "yellow": color = Color.Yellow; return true;
            case "orange": color = new Color(1f, 0.65f, 0f); return true;
            case "grey": case "gray": color = Color.Gray; return true;
        }
        return false;
    }
}
