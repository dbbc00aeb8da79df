using Tova.Tests.Support;

namespace Tova.Server.Tests;

/// <summary>Files of the repository the tests read, found from the test's own folder.</summary>
public static class RepoFiles
{
    /// <summary>A replay the game made.</summary>
    public static byte[] ReplayGif => File.ReadAllBytes(Path.Combine(BuiltProgram.Repo(), "docs", "replay.gif"));
}
