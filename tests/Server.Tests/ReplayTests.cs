/*
 * Posts GIFs to an in-test server over HTTP and checks what is stored, shown and refused. Each
 * test starts its own TestServer, so row counts begin at zero and nothing carries over between
 * tests. Uploads go through Form, which builds the multipart body, and refusals are confirmed
 * against the database through StoredReplays as well as by status code. Two theories run against
 * the stores in TestStores; the others use SQLite, since they test request checks and not storage.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Dapper;
using Xunit;

namespace Tova.Server.Tests;

public class ReplayTests
{
    /// <summary>The form the game's GIF uploader sends.</summary>
    static MultipartFormDataContent Form(string key, byte[] gif, string? score = null, bool hidden = false, string fileName = "replay.gif")
    {
        // The form is not disposed here because the caller still has to send it. A null score
        // leaves the field out altogether, which is a different case from a score that cannot be
        // read.
        var form = new MultipartFormDataContent();
        form.Add(new StringContent(key), "api_key");
        var file = new ByteArrayContent(gif);
        file.Headers.ContentType = new MediaTypeHeaderValue("image/gif");
        form.Add(file, "file", fileName);
        form.Add(new StringContent("quorvic,snake,vantor,tova"), "tags");
        form.Add(new StringContent(hidden ? "true" : "false"), "is_hidden");
        if (score != null) form.Add(new StringContent(score), "score");
        return form;
    }

    /// <summary>
    /// Adds the rows of both tables, so one stored upload counts as 2, and a sum of 0 proves that
    /// neither a record nor its file was left behind.
    /// </summary>
    static async Task<long> StoredReplays(TestServer server)
    {
        await using var c = await server.Database.OpenAsync();
        return await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM replays") + await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM replay_files");
    }

    [Theory, MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task An_upload_gets_a_server_made_id_a_share_page_with_preview_tags_and_the_raw_file(string store)
    {
        using var server = new TestServer(store);
        var (_, token) = await server.RegisterAsync("Ada");
        var gif = TestGifs.Make(frames: 5, width: 320, height: 180);
        using var client = server.CreateClient();

        // The file name carries a path and a space on purpose. The id pattern below allows letters
        // and digits alone, so an id taken from this name would fail the test.
        var reply = await client.PostAsync("/v1/gifs", Form(token, gif, score: "42", fileName: "../../evil id.gif"));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
        string id = json.GetProperty("data").GetProperty("id").GetString()!;
        Assert.Matches("^[A-Za-z0-9]{10}$", id);

        var page = await client.GetStringAsync("/gifs/" + id);
        // The title joins two sources: the name registered for the token and the score field of
        // the form.
        Assert.Contains("<meta property=\"og:title\" content=\"Ada scored 42\">", page);
        // Preview tags are read by other sites, so they need the absolute address with its host,
        // while the page's own img source below can stay relative.
        Assert.Contains($"<meta property=\"og:image\" content=\"http://localhost/gifs/{id}.gif\">", page);
        Assert.Contains("<meta name=\"twitter:card\" content=\"summary_large_image\">", page);
        Assert.Contains($"<meta name=\"twitter:image\" content=\"http://localhost/gifs/{id}.gif\">", page);
        Assert.Contains($"src=\"/gifs/{id}.gif\"", page);

        var raw = await client.GetAsync($"/gifs/{id}.gif");
        Assert.Equal("image/gif", raw.Content.Headers.ContentType!.MediaType);
        // Byte equality shows that the upload is served back as sent, with no re-encoding or
        // trimming on the way.
        Assert.Equal(gif, await raw.Content.ReadAsByteArrayAsync());

        var gallery = await client.GetStringAsync("/gifs");
        Assert.Contains($"href=\"/gifs/{id}\"", gallery);
    }

    public static TheoryData<string, byte[], HttpStatusCode> BadFiles
    {
        // Builds the rows afresh on each read. Each row has a label for the failure message, the
        // file and the status expected. Most damaged files start from a good GIF, so that one
        // defect is the reason for the refusal.
        get
        {
            var good = TestGifs.Make();
            var zeroScreen = TestGifs.Make();
            // Bytes 6 and 7 follow the six-byte signature and hold the screen width, low byte
            // first. The height in bytes 8 and 9 stays as made, so a zero width is enough for a
            // refusal.
            zeroScreen[6] = 0; zeroScreen[7] = 0;
            // The last byte of a GIF is its trailer, so this file holds whole frames and lacks
            // nothing but the end mark.
            var noTrailer = good[..^1];
            var png = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 0, 0, 0, 0, 0 };
            // The first 13 bytes are the signature (6) and the screen descriptor (7). The 0x99
            // after them is none of the GIF block introducers 0x21, 0x2C and 0x3B.
            var junkAfterHeader = good[..13].Concat(new byte[] { 0x99, 0x01, 0x02 }).ToArray();
            return new()
            {
                { "a PNG", png, HttpStatusCode.BadRequest },
                { "text", "hello, this is not a gif"u8.ToArray(), HttpStatusCode.BadRequest },
                { "empty", Array.Empty<byte>(), HttpStatusCode.BadRequest },
                { "truncated in a frame", good[..(good.Length / 2)], HttpStatusCode.BadRequest },
                { "without its trailer", noTrailer, HttpStatusCode.BadRequest },
                { "a 0x0 screen", zeroScreen, HttpStatusCode.BadRequest },
                { "no frames", TestGifs.Make(frames: 0), HttpStatusCode.BadRequest },
                { "601 frames", TestGifs.Make(frames: 601), HttpStatusCode.BadRequest },
                { "an unknown block", junkAfterHeader, HttpStatusCode.BadRequest },
                { "over 8 MB", new byte[8 * 1024 * 1024 + 1], HttpStatusCode.RequestEntityTooLarge },
            };
        }
    }

    [Theory, MemberData(nameof(BadFiles))]
    public async Task Anything_but_a_whole_GIF_within_the_limits_is_refused_and_stored_nowhere(string what, byte[] file, HttpStatusCode expected)
    {
        using var server = new TestServer("sqlite");
        var (_, token) = await server.RegisterAsync();
        using var client = server.CreateClient();
        var reply = await client.PostAsync("/v1/gifs", Form(token, file));
        // Assert.True is used in place of Assert.Equal so that the failure message can carry the
        // row's label.
        Assert.True(expected == reply.StatusCode, $"{what}: {reply.StatusCode}");
        var meta = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("meta");
        // The body repeats the HTTP status as a number in its meta object, and the two must agree
        // for every refusal, including the 413. That file is all zeros and no GIF either, so the
        // size answer takes precedence over the format answer.
        Assert.Equal((int)expected, meta.GetProperty("status").GetInt32());
        Assert.False(string.IsNullOrEmpty(meta.GetProperty("msg").GetString()));
        Assert.Equal(0, await StoredReplays(server));
        // The gallery must still load after a refused file, so a bad upload does no harm to later
        // reads.
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("/gifs")).StatusCode);
    }

    [Fact]
    public async Task Six_hundred_frames_and_eight_megabytes_are_still_accepted()
    {
        using var server = new TestServer("sqlite");
        var (_, token) = await server.RegisterAsync();
        using var client = server.CreateClient();
        // 600 is the last accepted count; the 601-frame row in BadFiles is its other side.
        Assert.Equal(HttpStatusCode.OK, (await client.PostAsync("/v1/gifs", Form(token, TestGifs.Make(frames: 600)))).StatusCode);
        var big = TestGifs.Make(frames: 1).ToList();
        // a comment extension pads the file to exactly 8 MB
        int room = 8 * 1024 * 1024 - big.Count - 3;
        // 0x21 0xFE opens a GIF comment extension. These two bytes and the closing zero are the 3
        // taken off the room above.
        var comment = new List<byte> { 0x21, 0xFE };
        // Comment data comes in sub-blocks of one length byte and up to 255 data bytes, so each
        // pass uses n + 1 bytes. With 300 left it writes 255 and then 43, ending at 0. With 257
        // left it writes 255 and 1 remains, too little for a sub-block with data, so the loop
        // breaks.
        while (room > 0) { int n = Math.Min(255, room - 1); if (n <= 0) break; comment.Add((byte)n); comment.AddRange(new byte[n]); room -= n + 1; }
        comment.Add(0);
        // The comment goes in before the last byte, because the trailer has to stay at the end of
        // the file.
        big.InsertRange(big.Count - 1, comment);
        // The bound is "at most" because the loop can leave one byte unused, which makes the file
        // one byte short of the limit.
        Assert.True(big.Count <= 8 * 1024 * 1024);
        Assert.Equal(HttpStatusCode.OK, (await client.PostAsync("/v1/gifs", Form(token, big.ToArray()))).StatusCode);
    }

    [Theory]
    [InlineData("wrong-key", HttpStatusCode.Unauthorized)]
    [InlineData("", HttpStatusCode.Unauthorized)]
    [InlineData("shared-upload-key", HttpStatusCode.OK)]
    public async Task Uploads_need_a_device_token_or_the_upload_key(string key, HttpStatusCode expected)
    {
        using var server = new TestServer("sqlite", new() { ["Tova:UploadKey"] = "shared-upload-key" });
        using var client = server.CreateClient();
        var reply = await client.PostAsync("/v1/gifs", Form(key, TestGifs.Make()));
        Assert.Equal(expected, reply.StatusCode);
        // An accepted upload leaves 2 rows, one in each table StoredReplays counts; a refused key
        // must leave none.
        Assert.Equal(expected == HttpStatusCode.OK ? 2 : 0, await StoredReplays(server));
    }

    /// <summary>
    /// The rows cover a negative number, one too large and a word. The GIF itself is good, so the
    /// score alone causes the refusal.
    /// </summary>
    [Theory]
    [InlineData("-3")]
    [InlineData("100001")]
    [InlineData("many")]
    public async Task An_upload_with_a_bad_score_is_refused(string score)
    {
        using var server = new TestServer("sqlite");
        var (_, token) = await server.RegisterAsync();
        using var client = server.CreateClient();
        Assert.Equal(HttpStatusCode.BadRequest, (await client.PostAsync("/v1/gifs", Form(token, TestGifs.Make(), score))).StatusCode);
        Assert.Equal(0, await StoredReplays(server));
    }

    [Theory, MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task Unlisted_replays_stay_out_of_the_gallery_and_removed_ones_are_gone(string store)
    {
        using var server = new TestServer(store);
        var (_, token) = await server.RegisterAsync();
        using var client = server.CreateClient();
        // Uploads one GIF and returns its id. A refused upload has no data id to read, so it fails
        // here and not in a later check.
        async Task<string> Upload(bool hidden) =>
            JsonDocument.Parse(await (await client.PostAsync("/v1/gifs", Form(token, TestGifs.Make(), hidden: hidden))).Content.ReadAsStringAsync())
                .RootElement.GetProperty("data").GetProperty("id").GetString()!;
        string listed = await Upload(false), unlisted = await Upload(true);

        var gallery = await client.GetStringAsync("/gifs");
        Assert.Contains(listed, gallery);
        Assert.DoesNotContain(unlisted, gallery);
        // Unlisted means absent from the gallery only: whoever has the link can still open the
        // page.
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("/gifs/" + unlisted)).StatusCode);

        using var admin = server.ClientWith("admin-secret-for-tests");
        Assert.Equal(HttpStatusCode.OK, (await admin.PostAsync($"/v1/admin/gifs/{listed}/hide", null)).StatusCode);
        // Hiding has to close the page, the raw file and the gallery entry together; a check of
        // one would miss a route that still serves the replay.
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync("/gifs/" + listed)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync($"/gifs/{listed}.gif")).StatusCode);
        Assert.DoesNotContain(listed, await client.GetStringAsync("/gifs"));
    }

    /// <summary>
    /// Covers a short id, an encoded path climb, ids of the right shape that no upload made, and
    /// encoded markup. The last must not come back in the reply as a live tag.
    /// </summary>
    [Theory]
    [InlineData("/gifs/nope")]
    [InlineData("/gifs/..%2F..%2Fetc")]
    [InlineData("/gifs/AAAAAAAAAA")]
    [InlineData("/gifs/AAAAAAAAAA.gif")]
    [InlineData("/gifs/%3Cscript%3E.gif")]
    public async Task Unknown_replays_are_not_found(string path)
    {
        using var server = new TestServer("sqlite");
        using var client = server.CreateClient();
        var reply = await client.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
        Assert.DoesNotContain("<script>", await reply.Content.ReadAsStringAsync());
    }
}
