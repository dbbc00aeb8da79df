using System.Globalization;
using System.Text.Json;
using R3;
using Tova.Engine;

namespace Tova.Platform;

/// <summary>
/// The leaderboard with the game's own server behind it. Every score is kept on this computer as before and
/// queued in a small file for the server; the device registers once, the queue goes up in order whenever the
/// server answers, and the boards of this week and of all time (the top and the player's own line) are read
/// when the leaderboard opens. Calls run in the background, one at a time, and their results come back on
/// the main thread; a server that is away, slow or answers nonsense only writes a log line and sets
/// <see cref="Offline"/>, and the work waiting is tried again after <see cref="RetrySeconds"/>. A player name
/// chosen later goes up as a rename, also when it was chosen while the server was away.
/// </summary>
public sealed class ServerGameServices : IGameServices, IDeviceToken
{
    public const float RetrySeconds = 15f;
    public const int TopCount = 10;

    readonly LocalGameServices local;
    readonly GameServerSettings settings;
    readonly GameServerClient client;
    readonly string dataDirectory;
    readonly ScoreQueue queue;
    readonly LoopMailbox mailbox;
    readonly float retrySeconds;
    // the callbacks of the scores reported in this run, by their place in the queue (null for older ones)
    readonly List<Action<bool>?> reported = new();
    ServerDevice? device;
    bool busy, retrying, answered, refreshWanted, offlineLogged;
    string playerName;
    string? refusedName; // a name the server turned down: not sent again

    public ServerGameServices(LocalGameServices local, GameServerSettings settings, string dataDirectory,
        HttpMessageHandler? handler = null, FrameProvider? ticks = null, float retrySeconds = RetrySeconds)
    {
        this.local = local;
        this.settings = settings;
        this.dataDirectory = dataDirectory;
        this.retrySeconds = retrySeconds;
        client = new GameServerClient(settings, handler);
        queue = new ScoreQueue(dataDirectory);
        for (int i = 0; i < queue.Count; i++) reported.Add(null);
        mailbox = new LoopMailbox(ticks);
        playerName = settings.PlayerName;
    }

    /// <summary>The scores kept on this computer, for the "This computer" tab.</summary>
    public LocalGameServices Local => local;

    public OnlineBoard Week { get; } = new();
    public OnlineBoard AllTime { get; } = new();

    /// <summary>The last call to the server failed; the boards show what it said before.</summary>
    public bool Offline { get; private set; }

    /// <summary>Scores not yet accepted by the server.</summary>
    public int Waiting => queue.Count;

    public string? DeviceId => device?.Id;

    public string? Token => device?.Token;

    public event Action<string>? TokenChanged;

    /// <summary>The name the server knows this device by, or null before it has registered.</summary>
    public string? ServerName => device?.Name;

    /// <summary>Raised on the main thread when the boards or <see cref="Offline"/> change.</summary>
    public event Action? Changed;

    /// <summary>
    /// Registered with the server: it answered the registration, in this run or an earlier one, so a server
    /// that is down later only shows as the boards' "offline" note, never as a leaderboard gone from the screens.
    /// </summary>
    public bool IsInitialized => device != null;

    /// <summary>The server has answered in this run.</summary>
    public bool Answered => answered;

    public void Initialize()
    {
        local.Initialize();
        device = ServerDevice.Load(dataDirectory, settings.Url!);
        Log.Info($"Game server {settings.Url}: {(device != null ? "registered as " + device.Id : "not registered yet")}, {queue.Count} scores waiting.");
        refreshWanted = true;
        Kick();
    }

    public void ReportScore(long score, string leaderboard, Action<bool> done) => Report(score, leaderboard, null, done);

    /// <summary>This computer's board keeps one line per run; the server keeps each device's best anyway.</summary>
    public void ReportScore(long score, string leaderboard, object run, Action<bool> done) => Report(score, leaderboard, run, done);

    void Report(long score, string leaderboard, object? run, Action<bool> done)
    {
        if (run != null) local.ReportScore(score, leaderboard, run, static _ => { });
        else local.ReportScore(score, leaderboard, static _ => { });
        int dropped = queue.Add(leaderboard, score, DateTime.UtcNow);
        reported.Add(done);
        if (dropped >= 0)
        {
            reported[dropped]?.Invoke(false);
            reported.RemoveAt(dropped);
        }
        Kick();
    }

    /// <summary>The largest recording the server takes with a score.</summary>
    public const int MaxRunBytes = 256 * 1024;

    /// <summary>
    /// Sends a finished run's recording with its score, once, in the background; the server plays it again and
    /// marks the score verified if the run makes it. A server that is away just misses this proof: the plain
    /// report waits in the queue as before.
    /// </summary>
    public void ReportRun(long score, string leaderboard, string recording)
    {
        if (device == null) { Log.Info("The run's recording is not sent: this computer is not registered with the game server yet."); return; }
        string token = device.Token;
        string path = "/v1/leaderboards/" + Uri.EscapeDataString(leaderboard) + "/scores";
        _ = Task.Run(async () =>
        {
            GameServerClient.Reply reply;
            try
            {
                var bytes = BoundedFile.ReadAll(recording, MaxRunBytes);
                if (bytes == null) reply = new GameServerClient.Reply(0, default, $"the recording is larger than {MaxRunBytes / 1024} KB");
                else
                {
                    var form = new MultipartFormDataContent
                    {
                        { new StringContent(score.ToString(CultureInfo.InvariantCulture)), "score" },
                        { new ByteArrayContent(bytes), "run", Path.GetFileName(recording) },
                    };
                    reply = await client.SendContentAsync(HttpMethod.Post, path, token, form).ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reply = new GameServerClient.Reply(0, default, "the recording could not be read (" + e.Message + ")");
            }
            mailbox.Post(() =>
            {
                if (reply.Ok) Log.Info($"Game server {settings.Url}: the run of score {score} was sent to be verified.");
                else Log.Warning($"Game server {settings.Url}: the run's recording was not taken ({LogText.Escape(GameServerClient.Why(reply))}).");
            });
        });
    }

    public void Rename(string name)
    {
        playerName = name;
        Kick();
    }

    public void ShowLeaderboard()
    {
        Refresh();
        local.ShowLeaderboard();
    }

    /// <summary>Reads the boards again (after anything waiting has gone up).</summary>
    public void Refresh()
    {
        refreshWanted = true;
        Kick();
    }

    /// <summary>Starts the next piece of work unless one is on its way.</summary>
    void Kick()
    {
        if (busy) return;
        if (device == null) Register();
        else if (NameToSend() is { } name) SendName(name);
        else if (queue.Count > 0) SendFirst();
        else if (refreshWanted) ReadBoards();
    }

    void Register()
    {
        string name = PlayerName();
        Call(() => client.SendAsync(HttpMethod.Post, "/v1/devices", null, JsonSerializer.Serialize(new { name })), reply =>
        {
            string? id = Text(reply, "id", 64), token = Text(reply, "token", 200);
            if (!reply.Ok || id == null || token == null) return Failed("registering", reply);
            device = new ServerDevice { Server = settings.Url!.AbsoluteUri, Id = id, Token = token, Name = name };
            device.Save(dataDirectory);
            Log.Info($"Registered with the game server as {id} (\"{name}\").");
            TokenChanged?.Invoke(token);
            return true;
        });
    }

    /// <summary>The player's name when the server does not know it yet and may take it.</summary>
    string? NameToSend() =>
        device != null && playerName.Length > 0 && playerName != device.Name && playerName != refusedName
        && GameServerSettings.NameProblem(playerName) == null ? playerName : null;

    void SendName(string name)
    {
        string token = device!.Token;
        Call(() => client.SendAsync(HttpMethod.Put, "/v1/devices/me", token, JsonSerializer.Serialize(new { name })), reply =>
        {
            if (reply.Ok)
            {
                device!.Name = name;
                device.Save(dataDirectory);
                Log.Info($"The game server now knows this device as \"{name}\".");
                return true;
            }
            if (reply.Failure == null && reply.Status == 400)
            {
                refusedName = name;
                Log.Warning($"The game server refused the player name \"{name}\": {GameServerClient.Why(reply)}.");
                return true;
            }
            return Failed("renaming the device", reply);
        });
    }

    void SendFirst()
    {
        var first = queue.First;
        string path = "/v1/leaderboards/" + Uri.EscapeDataString(first.Board) + "/scores";
        string token = device!.Token;
        Call(() => client.SendAsync(HttpMethod.Post, path, token, "{\"score\":" + first.Score.ToString(CultureInfo.InvariantCulture) + "}"), reply =>
        {
            if (reply.Ok && reply.Json.TryGetProperty("best", out _))
            {
                Done(true);
                refreshWanted = true;
                return true;
            }
            if (reply.Failure == null && reply.Status is >= 400 and < 500 and not 401 and not 408 and not 429)
            {
                // refused for good (a score the server does not take): trying again would not help
                Log.Warning($"The game server refused the score {first.Score}: {GameServerClient.Why(reply)}; it is kept on this computer only.");
                Done(false);
                return true;
            }
            return Failed("sending a score", reply);
        });
    }

    void Done(bool ok)
    {
        queue.RemoveFirst();
        var done = reported.Count > 0 ? reported[0] : null;
        if (reported.Count > 0) reported.RemoveAt(0);
        done?.Invoke(ok);
    }

    void ReadBoards()
    {
        string token = device!.Token;
        string board = Uri.EscapeDataString(OnlineBoards.Leaderboard);
        Call(async () =>
        {
            var week = await client.SendAsync(HttpMethod.Get, $"/v1/leaderboards/{board}/top?n={TopCount}&period=week", null, null).ConfigureAwait(false);
            if (!week.Ok) return week;
            var weekMine = await client.SendAsync(HttpMethod.Get, $"/v1/leaderboards/{board}/around-me?period=week", token, null).ConfigureAwait(false);
            if (!weekMine.Ok) return weekMine;
            var all = await client.SendAsync(HttpMethod.Get, $"/v1/leaderboards/{board}/top?n={TopCount}&period=all", null, null).ConfigureAwait(false);
            if (!all.Ok) return all;
            var allMine = await client.SendAsync(HttpMethod.Get, $"/v1/leaderboards/{board}/around-me?period=all", token, null).ConfigureAwait(false);
            if (!allMine.Ok) return allMine;
            return new GameServerClient.Reply(200, Combine(week.Json, weekMine.Json, all.Json, allMine.Json), null);
        }, reply =>
        {
            refreshWanted = false; // read again when the board next opens or a score goes up
            if (!reply.Ok || !Fill(Week, reply.Json[0], reply.Json[1]) || !Fill(AllTime, reply.Json[2], reply.Json[3]))
                return Failed("reading the boards", reply.Ok ? new GameServerClient.Reply(reply.Status, default, "the boards it sent are not boards") : reply);
            return true;
        });
    }

    static JsonElement Combine(params JsonElement[] parts)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var p in parts) p.WriteTo(json);
            json.WriteEndArray();
        }
        using var doc = JsonDocument.Parse(buffer.ToArray());
        return doc.RootElement.Clone();
    }

    static bool Fill(OnlineBoard board, JsonElement top, JsonElement mine)
    {
        if (!top.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array) return false;
        board.Top.Clear();
        foreach (var e in entries.EnumerateArray())
            if (Entry(e) is { } line && board.Top.Count < TopCount) board.Top.Add(line);
        board.Self = mine.TryGetProperty("self", out var self) ? Entry(self) : null;
        board.Received = true;
        return true;
    }

    static OnlineEntry? Entry(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("rank", out var r) || !r.TryGetInt64(out long rank)
            || !e.TryGetProperty("score", out var s) || !s.TryGetInt64(out long score)
            || !e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String)
            return null;
        string name = n.GetString() ?? "";
        return new OnlineEntry(rank, name.Length > 20 ? name[..20] : name, score);
    }

    /// <summary>Runs a call in the background; <paramref name="handle"/> gets its reply on the main thread and says whether it went well.</summary>
    void Call(Func<Task<GameServerClient.Reply>> call, Func<GameServerClient.Reply, bool> handle)
    {
        busy = true;
        _ = Task.Run(async () =>
        {
            GameServerClient.Reply reply;
            try { reply = await call().ConfigureAwait(false); }
            catch (Exception e) { reply = new GameServerClient.Reply(0, default, e.Message); }
            mailbox.Post(() =>
            {
                busy = false;
                bool ok;
                try { ok = handle(reply); }
                catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException or FormatException)
                {
                    ok = Failed("reading its reply", new GameServerClient.Reply(reply.Status, default, "the reply was not understood"));
                }
                if (ok) MarkAnswered();
                if (ok) Kick();
                Changed?.Invoke();
            });
        });
    }

    void MarkAnswered()
    {
        answered = true;
        if (Offline) Log.Info("The game server answers again.");
        Offline = false;
        offlineLogged = false;
    }

    bool Failed(string what, GameServerClient.Reply reply)
    {
        if (reply.Failure == null && reply.Status == 401 && device != null)
        {
            Log.Warning($"The game server no longer knows this device ({device.Id}): registering anew.");
            device = null;
            Kick();
            return false;
        }
        Offline = true;
        // one line per outage, not one per retry
        if (!offlineLogged) Log.Warning($"Game server {settings.Url}: {what} failed ({GameServerClient.Why(reply)}); {queue.Count} scores wait, trying again in {retrySeconds:0} s.");
        offlineLogged = true;
        for (int i = 0; i < reported.Count; i++)
        {
            reported[i]?.Invoke(false);
            reported[i] = null;
        }
        RetryLater();
        return false;
    }

    void RetryLater()
    {
        if (retrying) return;
        retrying = true;
        _ = Task.Delay(TimeSpan.FromSeconds(retrySeconds)).ContinueWith(_ => mailbox.Post(() =>
        {
            retrying = false;
            Kick();
        }), TaskScheduler.Default);
    }

    string PlayerName()
    {
        string name = playerName;
        if (name.Length > 0 && GameServerSettings.NameProblem(name) is { } problem)
            Log.Warning($"The player name \"{LogText.Escape(name)}\" is not used: {problem}.");
        else if (name.Length > 0) return name;
        return "Snake " + Random.Shared.Next(1000, 10000).ToString(CultureInfo.InvariantCulture);
    }

    static string? Text(GameServerClient.Reply reply, string name, int max) =>
        reply.Ok && reply.Json.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
        && v.GetString() is { Length: > 0 } s && s.Length <= max ? s : null;
}
