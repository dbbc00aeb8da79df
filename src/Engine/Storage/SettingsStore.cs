using System.Text.Json;

namespace Tova.Engine;

/// <summary>
/// Persistent string settings under string keys, kept in one JSON file. Writes go to memory;
/// <see cref="Flush"/> stores the file atomically (temporary file, flush to disk, rename).
/// A file that cannot be read is moved aside with a warning and the store starts empty.
/// </summary>
public sealed class SettingsStore
{
    readonly string path;
    readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    bool dirty;
    bool blocked; // a damaged file could not be set aside: never overwrite it

    public string FilePath => path;

    public SettingsStore(string path)
    {
        this.path = path;
        Load();
    }

    public string GetString(string key) => values.TryGetValue(key, out var v) ? v : "";
    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetString(string key, string value)
    {
        values[key] = value ?? "";
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        values.Clear();
        dirty = true;
    }

    /// <summary>Writes the file if anything changed; failures are logged, never thrown.</summary>
    public bool Flush()
    {
        if (!dirty) return true;
        if (blocked)
        {
            Log.Error($"Settings not written: {path} is damaged and could not be set aside.");
            return false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var tmp = path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(fs, values);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings could not be written to {path}: {e.Message}");
            return false;
        }
    }

    void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            var text = File.ReadAllText(path);
            var loaded = JsonSerializer.Deserialize<Dictionary<string, string>>(text);
            if (loaded == null) throw new JsonException("empty document");
            foreach (var kv in loaded) values[kv.Key] = kv.Value ?? "";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try
            {
                File.Move(path, aside, overwrite: false);
                Log.Warning($"Settings file {path} was damaged ({e.Message}); kept as {aside}, starting with empty settings.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                blocked = true;
                Log.Error($"Settings file {path} was damaged ({e.Message}) and could not be set aside: {moveError.Message}");
            }
            values.Clear();
        }
    }
}
