using System.Text;
using Tova.Engine;

namespace Tova.Service;

/// <summary>A random identifier made once per installation and kept in the data directory.</summary>
public static class DeviceId
{
    public const string FileName = "device_id";

    /// <summary>A stored id is 32 characters; a file far beyond that is damaged and set aside unread.</summary>
    public const int MaxFileBytes = 1024;

    public static string Load(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (File.Exists(path))
            {
                var bytes = BoundedFile.ReadAll(path, MaxFileBytes);
                if (bytes == null) SetAside(path);
                else
                {
                    var stored = Encoding.UTF8.GetString(bytes).Trim();
                    if (Guid.TryParseExact(stored, "N", out _)) return stored;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device id could not be read from {path}: {e.Message}");
        }

        var id = Guid.NewGuid().ToString("N");
        AtomicFile.Write(path, Encoding.ASCII.GetBytes(id), "The device id");
        return id;
    }

    static void SetAside(string path)
    {
        var aside = AtomicFile.SetAside(path, out var error);
        if (aside != null) Log.Warning($"The device id file {path} is far larger than an id; kept as {aside}, making a new id.");
        else Log.Warning($"The device id could not be read from {path}: {error}");
    }
}
