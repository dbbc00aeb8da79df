namespace Tova.Engine.Desktop;

/// <summary>Where the system keeps the TrueType fonts the game draws with (DejaVu Sans).</summary>
internal static class FontFiles
{
    static readonly string[] dirs =
    {
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF", "/usr/local/share/fonts",
    };

    /// <summary>The full path of the font file, or null when none of the font folders has it.</summary>
    public static string? Find(string file)
    {
        foreach (var d in dirs)
        {
            var p = Path.Combine(d, file);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
