using System.Text.Json;
using Tova.Engine;

namespace Tova.Platform;

/// <summary>The desktop leaderboard: the best scores of each board, kept in a file of the data directory.</summary>
public sealed class LocalGameServices : IGameServices
{
    public const int Kept = 10;

    readonly string path;
    Dictionary<string, List<long>> boards = new();

    public LocalGameServices(string dataDirectory)
    {
        path = Path.Combine(dataDirectory, "leaderboard.json");
    }

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        boards = Read();
        IsInitialized = true;
        Log.Info($"Local leaderboard ready ({path}).");
    }

    /// <summary>The kept scores of a board, best first.</summary>
    public IReadOnlyList<long> Scores(string leaderboard) =>
        boards.TryGetValue(leaderboard, out var list) ? list : Array.Empty<long>();

    public void ReportScore(long score, string leaderboard, Action<bool> done)
    {
        if (!boards.TryGetValue(leaderboard, out var list)) boards[leaderboard] = list = new List<long>();
        int at = 0;
        while (at < list.Count && list[at] >= score) at++;
        list.Insert(at, score);
        if (list.Count > Kept) list.RemoveRange(Kept, list.Count - Kept);
        done(Write());
    }

    public void ShowLeaderboard()
    {
        foreach (var board in boards)
            Log.Info($"Leaderboard {board.Key}: {string.Join(", ", board.Value)}");
        if (boards.Count == 0) Log.Info("Leaderboard: no scores yet.");
    }

    Dictionary<string, List<long>> Read()
    {
        try
        {
            if (File.Exists(path))
                return JsonSerializer.Deserialize<Dictionary<string, List<long>>>(File.ReadAllText(path)) ?? new();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = path + ".damaged";
            try { File.Copy(path, aside, overwrite: true); }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException) { aside = "nowhere"; }
            DamagedData.Report("leaderboard");
            Log.Warning($"The local leaderboard {path} could not be read ({e.Message}); kept as {aside}, starting empty.");
        }
        return new();
    }

    bool Write()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(boards));
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The local leaderboard could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
