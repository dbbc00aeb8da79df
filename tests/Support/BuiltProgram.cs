using Xunit;

namespace Tova.Tests.Support;

/// <summary>Where the repository's own programs are built, beside this test build (same configuration and framework).</summary>
public static class BuiltProgram
{
    public static string Repo()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Tova.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        return root!.FullName;
    }

    /// <summary>The built assembly of the project in <paramref name="projectFolder"/> (relative to the repository).</summary>
    public static string Dll(string projectFolder, string assembly)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var dll = Path.Combine(Repo(), projectFolder, "bin", here.Parent!.Name, here.Name, assembly + ".dll");
        Assert.True(File.Exists(dll), $"{assembly} is not built at {dll}.");
        return dll;
    }

    /// <summary>Whether a program of that name is on the PATH.</summary>
    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));
}
