/*
 * Sends files through GifUploader to a GifHostServer on the loopback address and checks both ends:
 * what the server recorded and what the uploader reported. Run does the common work: it starts the
 * upload, steps a headless loop until an address or a failure arrives, and returns everything the
 * callbacks gave. Each test sets up the server's answer before calling Run and deletes its
 * temporary file afterwards, even when a check fails. The last test needs no upload and reads the
 * settings from the store.
 */
using Tova.Engine;
using Tova.Platform;
using Xunit;

namespace Tova.Game.Tests.Replay;

public class GifUploaderTests
{
    sealed class Outcome
    {
        public readonly List<float> Progress = new();
        public string? Address, Failure;
        public readonly List<int> Threads = new();
        /// <summary>
        /// An upload ends with either an address or a failure; progress alone does not end the
        /// wait.
        /// </summary>
        public bool Done => Address != null || Failure != null;
    }

    /// <summary>Runs the upload through a headless loop until it answers; callbacks must come on this thread.</summary>
    static Outcome Run(GifUploadSettings settings, string path)
    {
        using var host = new HeadlessHost();
        var outcome = new Outcome();
        new GifUploader(settings).Upload(path, null, "snake,tova", null, false,
            p => { outcome.Progress.Add(p); outcome.Threads.Add(Environment.CurrentManagedThreadId); },
            a => { outcome.Address = a; outcome.Threads.Add(Environment.CurrentManagedThreadId); },
            m => { outcome.Failure = m; outcome.Threads.Add(Environment.CurrentManagedThreadId); });
        // Measured in wall time, since the network does not follow the loop's frames. An upload
        // that never answers ends here after 20 seconds with "no answer".
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!outcome.Done && DateTime.UtcNow < until) { host.Step(); Thread.Sleep(2); }
        Assert.True(outcome.Done, "no answer");
        // Done guarantees at least one recorded thread, so this check cannot pass on an empty
        // list.
        Assert.All(outcome.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        return outcome;
    }

    /// <summary>
    /// Writes a file that starts like a GIF but holds noise after its first six bytes, enough for
    /// an uploader that only passes bytes on. The fixed seed gives the same content on each run,
    /// and the GUID keeps parallel tests apart. At least six bytes are needed, or copying the
    /// header throws; the caller deletes the file.
    /// </summary>
    static string Gif(int bytes = 200_000)
    {
        var path = Path.Combine(Path.GetTempPath(), $"tova-upload-{Guid.NewGuid():N}.gif");
        var data = new byte[bytes];
        new Random(5).NextBytes(data);
        "GIF89a"u8.CopyTo(data);
        File.WriteAllBytes(path, data);
        return path;
    }

    [Fact]
    public async Task An_upload_sends_the_form_and_answers_with_the_gifs_page()
    {
        await using var server = await GifHostServer.Start();
        string path = Gif();
        try
        {
            using var log = Log.Capture();
            var outcome = Run(new GifUploadSettings { Host = server.Url }, path);
            Assert.Null(outcome.Failure);
            // The last part is the id from the server's default reply.
            Assert.Equal("https://giphy.com/gifs/Xy7_abc-123", outcome.Address);
            var up = Assert.Single(server.Uploads);
            Assert.Equal(("POST", "/v1/gifs"), (up.Method, up.Path));
            Assert.Equal(GifUploadSettings.DefaultApiKey, up.Fields["api_key"]);
            // Pins the constant itself, so a changed default key must be changed here as well.
            Assert.Equal("Hq7RtZ2mWcX4bLp9KdV3nGs8YeJ5aUfT", up.Fields["api_key"]);
            Assert.Equal("snake,tova", up.Fields["tags"]);
            Assert.Equal("false", up.Fields["is_hidden"]);
            // An optional value passed as null must leave its field out of the form, not send it
            // empty.
            Assert.False(up.Fields.ContainsKey("source_image_url"));
            Assert.Equal((Path.GetFileName(path), "image/gif"), (up.FileName, up.FileType));
            Assert.Equal(File.ReadAllBytes(path), up.File);
            // progress rises from the bytes sent and ends with everything sent
            Assert.True(outcome.Progress.Count >= 2);
            // Equal neighbours are allowed; only a step backwards fails.
            for (int i = 1; i < outcome.Progress.Count; i++) Assert.True(outcome.Progress[i] >= outcome.Progress[i - 1]);
            Assert.Equal(1f, outcome.Progress[^1]);
            Assert.DoesNotContain(log.Lines, l => l.ToString().Contains(GifUploadSettings.DefaultApiKey));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public async Task Upload_progress_follows_the_bytes_sent_in_small_steps()
    {
        await using var server = await GifHostServer.Start();
        string path = Gif(600_000);
        try
        {
            var outcome = Run(new GifUploadSettings { Host = server.Url }, path);
            Assert.Null(outcome.Failure);
            Assert.True(outcome.Progress.Count >= 10, $"{outcome.Progress.Count} reports");
            float last = 0f;
            foreach (var p in outcome.Progress)
            {
                // Starting from 0, this bounds the first report too: for 600,000 bytes no step may
                // cover more than about 60,000. A single report of 1 after sending everything
                // would fail.
                Assert.True(p - last <= 0.1f, $"a jump from {last} to {p}");
                last = p;
            }
            Assert.Equal(1f, last);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// With an error status the failure is the status line, plus the host's msg if the body is JSON
    /// that has one; "oops" adds nothing. With status 200 the id decides: one holding slashes and a
    /// query is refused just like a body that is not JSON, so it cannot end up in the page address.
    /// </summary>
    [Theory]
    [InlineData(403, "{\"meta\":{\"status\":403,\"msg\":\"Invalid key\"}}", "HTTP 403 Forbidden: Invalid key")]
    [InlineData(500, "oops", "HTTP 500 Internal Server Error")]
    [InlineData(200, "{\"data\":{\"id\":\"../../evil?x=1\"}}", "the reply carried no GIF id")]
    [InlineData(200, "not json", "the reply carried no GIF id")]
    public async Task A_refused_or_strange_reply_is_a_failure(int status, string reply, string failure)
    {
        await using var server = await GifHostServer.Start();
        server.Status = status;
        server.Reply = reply;
        string path = Gif(1000);
        try
        {
            var outcome = Run(new GifUploadSettings { Host = server.Url, ApiKey = "secret-key-of-this-test" }, path);
            Assert.Null(outcome.Address);
            Assert.Equal(failure, outcome.Failure);
            // The key from the settings replaces the default, and the single upload shows that a
            // failure is not retried.
            Assert.Equal("secret-key-of-this-test", Assert.Single(server.Uploads).Fields["api_key"]);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// On 307 and 308 a client that follows redirects sends the POST again with its body, key
    /// included; on 302 it usually turns to GET. The second server records requests of either kind,
    /// so its empty list proves that nothing followed.
    /// </summary>
    [Theory]
    [InlineData(307)]
    [InlineData(308)]
    [InlineData(302)]
    public async Task A_redirect_is_not_followed_so_the_form_never_reaches_another_address(int status)
    {
        await using var elsewhere = await GifHostServer.Start();
        await using var server = await GifHostServer.Start();
        server.Status = status;
        server.Location = elsewhere.Url + "/v1/gifs";
        string path = Gif(1000);
        try
        {
            var outcome = Run(new GifUploadSettings { Host = server.Url }, path);
            Assert.Null(outcome.Address);
            Assert.Equal($"the host answered HTTP {status} (a redirect), which is not followed", outcome.Failure);
            Assert.Single(server.Uploads);
            Assert.Empty(elsewhere.Uploads);
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_reply_beyond_64_KB_fails_the_upload_without_being_read_whole(bool endless)
    {
        await using var server = await GifHostServer.Start();
        server.Endless = endless;
        // Valid JSON with a usable id, so only its length, just over 200,000 characters against a
        // limit of 65,536 bytes, can fail it. In the endless case this text is not sent at all.
        server.Reply = "{\"data\":{\"id\":\"abc\"},\"pad\":\"" + new string('x', 200_000) + "\"}";
        string path = Gif(1000);
        try
        {
            var outcome = Run(new GifUploadSettings { Host = server.Url }, path);
            Assert.Null(outcome.Address);
            Assert.Equal("the reply is larger than 64 KB", outcome.Failure);
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData("bad\u001b[2J\u001b[31mkey", "bad\\u001b[2J\\u001b[31mkey")]
    [InlineData("one\r\n[Error] forged line", "one\\u000d\\u000a[Error] forged line")]
    [InlineData("left\u2028\u202eright", "left\\u2028\\u202eright")]
    public async Task Text_from_the_host_is_escaped_before_it_is_reported(string hostText, string reported)
    {
        await using var server = await GifHostServer.Start();
        server.Status = 400;
        // Serialized so that the body is valid JSON; the raw characters reappear when the uploader
        // parses it, which is the text it has to escape.
        server.Reply = System.Text.Json.JsonSerializer.Serialize(new { meta = new { status = 400, msg = hostText } });
        string path = Gif(1000);
        try
        {
            var outcome = Run(new GifUploadSettings { Host = server.Url }, path);
            Assert.Equal("HTTP 400 Bad Request: " + reported, outcome.Failure);
            // IsControl covers neither the line separator nor the right-to-left override, so both
            // are named.
            Assert.DoesNotContain(outcome.Failure!, c => char.IsControl(c) || c is '\u2028' or '\u202e');
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public async Task A_host_that_does_not_answer_in_time_fails_the_upload()
    {
        await using var server = await GifHostServer.Start();
        server.Delay = TimeSpan.FromSeconds(1.5);
        string path = Gif(1000);
        try
        {
            // The limit of 0.3 s runs out well before the server's 1.5 s delay, and far inside the
            // 20 s that Run waits.
            var outcome = Run(new GifUploadSettings { Host = server.Url, TimeoutSeconds = 0.3f }, path);
            Assert.Equal("the upload timed out", outcome.Failure);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Plain HTTP is accepted for the loopback address, as the other tests rely on, but not for
    /// another host. A different scheme is refused even on loopback, and so is text that is no
    /// address.
    /// </summary>
    [Theory]
    [InlineData("http://upload.example.com")]
    [InlineData("ftp://127.0.0.1")]
    [InlineData("not an address")]
    public void The_key_never_goes_to_a_plain_http_host_elsewhere(string host)
    {
        string path = Gif(100);
        try
        {
            var outcome = Run(new GifUploadSettings { Host = host }, path);
            Assert.Equal($"\"{host}\" is not an HTTPS address", outcome.Failure);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_missing_file_is_a_failure()
    {
        // The host passes the address check, so the failure comes from reading the file. Nothing
        // needs to listen there.
        var outcome = Run(new GifUploadSettings { Host = "http://127.0.0.1:9" }, "/nonexistent/replay_0.gif");
        Assert.StartsWith("the replay file could not be read", outcome.Failure);
    }

    [Fact]
    public void Settings_come_from_the_stored_keys_with_defaults()
    {
        using var host = new HeadlessHost();
        var store = host.Scene.Settings;
        var s = GifUploadSettings.From(store);
        Assert.Equal((GifUploadSettings.DefaultHost, GifUploadSettings.DefaultApiKey), (s.Host, s.ApiKey));
        store.SetString(GifUploadSettings.HostKey, "https://gifs.example.org");
        store.SetString(GifUploadSettings.ApiKeyKey, "k");
        // Read again after the change, because the first result keeps the values it was made with.
        s = GifUploadSettings.From(store);
        Assert.Equal(("https://gifs.example.org", "k"), (s.Host, s.ApiKey));
    }
}
