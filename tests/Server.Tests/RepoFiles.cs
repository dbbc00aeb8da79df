namespace Tova.Server.Tests;

/// <summary>Files of the repository the tests read, found from the test's own folder.</summary>
public static class RepoFiles
{
    public static string Root
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tova.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new DirectoryNotFoundException("the repository root (Tova.slnx) is not above the tests");
        }
    }

    /// <summary>A replay the game made.</summary>
    public static byte[] ReplayGif => File.ReadAllBytes(Path.Combine(Root, "docs", "replay.gif"));
}
