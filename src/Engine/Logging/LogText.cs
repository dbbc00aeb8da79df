using System.Globalization;
using System.Text;

namespace Tova.Engine;

/// <summary>Text from outside (a web host's reply) made safe to log or show: nothing in it can start a line or steer a terminal.</summary>
public static class LogText
{
    /// <summary>Control characters, line and paragraph separators and direction overrides become "\uXXXX".</summary>
    public static string Escape(string text)
    {
        int i = 0;
        while (i < text.Length && !Unsafe(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (Unsafe(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    static bool Unsafe(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' || c is >= '\u202a' and <= '\u202e' || c is >= '\u2066' and <= '\u2069';
}
