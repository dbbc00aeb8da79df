/*
 * Runs the client services against a real server process, or against a small local web app that
 * misbehaves, and checks both ends. A test starts the server, builds the services on a headless
 * host and then calls Until, which steps frames until the awaited result shows. The client's work
 * is tied to the host's frame ticks, so waiting without stepping would get nowhere. Registration
 * comes first, since the token it brings is needed for what follows; scores, names and events
 * given earlier or while the server is down must wait and go up later.
 */
using System.Diagnostics;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Tova.Engine;
using Tova.Platform;
using Tova.Service;
using Xunit;

namespace Tova.Game.Tests.Online;

/// <summary>The game's online client (leaderboard, replay share, analytics) against the game's own server.</summary>
public class GameServerTests
{
    const string Board = OnlineFun.Leaderboard;

    /// <summary>
    /// Wraps the local board, so scores are kept on this machine too. The data directory holds the
    /// registration and the queue, and a retry delay of 0.3 s lets a recovery happen well within
    /// the wait of Until.
    /// </summary>
    static ServerGameServices Services(HeadlessHost host, string url, string name = "Ada") =>
        new(new LocalGameServices(host.Scene.DataDirectory), new GameServerSettings(url, name), host.Scene.DataDirectory,
            ticks: host.Scene.FrameTicks, retrySeconds: 0.3f);

    /// <summary>The server on SQLite in a folder of its own, with its request log, which some checks read.</summary>
    static ServerProcess NewServer(string? verifier = null)
    {
        var data = Directory.CreateTempSubdirectory("tova-real-server").FullName;
        var settings = ServerProcess.Unlimited(data);
        // The counts made with Logged rely on lines written at this level, such as "/scores 200".
        settings["Logging:LogLevel:Default"] = "Information";
        if (verifier != null) settings["Tova:Verifier:Path"] = verifier;
        return new ServerProcess(settings, ownFolder: data);
    }

    /// <summary>Runs frames until the condition holds; the frames must keep coming however the server behaves.</summary>
    static void Until(HeadlessHost host, Func<bool> condition, string what, double seconds = 20)
    {
        // Measures real time, not game time, as the server runs in a process of its own.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("Waited in vain for " + what);
            var frame = Stopwatch.StartNew();
            host.Step();
            // Only the step is timed. A condition may block on an HTTP reply without failing here,
            // but client code that waits for the network inside a frame does.
            Assert.True(frame.ElapsedMilliseconds < 250, $"a frame took {frame.ElapsedMilliseconds} ms");
            // Leaves the server and the background sends some real time between frames.
            Thread.Sleep(5);
        }
    }

    [Fact]
    public async Task A_finished_run_goes_up_with_its_recording_and_the_server_marks_its_score_verified()
    {
        var dir = Directory.CreateTempSubdirectory("tova-run-up").FullName;
        try
        {
            // Records a run at a fixed 1/60 s per frame and returns the score that the server
            // should arrive at by itself.
            var (recording, score) = Replay.RunRecordingTests.Record(dir, _ => 1f / 60f);
            using var server = NewServer(BuiltProgram.Dll("src/Verify", "tova-verify"));
            await server.StartAsync();
            using var host = new HeadlessHost();
            var services = Services(host, server.Url);
            services.Initialize();
            Until(host, () => services.IsInitialized, "the registration");

            services.ReportRun(score, Board, recording);
            using var browser = new HttpClient();
            JsonElement entry = default;
            // The entry does not show at once, as the verifier has to judge the run first; hence
            // the polling and the longer limit of 60 s.
            Until(host, () =>
            {
                var top = JsonDocument.Parse(browser.GetStringAsync(server.Url + "/v1/leaderboards/" + Uri.EscapeDataString(Board) + "/top").Result).RootElement;
                var entries = top.GetProperty("entries");
                if (entries.GetArrayLength() == 0) return false;
                // The clone does not depend on the parsed document, so it can be read after the
                // lambda has returned.
                entry = entries[0].Clone();
                return true;
            }, "the run to be verified", seconds: 60);
            Assert.Equal(score, entry.GetProperty("score").GetInt32());
            Assert.True(entry.GetProperty("verified").GetBoolean());
            // The log line may arrive later than the entry, so it is awaited and not asserted
            // straight away. Exactly one verdict is expected.
            Until(host, () => server.Logged("verified: score") == 1, "the server's log of the verdict");
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public async Task The_game_registers_submits_reads_its_boards_shares_and_sends_events_and_queues_scores_while_the_server_is_away()
    {
        using var server = NewServer();
        await server.StartAsync();
        using var host = new HeadlessHost();
        string data = host.Scene.DataDirectory;
        var services = Services(host, server.Url);
        services.Initialize();
        Until(host, () => services.IsInitialized, "the registration");
        // The registration is saved on disk, so that the next launch can go on with the same
        // device.
        Assert.True(File.Exists(Path.Combine(data, ServerDevice.FileName)));

        bool? first = null;
        services.ReportScore(42, Board, ok => first = ok);
        Until(host, () => first != null, "the first score");
        Assert.True(first);
        services.Refresh();
        Until(host, () => services.AllTime.Self != null && services.Week.Self != null, "the boards");
        // The single score is rank 1 both of the week and of all time.
        Assert.Equal(new OnlineEntry(1, "Ada", 42), services.Week.Self);
        Assert.Equal(new OnlineEntry(1, "Ada", 42), services.AllTime.Top[0]);
        Assert.Equal(42, services.Local.Scores(Board)[0].Score);

        // a replay shared goes to the server, and the link is its page there
        host.Scene.Settings.SetString(GameServerSettings.UrlKey, server.Url);
        var uploader = new GifUploader(GifUploadSettings.From(host.Scene.Settings, data)) { Score = 42 };
        string? link = null, failure = null;
        uploader.Upload(Path.Combine(BuiltProgram.Repo(), "docs", "replay.gif"), null, "snake,tova", null, false, null,
            a => link = a, m => failure = m);
        // Waits for either callback, so a refused upload ends the wait at once and shows its
        // message below.
        Until(host, () => link != null || failure != null, "the upload");
        Assert.Null(failure);
        Assert.StartsWith(server.Url + "/gifs/", link);
        using var browser = new HttpClient();
        var page = await browser.GetStringAsync(link);
        Assert.Contains("<meta property=\"og:image\"", page);
        Assert.Contains("<h1>Ada scored 42</h1>", page);

        // events go to the server's tracking calls, with the device's token
        var stats = new Stats(StatsSettings.From(host.Scene.Settings, data), data);
        stats.LogEvent("death", new Properties { hitObjectName = "Meteor" });
        stats.LogEvent("BoughtHat");
        // The page is fetched only when no event is in flight, because && stops at the first
        // false. An idle client alone would not prove that the event arrived.
        Until(host, () => stats.InFlight == 0 && browser.GetStringAsync(server.Url + "/stats").Result.Contains("<td>Meteor</td>"), "the events");

        // the server goes away: the game plays on, the scores wait in the file, the leaderboard stays
        server.Kill();
        bool? second = null, third = null;
        var call = Stopwatch.StartNew();
        services.ReportScore(60, Board, ok => second = ok);
        services.ReportScore(55, Board, ok => third = ok);
        // Both calls together must return within 100 ms, which rules out waiting for the dead
        // server in the caller.
        Assert.True(call.ElapsedMilliseconds < 100, $"reporting took {call.ElapsedMilliseconds} ms");
        Until(host, () => second != null && third != null, "the failed sends");
        Assert.False(second);
        Assert.False(third);
        Assert.True(services.Offline);
        // Being offline does not undo the registration; the two flags are independent.
        Assert.True(services.IsInitialized);
        // A new queue object reads the file again, so this shows that the scores are on disk and
        // not merely in memory.
        Assert.Equal(2, new ScoreQueue(data).Count);
        services.Refresh();
        host.Step(30);
        Assert.True(services.Offline);
        Assert.Equal(42, services.AllTime.Top[0].Score); // what it said before stays shown

        // back again: each waiting score arrives once
        int before = server.Logged("/scores 200");
        await server.StartAsync();
        Until(host, () => services.Waiting == 0 && !services.Offline, "the queue to go up");
        Assert.Equal(0, new ScoreQueue(data).Count);
        services.Refresh();
        // 60 beats both the 55 sent with it and the earlier 42.
        Until(host, () => services.AllTime.Top.Count > 0 && services.AllTime.Top[0].Score == 60, "the new best");
        // One accepted request each for 60 and 55; a score sent twice would make it 3.
        Assert.Equal(2, server.Logged("/scores 200") - before);
    }

    /// <summary>
    /// Asks the server itself which name it holds for the token, bypassing the client's own copy. A
    /// failed request or a null name gives an empty string, which no check here takes for a match.
    /// </summary>
    static string ServerName(ServerProcess server, string token)
    {
        using var browser = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, server.Url + "/v1/devices/me");
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var reply = browser.Send(request);
        if (!reply.IsSuccessStatusCode) return "";
        return JsonDocument.Parse(reply.Content.ReadAsStringAsync().Result).RootElement.GetProperty("name").GetString() ?? "";
    }

    [Fact]
    public async Task A_name_chosen_in_the_settings_goes_to_the_server_also_when_chosen_while_it_was_away_and_a_refused_one_stays_home()
    {
        using var server = NewServer();
        await server.StartAsync();
        using var host = new HeadlessHost();
        var services = Services(host, server.Url, name: "");
        var fun = new OnlineFun(services, host.Scene.Settings);
        // Initialize is not called by the test: handing the services to OnlineFun has to be enough
        // to get registered.
        Until(host, () => services.IsInitialized, "the registration");
        string token = services.Token!;
        // With an empty name given, the server makes one up that starts with "Snake ".
        Assert.StartsWith("Snake ", ServerName(server, token));

        // The result is the problem found, or null when the name is taken. A refused name leaves
        // PlayerName as it was, here empty.
        Assert.NotNull(fun.SetPlayerName("<b>Grace</b>"));
        Assert.Equal("", fun.PlayerName);
        Assert.Null(fun.SetPlayerName("Grace"));
        Assert.Equal("Grace", host.Scene.Settings.GetString(GameServerSettings.PlayerNameKey));
        Until(host, () => services.ServerName == "Grace", "the rename");
        Assert.Equal("Grace", ServerName(server, token));

        server.Kill();
        // Null again although the server is down: a valid name is accepted here and sent later.
        Assert.Null(fun.SetPlayerName("Grace Hopper"));
        host.Step(30);
        // ServerName keeps the last name the server has confirmed, so it lags behind the chosen
        // one until the rename goes through.
        Assert.Equal("Grace", services.ServerName);
        await server.StartAsync();
        Until(host, () => services.ServerName == "Grace Hopper", "the rename once the server is back");
        Assert.Equal("Grace Hopper", ServerName(server, token));
        // kept with the registration, so a restart does not send it again
        Assert.Equal("Grace Hopper", ServerDevice.Load(host.Scene.DataDirectory, new Uri(server.Url))!.Name);
    }

    [Fact]
    public async Task The_events_of_the_session_in_which_the_device_first_registers_reach_the_server()
    {
        using var server = NewServer();
        await server.StartAsync();
        using var host = new HeadlessHost();
        string data = host.Scene.DataDirectory;
        host.Scene.Settings.SetString(GameServerSettings.UrlKey, server.Url);
        var services = Services(host, server.Url);
        // The services are passed in as well, so that the stats can pick up the token once the
        // registration brings it.
        var stats = new Stats(StatsSettings.From(host.Scene.Settings, data, services), data);
        stats.LogEvent("death", new Properties { hitObjectName = "Bomb" }); // before the device has a token
        Assert.False(stats.HasCredential);

        services.Initialize();
        Until(host, () => services.IsInitialized, "the registration");
        using var browser = new HttpClient();
        // Nothing waiting and nothing in flight means the held event has left; the page then shows
        // that it also arrived.
        Until(host, () => stats.InFlight == 0 && stats.Waiting == 0 && browser.GetStringAsync(server.Url + "/stats").Result.Contains("<td>Bomb</td>"),
            "the first session's event");
        Assert.True(stats.HasCredential);
    }

    [Fact]
    public async Task A_server_that_answers_nonsense_or_hangs_changes_nothing_but_a_log_line_and_the_offline_note()
    {
        // Keeps the requests that reach the fallback hanging until the test opens it.
        var gate = new TaskCompletionSource();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, so the address is known only after the start.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        await using var app = builder.Build();
        // Well-formed JSON with the wrong types: a number for the id and a list for the token. The
        // client has to reject the content, not just a parse error.
        app.MapPost("/v1/devices", () => Results.Text("{\"id\": 12, \"token\": [\"<b>\"]}", "application/json"));
        app.MapFallback(async (HttpContext c) => { await gate.Task; return Results.Text("<html>nope</html>", "text/html"); });
        await app.StartAsync();
        string url = app.Urls.First();

        using var host = new HeadlessHost();
        using var log = Log.Capture();
        try
        {
            var services = Services(host, url);
            services.Initialize();
            bool? done = null;
            services.ReportScore(7, Board, ok => done = ok);
            Until(host, () => done != null, "the failed report");
            Assert.False(done);
            Assert.True(services.Offline);
            Assert.False(services.IsInitialized);
            Assert.False(services.Answered);
            // The score reaches the local board even though the report failed, and the queue below
            // keeps it for the server.
            Assert.Equal(7, services.Local.Scores(Board)[0].Score);
            Assert.Equal(1, new ScoreQueue(host.Scene.DataDirectory).Count);
            // A nonsense reply must not be stored, or the next launch would take it for a
            // registration.
            Assert.False(File.Exists(Path.Combine(host.Scene.DataDirectory, ServerDevice.FileName)));
            // More frames give the client time to fail again; the complaint must still appear only
            // once in the log.
            host.Step(60);
            Assert.Single(log.Lines, l => l.Text.Contains("registering failed"));
        }
        finally
        {
            // Releases the hanging requests before the app is disposed, also when a check above
            // has thrown.
            gate.TrySetResult();
        }
    }

    /// <summary>
    /// Plain HTTP passes only for the loopback address, where nothing leaves the machine; another
    /// host needs HTTPS. Empty or malformed text just means that no server is used.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("https://tova.example.org", true)]
    [InlineData("http://tova.example.org", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("not an address", false)]
    public void Only_HTTPS_or_this_machine_is_taken_as_a_server(string url, bool enabled)
    {
        Assert.Equal(enabled, new GameServerSettings(url, "").Enabled);
    }

    /// <summary>
    /// Spaces, digits and underscores are fine, while markup and an empty name are not. The last
    /// case has letters only and is refused for its 21 characters.
    /// </summary>
    [Theory]
    [InlineData("Ada", true)]
    [InlineData("Sir Hiss_2", true)]
    [InlineData("", false)]
    [InlineData("<b>Ada</b>", false)]
    [InlineData("abcdefghijklmnopqrstu", false)]
    public void Player_names_follow_the_servers_rules(string name, bool ok)
    {
        Assert.Equal(ok, GameServerSettings.NameProblem(name) == null);
    }
}
