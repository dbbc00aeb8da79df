namespace Tova.Engine;

/// <summary>Where saves, settings, logs and generated files live.</summary>
public static class DataPaths
{
    /// <summary>The per-user data directory: $XDG_DATA_HOME/tova, else ~/.local/share/tova.</summary>
    public static string DefaultRoot()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "tova");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "tova");
    }
}
