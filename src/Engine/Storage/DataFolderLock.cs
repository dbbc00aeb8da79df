using System.Text;

namespace Tova.Engine;

/// <summary>
/// One copy of the game per data folder: a lock on the file "tova.lock" in it, held while the game runs. The
/// system lets go of the lock when the process ends, however it ends, so a crash leaves no stale lock behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tova.lock";

    /// <summary>Another process holds the lock of the folder.</summary>
    public sealed class InUseException(string message) : IOException(message);

    FileStream? stream;

    DataFolderLock(FileStream? stream) { this.stream = stream; }

    /// <summary>Whether this process holds the lock (false when the lock file could not be made at all).</summary>
    public bool Held => stream != null;

    /// <summary>
    /// Takes the lock of <paramref name="dataDirectory"/>; throws <see cref="InUseException"/> when another copy
    /// holds it. A lock file that cannot be made (a read-only folder) is reported and the game runs without one.
    /// </summary>
    public static DataFolderLock Take(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, FileName);
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        FileStream stream;
        try
        {
            stream = new FileStream(path, options);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw new InUseException($"another copy of the game is running on the data folder {dataDirectory}; close it first, or give this one another folder with --data-dir.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The lock file {path} could not be made ({e.Message}); a second copy of the game on this folder would not be stopped.");
            return new DataFolderLock(null);
        }
        try
        {
            // who holds it, for whoever looks
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            stream.Flush();
        }
        catch (IOException) { }
        return new DataFolderLock(stream);
    }

    // A lock held by another process: EWOULDBLOCK on Linux, a sharing violation on Windows.
    static bool HeldElsewhere(IOException e) => e.HResult is 11 or 35 || (e.HResult & 0xFFFF) == 32;

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
