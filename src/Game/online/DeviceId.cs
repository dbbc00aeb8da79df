/*
 * Returns the stored id if the file holds a GUID of 32 hex digits without hyphens, and otherwise
 * makes a new one and tries to store it. File errors are logged, not thrown. An id that could not
 * be stored still serves this caller, but the next Load makes another.
 */
using Tova.Engine;

namespace Tova.Service;

/// <summary>A random identifier made once per installation and kept in the data directory.</summary>
public static class DeviceId
{
    public const string FileName = "device_id";

    public static string Load(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (Guid.TryParseExact(stored, "N", out _)) return stored;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device id could not be read from {path}: {e.Message}");
        }

        var id = Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(dataDirectory);
            // Written beside the target and then moved over it, so an interrupted write does not
            // leave half an id under the real name.
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, id);
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device id could not be stored in {path}: {e.Message}");
        }
        return id;
    }
}
