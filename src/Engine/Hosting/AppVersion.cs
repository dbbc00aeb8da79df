using System.Reflection;

namespace Tova.Engine;

/// <summary>The game's version, from the one Version property every project of the build shares.</summary>
public static class AppVersion
{
    public static string Current { get; } = Read();

    static string Read()
    {
        var assembly = typeof(AppVersion).Assembly;
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = info.IndexOf('+');
        return plus >= 0 ? info[..plus] : info;
    }
}
