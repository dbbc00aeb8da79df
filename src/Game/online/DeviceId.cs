using System.Text;
using Tova.Engine;

namespace Tova.Service;

/// <summary>
/// A random identifier made once per installation and kept in the data directory. A damaged file is set aside
/// before a new id replaces it; a folder in the file's place is reported once and the id kept beside it.
/// </summary>
public static class DeviceId
{
    public const string FileName = "device_id";

    /// <summary>A stored id is 32 characters; a file far beyond that is damaged and set aside unread.</summary>
    public const int MaxFileBytes = 1024;

    public static string Load(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (Directory.Exists(path))
        {
            var beside = path + ".alt";
            // said once: later runs find the id beside the folder
            if (!File.Exists(beside)) Log.Warning($"The device id file {path} is a folder; the id is kept in {beside} instead.");
            path = beside;
        }
        bool keep = true;
        try
        {
            if (File.Exists(path))
            {
                var bytes = BoundedFile.ReadAll(path, MaxFileBytes);
                if (bytes == null) keep = SetAside(path, "is far larger than an id");
                else
                {
                    var stored = Encoding.UTF8.GetString(bytes).Trim();
                    if (Guid.TryParseExact(stored, "N", out _)) return stored;
                    keep = SetAside(path, "holds no id");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device id could not be read from {path}: {e.Message}");
            keep = !File.Exists(path);
        }

        var id = Guid.NewGuid().ToString("N");
        // a damaged file that could not be set aside is not overwritten
        if (keep) AtomicFile.Write(path, Encoding.ASCII.GetBytes(id), "The device id");
        return id;
    }

    static bool SetAside(string path, string why)
    {
        var aside = AtomicFile.SetAside(path, out var error);
        if (aside == null)
        {
            Log.Warning($"The device id file {path} {why} and could not be set aside ({error}); this run uses a new id.");
            return false;
        }
        Log.Warning($"The device id file {path} {why}; kept as {aside}, making a new id.");
        return true;
    }
}
