/*
 * Checks the analytics client, Stats, against a loopback AnalyticsServer that records requests and
 * can withhold its answers. Creating a Stats sends an identify request, and tracks wait until that
 * is answered; a limited number of requests are in flight, the rest wait in a bounded queue, and
 * disposing the host drains it for a limited time. Tests usually log events, wait until the server
 * has received a given number of requests, let the client settle and then compare bodies or
 * counts. The remaining tests cover the switches that keep analytics quiet and the file that holds
 * the device id.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Qelbo;
using Tova.Engine;
using Tova.Service;
using Xunit;
using EndPoint = Tova.Service.EndPoint;

namespace Tova.Game.Tests.Online;

public class StatsTests
{
    const string Credential = "VGEroZamvFUoS4N7Lj8nEC2uwUNxX3dGdxv7ETTvETm=";

    /// <summary>
    /// Passes settings and folder explicitly, in contrast to the parameterless constructor, which
    /// finds them through the running host.
    /// </summary>
    static Stats Client(HeadlessHost host, string url) =>
        new(new StatsSettings { Host = url, Credential = Credential }, host.Scene.DataDirectory);

    /// <summary>
    /// Names in the order they were written, so comparisons with this pin the order of the fields
    /// as well as their presence.
    /// </summary>
    static string[] Members(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToArray();

    static JsonElement Json(AnalyticsServer.Received r) => JsonDocument.Parse(r.Body).RootElement;

    static async Task Settled(Stats stats)
    {
        // A request the server has received stays in flight until its answer is handled, so
        // waiting on the server is not enough. Polls for roughly ten seconds at most and then
        // fails on the count.
        for (int i = 0; i < 1000 && stats.InFlight > 0; i++) await Task.Delay(10);
        Assert.Equal(0, stats.InFlight);
    }

    [Fact]
    public async Task Identifies_once_with_the_shared_context_before_any_track()
    {
        await using var server = await AnalyticsServer.Start();
        using var host = new HeadlessHost();

        var stats = Client(host, server.Url);
        stats.LogEvent("PauseGame");
        stats.LogEvent("ResumeGame");
        // Three requests: one identify and two tracks. The count must include the identify that
        // the constructor causes.
        var all = await server.WaitFor(3);
        await Settled(stats);

        Assert.Equal(new[] { EndPoint.Identity, EndPoint.Track, EndPoint.Track }, server.Requests.Select(r => r.Path));
        var identify = Json(all[0]);
        Assert.Equal(new[] { "userId", "traits", "context", "timestamp" }, Members(identify)); // userSession carries no value
        Assert.Equal("{\"Group\":\"Default\"}", identify.GetProperty("traits").GetRawText());
        var context = identify.GetProperty("context");
        Assert.Equal(new[] { "userId", "Platform", "AppVersion", "sessionStart" }, Members(context));
        Assert.Equal(identify.GetProperty("userId").GetString(), context.GetProperty("userId").GetString());
        Assert.Equal(Stats.PlatformName(), context.GetProperty("Platform").GetString());
        if (OperatingSystem.IsLinux()) Assert.Equal("Linux", context.GetProperty("Platform").GetString());
        Assert.Equal(AppVersion.Current, context.GetProperty("AppVersion").GetString());
        var local = DateTimeOffset.Parse(identify.GetProperty("timestamp").GetString()!, CultureInfo.InvariantCulture);
        // The identify stamp is read as a moment with its offset and must be close to now; the
        // track stamp tested below follows another rule.
        Assert.True((DateTimeOffset.Now - local).Duration() < TimeSpan.FromMinutes(5));
    }

    [Fact]
    public async Task Track_bodies_carry_the_event_the_context_and_a_stamp_ten_hours_ahead_of_utc()
    {
        await using var server = await AnalyticsServer.Start();
        using var host = new HeadlessHost();
        var stats = Client(host, server.Url);

        stats.LogEvent("PauseGame");
        // Waits until the first track has arrived before logging the second. Tracks can be in
        // flight together, and without this pause all[1] and all[2] could be swapped.
        await server.WaitFor(2);
        stats.LogEvent("death", new Properties { hitObjectName = "Meteor" });
        var all = await server.WaitFor(3);

        var pause = Json(all[1]);
        Assert.Equal(new[] { "userId", "timestamp", "event", "properties", "context" }, Members(pause));
        Assert.Equal("PauseGame", pause.GetProperty("event").GetString());
        Assert.Equal(stats.Context.userId, pause.GetProperty("userId").GetString());
        Assert.Equal(pause.GetProperty("userId").GetString(), pause.GetProperty("context").GetProperty("userId").GetString());
        Assert.Equal("{}", pause.GetProperty("properties").GetRawText());
        // Compared as raw text, so the context of a track must match that of the identify down to
        // field order and session start.
        Assert.Equal(Json(all[0]).GetProperty("context").GetRawText(), pause.GetProperty("context").GetRawText());
        var stamp = DateTime.Parse(pause.GetProperty("timestamp").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        // Unspecified means that the text carries neither a Z nor an offset, so a reader cannot
        // tell from the stamp alone that it is shifted.
        Assert.Equal(DateTimeKind.Unspecified, stamp.Kind);
        // At 03:00 UTC the stamp reads 13:00. The five minutes allow for slow runs.
        Assert.True((DateTime.UtcNow.AddHours(10) - stamp).Duration() < TimeSpan.FromMinutes(5));

        var death = Json(all[2]);
        Assert.Equal("death", death.GetProperty("event").GetString());
        // Only the property that was set appears; unset ones are left out rather than written as
        // null.
        Assert.Equal("{\"hitObjectName\":\"Meteor\"}", death.GetProperty("properties").GetRawText());
    }

    [Fact]
    public async Task Every_request_carries_the_credential_and_json_headers()
    {
        await using var server = await AnalyticsServer.Start();
        using var host = new HeadlessHost();
        // Stored before the client is built, because new Stats() takes no arguments and has to
        // find host and credential in the scene's settings.
        host.Scene.Settings.SetString(StatsSettings.HostKey, server.Url);
        host.Scene.Settings.SetString(StatsSettings.CredentialKey, Credential);
        // Opened before the client is built, so lines logged at start are searched for the
        // credential too.
        using var log = Log.Capture();

        var stats = new Stats();
        stats.LogEvent("MainMenuLoaded");
        var all = await server.WaitFor(2);
        await Settled(stats);

        Assert.All(all, r =>
        {
            Assert.Equal("Basic " + Credential, r.Authorization);
            Assert.Equal("application/json", r.ContentType);
        });
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(Credential));
    }

    /// <summary>
    /// Logs two events from inside a frame's update, the way game code does.
    /// </summary>
    sealed class TwoEventsPerFrame : Obj
    {
        public IStats Stats = null!;
        protected override void Update()
        {
            Stats.LogEvent("PauseGame");
            Stats.LogEvent("ResumeGame");
        }
    }

    [Fact]
    public async Task Two_events_in_one_frame_make_two_requests()
    {
        await using var server = await AnalyticsServer.Start();
        using var host = new HeadlessHost();
        var stats = Client(host, server.Url);
        var sender = new SceneObject("Sender").AddComponent<TwoEventsPerFrame>();
        sender.Stats = stats;

        host.Step();
        // Disabled after one frame, so that later frames could not add to the count of three.
        sender.Enabled = false;
        var all = await server.WaitFor(3);
        await Settled(stats);

        Assert.Equal(3, server.Requests.Count);
        // The two tracks may arrive in either order, so their names are sorted. The first request
        // is the identify and is skipped.
        Assert.Equal(new[] { "PauseGame", "ResumeGame" }, all.Skip(1).Select(r => Json(r).GetProperty("event").GetString()).Order());
    }

    [Fact]
    public async Task Events_return_and_frames_run_while_the_service_has_not_answered()
    {
        await using var server = await AnalyticsServer.Start();
        // Held before the client exists, so that even the identify stays unanswered.
        server.Hold();
        using var host = new HeadlessHost();
        var stats = Client(host, server.Url);
        await server.WaitFor(1);

        stats.LogEvent("PauseGame");
        host.Step(3);

        Assert.Equal(2, stats.InFlight); // identify still unanswered, the track waits behind it
        // Two requests count as in flight, yet one has reached the server: the track takes its
        // slot while it waits for the identify to be answered.
        Assert.Single(server.Requests);
        server.Release();
        await server.WaitFor(2);
        await Settled(stats);
    }

    [Fact]
    public async Task With_the_service_down_events_are_dropped_without_a_word()
    {
        using var host = new HeadlessHost();
        // Borrows a free port from the system and gives it back, which yields an address that
        // refuses connections.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop(); // nothing listens there now
        using var log = Log.Capture();

        var stats = Client(host, $"http://127.0.0.1:{port}");
        stats.LogEvent("PauseGame");
        stats.LogEvent("death", new Properties { hitObjectName = "Bomb" });
        host.Step(5);
        // Failed requests must leave the in-flight count as answered ones do, or this wait would
        // run out.
        await Settled(stats);

        Assert.Empty(log.Lines);
        Assert.Equal(5, host.Scene.Clock.FrameCount);
    }

    /// <summary>
    /// One is plain http to a host other than this machine, the other no address at all. Plain http
    /// to loopback is accepted, as the other tests rely on it.
    /// </summary>
    [Theory]
    [InlineData("http://analytics.example.com")]
    [InlineData("not an address")]
    public void A_host_that_would_send_the_credential_in_the_clear_turns_analytics_off(string hostSetting)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();

        var stats = Client(host, hostSetting);
        stats.LogEvent("PauseGame");

        Assert.Equal(0, stats.InFlight);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Analytics are off"));
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(Credential));
    }

    [Fact]
    public void The_device_id_is_made_once_per_installation()
    {
        using var host = new HeadlessHost();
        // This host turns analytics off, so nothing is sent; the device id must be made and kept
        // all the same.
        const string off = "http://analytics.example.com";
        using var _ = Log.Capture();

        var first = Client(host, off).Context.userId;
        var second = Client(host, off).Context.userId;

        Assert.Equal(first, second);
        // The file holds the bare id with nothing around it, not even a line break.
        Assert.Equal(first, File.ReadAllText(Path.Combine(host.Scene.DataDirectory, DeviceId.FileName)));
    }

    [Fact]
    public void A_damaged_device_id_is_set_aside_before_a_new_one_replaces_it()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.Scene.DataDirectory, DeviceId.FileName);
        File.WriteAllText(path, "garbage");
        using var log = Log.Capture();

        var id = DeviceId.Load(host.Scene.DataDirectory);

        Assert.Equal(id, File.ReadAllText(path));
        var aside = Assert.Single(Directory.GetFiles(host.Scene.DataDirectory, DeviceId.FileName + ".damaged-*"));
        // The damaged content survives unchanged under the new name, and the warning names that
        // file so it can be found.
        Assert.Equal("garbage", File.ReadAllText(aside));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(aside));
    }

    [Fact]
    public void A_folder_in_the_device_ids_place_is_reported_once_and_the_id_stays_the_same_across_runs()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.Scene.DataDirectory, DeviceId.FileName);
        // A folder under the file's name means that the id can be neither read from nor written to
        // its usual place.
        Directory.CreateDirectory(path);
        using var log = Log.Capture();

        var first = DeviceId.Load(host.Scene.DataDirectory);
        var second = DeviceId.Load(host.Scene.DataDirectory);

        Assert.Equal(first, second);
        // Two loads but one warning: the second must not repeat the report. The folder itself is
        // left alone, as it may hold something of the player's.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("is a folder") && l.Text.Contains(path));
        Assert.True(Directory.Exists(path));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_device_id_file_far_bigger_than_an_id_is_set_aside_unread()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.Scene.DataDirectory, DeviceId.FileName);
        // Sets the length to 104,857,600 bytes without writing content, which is enough because
        // the file is to be judged by its size.
        using (var f = File.Create(path)) f.SetLength(100L * 1024 * 1024);
        using var log = Log.Capture();

        var id = DeviceId.Load(host.Scene.DataDirectory);

        Assert.Equal(id, File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(host.Scene.DataDirectory, DeviceId.FileName + ".damaged-*"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("far larger"));
    }

    /// <summary>
    /// Names of the tracked events without the identify, sorted by ordinal because parallel
    /// requests can arrive out of order. Expected lists must be sorted the same way.
    /// </summary>
    static string[] Events(IEnumerable<AnalyticsServer.Received> requests) =>
        requests.Where(r => r.Path == EndPoint.Track).Select(r => Json(r).GetProperty("event").GetString()!).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public async Task A_slow_service_delays_a_play_through_of_events_but_loses_none()
    {
        await using var server = await AnalyticsServer.Start();
        server.Hold(); // answers nothing until released
        using var host = new HeadlessHost();
        var stats = Client(host, server.Url);
        await server.WaitFor(1);
        using var log = Log.Capture();
        var sent = new List<string>();
        for (int i = 0; i < 27; i++) sent.Add($"MeteorDestroyed_{i:00}");
        sent.AddRange(new[] { "death", "lose", "BoughtHat", "ResumeGame" });

        foreach (var e in sent) stats.LogEvent(e);
        host.Step(3);

        Assert.Equal(Stats.MaxInFlight, stats.InFlight);
        // The identify holds one of the slots, so MaxInFlight - 1 tracks have left the queue. With
        // 31 events and three tracks under way, 28 wait.
        Assert.Equal(sent.Count - (Stats.MaxInFlight - 1), stats.Waiting);
        server.Release();
        // The identify comes on top of the 31 events.
        var all = await server.WaitFor(1 + sent.Count);
        await Settled(stats);
        Assert.Equal(sent.Order(StringComparer.Ordinal), Events(all));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public async Task Beyond_a_thousand_waiting_events_the_oldest_are_dropped_with_one_warning()
    {
        await using var server = await AnalyticsServer.Start();
        server.Hold();
        using var host = new HeadlessHost();
        var stats = Client(host, server.Url);
        await server.WaitFor(1);
        using var log = Log.Capture();
        // Enough to overflow: of 1300 events three are under way and 1297 want a place among 1000,
        // so 297 are dropped.
        const int logged = Stats.MaxWaiting + 300;

        for (int i = 0; i < logged; i++) stats.LogEvent($"e{i:0000}");

        Assert.Equal((Stats.MaxInFlight, Stats.MaxWaiting), (stats.InFlight, stats.Waiting));
        // One warning for the whole run of drops, not one per event.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("dropped"));
        server.Release();
        var all = await server.WaitFor(1 + (Stats.MaxInFlight - 1) + Stats.MaxWaiting);
        await Settled(stats);
        // the first three were on their way; of the rest, the newest thousand were kept
        var kept = new[] { 0, 1, 2 }.Concat(Enumerable.Range(logged - Stats.MaxWaiting, Stats.MaxWaiting)).Select(i => $"e{i:0000}");
        // Kept are e0000 to e0002 and e0300 to e1299; e0003 to e0299 are gone. The four-digit
        // padding makes ordinal order equal to the order of logging.
        Assert.Equal(kept, Events(all));

        stats.LogEvent("after"); // the queue has emptied: nothing is dropped and no new warning is needed
        // Received requests add up over the test, so the one new event means one more than before.
        await server.WaitFor(all.Count + 1);
        await Settled(stats);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public async Task A_quit_lets_waiting_events_leave_before_it_returns()
    {
        await using var server = await AnalyticsServer.Start();
        server.Hold();
        // Not in a using statement, because disposing the host is the act under test.
        var host = new HeadlessHost();
        var stats = Client(host, server.Url);
        for (int i = 0; i < 20; i++) stats.LogEvent($"e{i:00}");
        // Dispose blocks this thread while it drains, so the answers have to be released from
        // another one, shortly after the quit has begun.
        _ = Task.Delay(200).ContinueWith(_ => server.Release());

        host.Dispose();

        Assert.Equal(0, stats.InFlight + stats.Waiting);
        // The identify plus twenty events: the queued ones were sent during the quit, not merely
        // removed from the count.
        Assert.Equal(21, server.Requests.Count);
    }

    [Fact]
    public async Task A_quit_with_the_service_hung_waits_at_most_a_moment()
    {
        await using var server = await AnalyticsServer.Start();
        server.Hold();
        var host = new HeadlessHost();
        var stats = Client(host, server.Url);
        for (int i = 0; i < 20; i++) stats.LogEvent($"e{i:00}");
        using var log = Log.Capture();

        var clock = System.Diagnostics.Stopwatch.StartNew();
        host.Dispose();
        clock.Stop();

        // The server never answers here, so the drain has to give up by itself. Two seconds on top
        // of DrainTime allow for a slow machine.
        Assert.True(clock.Elapsed < Stats.DrainTime + TimeSpan.FromSeconds(2), $"the quit took {clock.Elapsed}");
        Assert.Single(log.Lines, l => l.Text.Contains("still unsent at quit"));
    }

    [Fact]
    public async Task Without_a_credential_nothing_is_sent_and_start_says_so_once()
    {
        await using var server = await AnalyticsServer.Start();
        using var host = new HeadlessHost();
        using var log = Log.Capture();

        var stats = new Stats(new StatsSettings { Host = server.Url }, host.Scene.DataDirectory);
        stats.LogEvent("PauseGame");
        host.Step(3);
        // Gives a request sent by mistake time to arrive; without the pause the empty list would
        // prove little.
        await Task.Delay(200);

        Assert.Equal(0, stats.InFlight);
        Assert.Empty(server.Requests);
        // One line in total although an event was logged after the start, so the missing
        // credential is not reported again per event.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains(StatsSettings.CredentialKey, line.Text);
    }

    [Fact]
    public async Task The_analytics_switch_of_the_settings_stops_and_resumes_sending()
    {
        await using var server = await AnalyticsServer.Start();
        using var host = new HeadlessHost();
        var config = new SceneObject("Config").AddComponent<Config>();
        config.Analytics = false;

        var stats = new Stats(new StatsSettings { Host = server.Url, Credential = Credential }, host.Scene.DataDirectory, config: config);
        // Also a warm-up: work done once on the first call is over before allocations are
        // measured.
        stats.LogEvent("PauseGame");
        // an event the player's switch keeps back costs nothing: meteors log one at every hit
        long before = GC.GetAllocatedBytesForCurrentThread();
        stats.LogEvent("MeteorDestroyed_Joint0");
        // The counter covers this thread alone, so work elsewhere does not disturb it. Building a
        // body or queue entry before checking the switch would show up here.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        await Task.Delay(200);
        Assert.Empty(server.Requests);

        config.Analytics = true;
        // The same client now sends, so the switch is read when an event is logged and not just at
        // construction.
        stats.LogEvent("ResumeGame");
        var all = await server.WaitFor(2);
        await Settled(stats);
        // The identify was held back as well and goes out ahead of the first permitted track. The
        // events logged while the switch was off are not sent in their place.
        Assert.Equal(new[] { EndPoint.Identity, EndPoint.Track }, all.Select(r => r.Path));
        Assert.Equal("ResumeGame", Json(all[1]).GetProperty("event").GetString());
    }
}
