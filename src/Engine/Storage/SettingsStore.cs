using System.Text.Json;

namespace Tova.Engine;

/// <summary>
/// Persistent string settings under string keys, kept in one JSON file. Writes go to memory;
/// <see cref="Flush"/> stores the file atomically (<see cref="AtomicFile"/>). Keys are read one by one: a key
/// whose value is not text is dropped with a warning and the file is copied aside, the others load. A file that
/// cannot be read at all, or is far bigger than settings ever are, is moved aside and the store starts empty.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>Settings beyond this size are damaged, not real.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    readonly string path;
    readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    bool dirty;
    bool blocked; // a damaged file could not be set aside: never overwrite it

    public string FilePath => path;

    public SettingsStore(string path)
    {
        if (Directory.Exists(path))
        {
            string beside = BesidePath(path);
            Log.Warning($"Settings file {path} is a folder; settings are kept in {beside} instead.");
            path = beside;
        }
        this.path = path;
        string tmp = path + ".tmp";
        if (Directory.Exists(tmp))
            Log.Warning($"Settings temporary file {tmp} is a folder; settings are written through {AtomicFile.TempPathFor(path)} instead.");
        Load();
    }

    public string GetString(string key) => values.TryGetValue(key, out var v) ? v : "";
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Every stored key, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => values.Keys;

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
        if (!AtomicFile.Write(path, s => JsonSerializer.Serialize(s, values), "Settings")) return false;
        dirty = false;
        return true;
    }

    /// <summary>"settings.json" → "settings.alt.json": where the settings go when their file's name is taken by a folder.</summary>
    static string BesidePath(string path)
    {
        string dir = Path.GetDirectoryName(path) ?? "";
        return Path.Combine(dir, Path.GetFileNameWithoutExtension(path) + ".alt" + Path.GetExtension(path));
    }

    void Load()
    {
        if (!File.Exists(path)) return;
        JsonDocument doc;
        try
        {
            var bytes = BoundedFile.ReadAll(path, MaxFileBytes);
            if (bytes == null)
            {
                SetAside($"it is larger than {MaxFileBytes / (1024 * 1024)} MB, far more than settings take");
                return;
            }
            doc = JsonDocument.Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            SetAside(e.Message);
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside("it does not hold an object of keys");
                return;
            }
            var unusable = new List<string>();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.String) values[member.Name] = member.Value.GetString()!;
                else if (member.Value.ValueKind == JsonValueKind.Null) values[member.Name] = "";
                else unusable.Add(member.Name);
            }
            if (unusable.Count > 0) CopyAside(unusable);
        }
    }

    void SetAside(string why)
    {
        DamagedData.Report("settings");
        var aside = AtomicFile.SetAside(path, out var moveError);
        if (aside != null) Log.Warning($"Settings file {path} was damaged ({why}); kept as {aside}, starting with empty settings.");
        else
        {
            blocked = true;
            Log.Error($"Settings file {path} was damaged ({why}) and could not be set aside: {moveError}");
        }
        values.Clear();
    }

    // The other keys load; the file as it was is kept so the dropped values are not lost.
    void CopyAside(List<string> unusable)
    {
        DamagedData.Report("settings");
        string keys = string.Join(", ", unusable.Select(k => $"\"{k}\""));
        var aside = AtomicFile.AsidePathFor(path);
        try
        {
            File.Copy(path, aside, overwrite: false);
            Log.Warning($"Settings file {path} held values that are not text under {keys}; those keys were dropped and the file was kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            blocked = true;
            Log.Error($"Settings file {path} held values that are not text under {keys} and could not be copied aside ({e.Message}); it will not be overwritten.");
        }
    }
}
