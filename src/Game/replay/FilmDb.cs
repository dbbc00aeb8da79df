using System.Globalization;
using System.Text.Json;
using Tova.Engine;

namespace Tova.Service;

/// <summary>
/// The replay list, stored as JSON under "replays". Names count up over the life of the installation
/// (replay_0, replay_1, ...), skipping any number whose name is listed or whose file is already on disk, so a new
/// replay never overwrites an old one. When the list is missing or cannot be read, it is rebuilt from the files.
/// </summary>
public class FilmDb : IFilmDb
{
    public const string Key = "replays";
    public const string DamagedKey = "replays_damaged";
    public const string Prefix = "replay_";

    readonly SettingsStore? givenSettings;
    readonly string? givenDirectory;
    ReplayData? m_Data;

    public FilmDb() { }

    public FilmDb(SettingsStore settings, string replayDirectory)
    {
        givenSettings = settings;
        givenDirectory = replayDirectory;
    }

    SettingsStore Settings => givenSettings ?? Scene.Active.Settings;
    string Directory => givenDirectory ?? ReplayDirectory(Scene.Active.DataDirectory);

    /// <summary>Where replay files go: "replays" in the data directory.</summary>
    public static string ReplayDirectory(string dataDirectory) => Path.Combine(dataDirectory, "replays");

    public List<Replay> Replays => Data.Replays;

    ReplayData Data => m_Data ??= Load();

    public string CreateReplay()
    {
        var data = Data;
        var replay = new Replay { name = FreeName(data.Replays), createdAt = DateTime.Now };
        data.Replays.Add(replay);
        Settings.SetString(Key, RecordJson.Write(data));
        return replay.name;
    }

    // The number of records, or the next one after it that is neither listed nor taken by a file.
    string FreeName(List<Replay> replays)
    {
        for (int n = replays.Count; ; n++)
        {
            string name = Prefix + n.ToString(CultureInfo.InvariantCulture);
            if (!Listed(replays, name) && !Taken(name)) return name;
        }
    }

    static bool Listed(List<Replay> replays, string name)
    {
        foreach (var r in replays)
            if (r.name == name) return true;
        return false;
    }

    bool Taken(string name)
    {
        string path = Path.Combine(Directory, name + ".gif");
        return File.Exists(path) || System.IO.Directory.Exists(path);
    }

    ReplayData Load()
    {
        string raw = Settings.GetString(Key);
        if (raw.Length > 0)
        {
            try
            {
                var data = RecordJson.Read<ReplayData>(raw);
                data.Replays ??= new List<Replay>();
                data.Replays.RemoveAll(static r => r == null);
                return data;
            }
            catch (JsonException e)
            {
                Settings.SetString(DamagedKey, raw);
                DamagedData.Report("replay list");
                Log.Warning($"The replay list could not be read ({e.Message}); kept as \"{DamagedKey}\", rebuilt from the replay files.");
            }
        }
        return FromFiles();
    }

    /// <summary>One record per number up to the highest replay file found, dated by its file.</summary>
    ReplayData FromFiles()
    {
        var data = new ReplayData();
        int highest = -1;
        try
        {
            if (System.IO.Directory.Exists(Directory))
                foreach (var file in System.IO.Directory.EnumerateFiles(Directory, Prefix + "*.gif"))
                {
                    var number = Path.GetFileNameWithoutExtension(file).AsSpan(Prefix.Length);
                    if (int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > highest && n < 1_000_000) highest = n;
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay folder {Directory} could not be read: {e.Message}");
        }
        for (int i = 0; i <= highest; i++)
        {
            string name = Prefix + i.ToString(CultureInfo.InvariantCulture);
            string path = Path.Combine(Directory, name + ".gif");
            data.Replays.Add(new Replay { name = name, createdAt = File.Exists(path) ? File.GetLastWriteTime(path) : DateTime.MinValue });
        }
        return data;
    }
}
