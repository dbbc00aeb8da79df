using System.Globalization;
using System.Text;

namespace Tova.Engine.Desktop;

/// <summary>
/// The table of command-line options: each has a name, an optional value, one line of help and what it sets.
/// <see cref="Parse"/> checks every argument and value before anything starts, throwing an
/// <see cref="ArgumentException"/> whose message is fit for the user; <see cref="Usage"/> lists the table.
/// Add an option with one call: <c>table.Value("--seed", "N", "start the game from this seed", v => seed = CommandLine.Int("--seed", v))</c>.
/// A value follows its option as the next argument or after an equals sign ("--seed 7", "--seed=7").
/// </summary>
public sealed class CommandLine
{
    enum Kind { Flag, Value, OptionalValue }

    sealed record Option(string Name, string? ValueName, string Help, Kind Kind, Action<string?> Set)
    {
        /// <summary>A one-letter form ("-h"), or null.</summary>
        public string? Short;
    }

    readonly List<Option> options = new();
    readonly List<Action> checks = new();

    /// <summary>An option without a value.</summary>
    public CommandLine Flag(string name, string help, Action set) => Add(new Option(name, null, help, Kind.Flag, _ => set()));

    /// <summary>An option that takes one value; <paramref name="set"/> checks it and throws <see cref="ArgumentException"/> when it is bad.</summary>
    public CommandLine Value(string name, string valueName, string help, Action<string> set) =>
        Add(new Option(name, valueName, help, Kind.Value, v => set(v!)));

    /// <summary>An option whose value may be left out (null then); a following "--option" is never taken as its value.</summary>
    public CommandLine OptionalValue(string name, string valueName, string help, Action<string?> set) =>
        Add(new Option(name, $"[{valueName}]", help, Kind.OptionalValue, set));

    /// <summary>Gives the option added last a one-letter form as well ("-h" for "--help").</summary>
    public CommandLine Short(string name)
    {
        if (Find(name) != null) throw new InvalidOperationException($"The option {name} is in the table twice.");
        options[^1].Short = name;
        return this;
    }

    /// <summary>A check of options together, run after every argument was read.</summary>
    public CommandLine Check(Action check)
    {
        checks.Add(check);
        return this;
    }

    CommandLine Add(Option option)
    {
        if (Find(option.Name) != null) throw new InvalidOperationException($"The option {option.Name} is in the table twice.");
        options.Add(option);
        return this;
    }

    Option? Find(string name)
    {
        foreach (var o in options)
            if (o.Name == name || o.Short == name) return o;
        return null;
    }

    public void Parse(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? joined = null;
            int equals = a.StartsWith("--", StringComparison.Ordinal) ? a.IndexOf('=') : -1;
            if (equals > 2) (a, joined) = (a[..equals], a[(equals + 1)..]);
            var option = Find(a) ?? throw new ArgumentException(a.StartsWith('-') ? $"Unknown option '{Shown(a)}'." : $"Unexpected argument '{Shown(a)}'.");
            bool hasValue = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal);
            switch (option.Kind)
            {
                case Kind.Flag:
                    if (joined != null) throw new ArgumentException($"{a} takes no value, got '{Shown(joined)}'.");
                    option.Set(null);
                    break;
                case Kind.Value:
                    if (joined != null) option.Set(joined);
                    else if (!hasValue) throw new ArgumentException($"{a} needs a value.");
                    else option.Set(args[++i]);
                    break;
                case Kind.OptionalValue: option.Set(joined ?? (hasValue ? args[++i] : null)); break;
            }
        }
        foreach (var check in checks) check();
    }

    /// <summary>"Options:" and one aligned line per option, in table order.</summary>
    public string Usage()
    {
        int width = 0;
        foreach (var o in options) width = Math.Max(width, Left(o).Length);
        var text = new StringBuilder("Options:");
        foreach (var o in options) text.Append('\n').Append("  ").Append(Left(o).PadRight(width + 2)).Append(o.Help);
        return text.ToString();
    }

    static string Left(Option o)
    {
        string name = o.Short == null ? o.Name : $"{o.Short}, {o.Name}";
        return o.ValueName == null ? name : $"{name} {o.ValueName}";
    }

    // ---- value checks for the options' setters ----

    /// <summary>A whole number of 1 or more.</summary>
    public static int PositiveInt(string option, string v)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            throw new ArgumentException($"{option} needs a whole number of 1 or more, got '{Shown(v)}'.");
        return n;
    }

    /// <summary>Any whole number (sign allowed).</summary>
    public static int Int(string option, string v)
    {
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new ArgumentException($"{option} needs a whole number, got '{Shown(v)}'.");
        return n;
    }

    /// <summary>A text that is not empty (a path, a name).</summary>
    public static string NotEmpty(string option, string v)
    {
        if (string.IsNullOrWhiteSpace(v) || v.Contains('\0')) throw new ArgumentException($"{option} needs a value, got '{Shown(v)}'.");
        return v;
    }

    /// <summary>One of the given names.</summary>
    public static string OneOf(string option, string v, IReadOnlyList<string> names)
    {
        foreach (var n in names)
            if (n == v) return v;
        throw new ArgumentException($"{option} takes one of {string.Join(", ", names)}; got '{Shown(v)}'.");
    }

    /// <summary>A value as it can be shown in a message: control characters escaped.</summary>
    public static string Shown(string v)
    {
        var s = new StringBuilder(v.Length);
        foreach (char c in v)
        {
            if (char.IsControl(c) || c == '\uFFFD') s.Append($"\\x{(int)c:X2}");
            else s.Append(c);
        }
        return s.ToString();
    }
}
