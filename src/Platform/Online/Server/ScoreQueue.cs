using System.Globalization;
using System.Text.Json;
using Tova.Engine;

namespace Tova.Platform;

/// <summary>
/// Scores waiting to go up to the game server, kept in a small file of the data directory so that a quit or a
/// crash while the server is away loses none. At most <see cref="Limit"/> wait; beyond that the lowest goes
/// (the board keeps each player's best, so the lowest matters least).
/// </summary>
public sealed class ScoreQueue
{
    public const string FileName = "score_queue.json";
    public const int Limit = 50;
    const int MaxFileBytes = 64 * 1024;

    public readonly record struct Waiting(string Board, long Score, DateTime MadeUtc);

    readonly string path;
    readonly List<Waiting> waiting = new();

    public ScoreQueue(string dataDirectory)
    {
        path = Path.Combine(dataDirectory, FileName);
        Read();
    }

    public int Count => waiting.Count;
    public Waiting First => waiting[0];

    /// <summary>Adds a score; returns the place of the one dropped to make room, or -1.</summary>
    public int Add(string board, long score, DateTime madeUtc)
    {
        waiting.Add(new Waiting(board, score, madeUtc));
        int lowest = -1;
        if (waiting.Count > Limit)
        {
            lowest = 0;
            for (int i = 1; i < waiting.Count; i++)
                if (waiting[i].Score < waiting[lowest].Score) lowest = i;
            Log.Warning($"More than {Limit} scores wait for the game server: the lowest ({waiting[lowest].Score}) is dropped.");
            waiting.RemoveAt(lowest);
        }
        Write();
        return lowest;
    }

    /// <summary>The first waiting score has gone up (or was refused for good).</summary>
    public void RemoveFirst()
    {
        if (waiting.Count == 0) return;
        waiting.RemoveAt(0);
        Write();
    }

    void Read()
    {
        if (!File.Exists(path)) return;
        try
        {
            var bytes = BoundedFile.ReadAll(path, MaxFileBytes) ?? throw new JsonException("the file is far larger than a queue");
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("the file is not a list");
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("board", out var b) || b.ValueKind != JsonValueKind.String
                    || !e.TryGetProperty("score", out var s) || !s.TryGetInt64(out long score))
                    throw new JsonException("an entry is not a board and a score");
                var made = e.TryGetProperty("made", out var m) && m.ValueKind == JsonValueKind.String
                    && DateTime.TryParse(m.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t)
                    ? t : DateTime.UtcNow;
                waiting.Add(new Waiting(b.GetString()!, score, made));
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            waiting.Clear();
            var aside = AtomicFile.AsidePathFor(path);
            try { File.Move(path, aside); } catch (Exception m) when (m is IOException or UnauthorizedAccessException) { }
            Log.Warning($"The waiting scores {path} could not be read ({e.Message}); kept as {aside}.");
        }
    }

    void Write() => AtomicFile.Write(path, stream =>
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartArray();
        foreach (var w in waiting)
        {
            json.WriteStartObject();
            json.WriteString("board", w.Board);
            json.WriteNumber("score", w.Score);
            json.WriteString("made", w.MadeUtc.ToString("o", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }, "The waiting scores");
}
