using System.Runtime;

namespace Tova.Engine.Desktop;

/// <summary>
/// The runtime's note of the methods compiled while the game starts, kept in the data folder: the next start
/// compiles them ahead on spare cores, so the first frames wait less for the JIT. A missing or damaged note
/// only means a slower start; the runtime writes a fresh one as the game quits.
/// </summary>
internal static class StartProfile
{
    public const string FileName = "start.jitprofile";

    public static void Begin(string dataDir)
    {
        try
        {
            // made here, empty, so that the runtime's note is for this user alone like the rest of the folder
            var path = Path.Combine(dataDir, FileName);
            if (!File.Exists(path)) PrivateFiles.Open(path, FileMode.CreateNew).Dispose();
            ProfileOptimization.SetProfileRoot(dataDir);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"No start profile in the data folder ({e.Message}); the game starts without one");
        }
    }
}
