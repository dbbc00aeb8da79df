using System.Globalization;
using System.Numerics;
using System.Text;

namespace Tova.Engine;

/// <summary>
/// Reads a scripted-input file into a <see cref="ScriptedInput"/>: one action per line, by frame
/// (frames count from 1). Blank lines and lines starting with '#' are skipped.
/// <code>
/// 120 key down W          (held until "key up")
/// 130 key tap Space       (held for that one frame)
/// 140 key up W
/// 200 pointer down 640 360 [button]
/// 205 pointer move 700 360
/// 210 pointer up [button]
/// 300 touch down 0 640 360
/// 305 touch move 0 660 360
/// 310 touch up 0
/// 400 gamepad tap South   (also down / up; buttons: South, East, West, North, DPadUp, Start, ...)
/// 410 gamepad stick 0.5 -1
/// 500 type Sir Hiss       (the text after "type " as typed characters, in that one frame)
/// </code>
/// Pointer and touch positions are pixels with the origin at the bottom left. A file is read as a stream and
/// refused past <see cref="MaxFileBytes"/> or a line of more than <see cref="MaxLineBytes"/>.
/// </summary>
public static class InputScript
{
    /// <summary>Far more than any recorded run needs.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;
    public const int MaxLineBytes = 1000;

    static readonly UTF8Encoding strictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>Schedules every action of the script; throws <see cref="FormatException"/> naming the bad line.</summary>
    public static void Load(ScriptedInput input, string text, string source = "input script")
    {
        // The whole script is parsed before the first At call, so a bad line leaves the input with
        // nothing scheduled.
        var actions = Parse(text, source);
        foreach (var (frame, action) in actions) input.At(frame, action);
    }

    /// <summary>Schedules every action of a script file; throws <see cref="FormatException"/> naming the bad line or the limit passed.</summary>
    public static void LoadFile(ScriptedInput input, string path)
    {
        var actions = new List<(long, Action<ScriptedInput>)>();
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan))
        {
            var chunk = new byte[64 * 1024];
            var line = new byte[MaxLineBytes];
            int length = 0, number = 1, n;
            long total = 0;
            while ((n = file.Read(chunk, 0, chunk.Length)) > 0)
            {
                total += n;
                if (total > MaxFileBytes) throw new FormatException($"{path} is larger than {MaxFileBytes / (1024 * 1024)} MB; an input script is far smaller.");
                for (int i = 0; i < n; i++)
                {
                    if (chunk[i] == (byte)'\n')
                    {
                        AddLine(actions, Text(line, length, path, number), number, path);
                        length = 0;
                        number++;
                    }
                    else if (length == MaxLineBytes) throw new FormatException($"{path}, line {number}: longer than {MaxLineBytes} bytes.");
                    else line[length++] = chunk[i];
                }
            }
            AddLine(actions, Text(line, length, path, number), number, path);
        }
        foreach (var (frame, action) in actions) input.At(frame, action);
    }

    static string Text(byte[] line, int length, string source, int number)
    {
        try { return strictUtf8.GetString(line, 0, length); }
        catch (DecoderFallbackException)
        {
            var shown = new StringBuilder();
            for (int i = 0; i < length; i++)
            {
                byte b = line[i];
                if (b >= 0x20 && b < 0x7F) shown.Append((char)b);
                else shown.Append($"\\x{b:X2}");
            }
            throw new FormatException($"{source}, line {number}: not text (\"{Clip(shown.ToString())}\")");
        }
    }

    /// <summary>The actions of a script with their frames, in file order.</summary>
    public static List<(long frame, Action<ScriptedInput> action)> Parse(string text, string source = "input script")
    {
        var result = new List<(long, Action<ScriptedInput>)>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++) AddLine(result, lines[i], i + 1, source);
        return result;
    }

    static void AddLine(List<(long, Action<ScriptedInput>)> result, string raw, int number, string source)
    {
        var line = raw.Trim();
        if (line.Length == 0 || line[0] == '#') return;
        try { result.Add(ParseLine(line)); }
        catch (FormatException e) { throw new FormatException($"{source}, line {number}: {Shown(e.Message)} (\"{Clip(Shown(line))}\")"); }
    }

    /// <summary>A line as it can be shown in a terminal: control characters escaped.</summary>
    static string Shown(string line)
    {
        var s = new StringBuilder(line.Length);
        foreach (char c in line)
        {
            if (char.IsControl(c) || c == '\uFFFD') s.Append($"\\x{(int)c:X2}");
            else s.Append(c);
        }
        return s.ToString();
    }

    static string Clip(string s) => s.Length <= 120 ? s : s[..120] + "…";

    static (long, Action<ScriptedInput>) ParseLine(string line)
    {
        var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (w.Length < 3) throw new FormatException("expected: <frame> <key|pointer|touch|gamepad|type> <action> ...");
        if (!long.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
            throw new FormatException($"'{w[0]}' is not a frame number (1 or more)");
        string act = w[2].ToLowerInvariant();
        return (frame, w[1].ToLowerInvariant() switch
        {
            "key" => KeyAction(w, act),
            "pointer" => PointerAction(w, act),
            "touch" => TouchAction(w, act),
            "gamepad" => GamepadAction(w, act),
            "type" => TypeAction(line),
            _ => throw new FormatException($"unknown device '{w[1]}' (key, pointer, touch, gamepad, type)"),
        });
    }

    static Action<ScriptedInput> KeyAction(string[] w, string act)
    {
        Need(w, 4, "key <down|up|tap> <KeyName>");
        if (!IsName(w[3])) throw new FormatException($"'{w[3]}' is not a key name; give one key per line");
        if (!Enum.TryParse<Key>(w[3], true, out var key) || key is Key.None or Key.Count || !Enum.IsDefined(key) || int.TryParse(w[3], out _))
            throw new FormatException($"unknown key '{w[3]}'");
        return act switch
        {
            "down" => s => s.Press(key),
            "up" => s => s.Release(key),
            "tap" => s => s.Tap(key),
            _ => throw new FormatException($"unknown key action '{w[2]}' (down, up, tap)"),
        };
    }

    static Action<ScriptedInput> PointerAction(string[] w, string act)
    {
        switch (act)
        {
            case "down":
            {
                Need(w, 5, "pointer down <x> <y> [button]");
                var p = Point(w[3], w[4]);
                int b = w.Length > 5 ? Button(w[5]) : 0;
                return s => s.PointerDown(p, b);
            }
            case "move":
            {
                Need(w, 5, "pointer move <x> <y>");
                var p = Point(w[3], w[4]);
                return s => s.MovePointer(p);
            }
            case "up":
            {
                int b = w.Length > 3 ? Button(w[3]) : 0;
                return s => s.PointerUp(b);
            }
            default: throw new FormatException($"unknown pointer action '{w[2]}' (down, move, up)");
        }
    }

    static Action<ScriptedInput> TouchAction(string[] w, string act)
    {
        Need(w, 4, "touch <down|move|up> <id> [x y]");
        if (!int.TryParse(w[3], NumberStyles.None, CultureInfo.InvariantCulture, out int id)) throw new FormatException($"'{w[3]}' is not a touch id");
        switch (act)
        {
            case "down": { Need(w, 6, "touch down <id> <x> <y>"); var p = Point(w[4], w[5]); return s => s.TouchDown(id, p); }
            case "move": { Need(w, 6, "touch move <id> <x> <y>"); var p = Point(w[4], w[5]); return s => s.TouchMove(id, p); }
            case "up": return s => s.TouchUp(id);
            default: throw new FormatException($"unknown touch action '{w[2]}' (down, move, up)");
        }
    }

    static Action<ScriptedInput> GamepadAction(string[] w, string act)
    {
        if (act == "stick")
        {
            Need(w, 5, "gamepad stick <x> <y>");
            var v = Point(w[3], w[4]);
            if (MathF.Abs(v.X) > 1f || MathF.Abs(v.Y) > 1f) throw new FormatException($"'{w[3]} {w[4]}' is not a stick position (-1 to 1)");
            return s => s.Stick = v;
        }
        Need(w, 4, "gamepad <down|up|tap> <Button> or gamepad stick <x> <y>");
        if (!Enum.TryParse<GamepadButton>(w[3], true, out var b) || b == GamepadButton.Count || !Enum.IsDefined(b) || int.TryParse(w[3], out _))
            throw new FormatException($"unknown gamepad button '{w[3]}'");
        return act switch
        {
            "down" => s => s.PressButton(b),
            "up" => s => s.ReleaseButton(b),
            "tap" => s => s.TapButton(b),
            _ => throw new FormatException($"unknown gamepad action '{w[2]}' (down, up, tap, stick)"),
        };
    }

    // The text is the rest of the line after the word and one space, inner spaces kept.
    static Action<ScriptedInput> TypeAction(string line)
    {
        int at = line.IndexOf("type", StringComparison.OrdinalIgnoreCase) + 4;
        string text = line[(at + 1)..];
        return s => s.Type(text);
    }

    static bool IsName(string s)
    {
        foreach (char c in s)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    /// <summary>
    /// The count n includes the frame number, which the message puts in front of the usage text.
    /// </summary>
    static void Need(string[] w, int n, string usage)
    {
        if (w.Length < n) throw new FormatException($"expected: <frame> {usage}");
    }

    static Vector2 Point(string x, string y)
    {
        // The invariant culture reads "640.5" the same on every machine. The finite test is needed
        // because float.TryParse accepts "NaN" and "Infinity".
        if (!float.TryParse(x, NumberStyles.Float, CultureInfo.InvariantCulture, out float fx) || !float.IsFinite(fx) ||
            !float.TryParse(y, NumberStyles.Float, CultureInfo.InvariantCulture, out float fy) || !float.IsFinite(fy))
            throw new FormatException($"'{x} {y}' is not a position in pixels");
        return new Vector2(fx, fy);
    }

    static int Button(string s)
    {
        // A minus sign already fails under NumberStyles.None, so only the upper limit needs
        // testing.
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int b) || b > 2) throw new FormatException($"'{s}' is not a mouse button (0, 1, 2)");
        return b;
    }
}
