/*
 * Sends scores together with run recordings and checks that a score reaches the board when
 * replaying its run makes that score. Submission and verdict are separate steps: SubmitRunAsync
 * posts the form, the server answers 202 with an id, and VerdictAsync polls that id until the
 * status changes. Server starts a test server with the built verifier unless a test passes another
 * value. The genuine run comes from RecordedRuns.Session, recorded once and shared by the tests,
 * so its bytes must not be altered in place.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Xunit;

namespace Tova.Server.Tests;

public class RunVerificationTests
{
    /// <summary>
    /// The ?? replaces null alone, so any other value a test passes reaches the configuration as
    /// given.
    /// </summary>
    static TestServer Server(string store, string? verifier = null) => new(store, new Dictionary<string, string>
    {
        ["Tova:Verifier:Path"] = verifier ?? RecordedRuns.Verifier,
        ["Tova:Verifier:Seconds"] = "60",
    });

    /// <summary>
    /// Awaits the post before returning, since the client and form are disposed on leaving. The
    /// reply can still be read afterwards because PostAsync buffers its content.
    /// </summary>
    static async Task<HttpResponseMessage> SubmitRunAsync(TestServer server, string token, string score, byte[] run)
    {
        using var client = server.ClientWith(token);
        using var form = new MultipartFormDataContent();
        form.Add(new StringContent(score), "score");
        var file = new ByteArrayContent(run);
        file.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        form.Add(file, "run", "run.tovarun");
        return await client.PostAsync(TestServer.BoardPath + "/scores", form);
    }

    /// <summary>Waits for the verdict on a submitted run.</summary>
    static async Task<JsonElement> VerdictAsync(TestServer server, string token, HttpResponseMessage submitted)
    {
        // A submission refused at once fails here, so callers use this helper for runs that were
        // accepted for checking.
        Assert.Equal(HttpStatusCode.Accepted, submitted.StatusCode);
        var body = JsonDocument.Parse(await submitted.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal("verifying", body.GetProperty("status").GetString());
        string id = body.GetProperty("id").GetString()!;
        // 600 polls with pauses of 100 ms allow a minute plus the time of the requests, in step
        // with the 60 set for the verifier in Server.
        for (int i = 0; i < 600; i++)
        {
            var status = await server.GetJsonAsync("/v1/runs/" + id, token);
            // Any status other than "verifying" ends the wait; the caller decides whether it is
            // the right one.
            if (status.GetProperty("status").GetString() != "verifying") return status;
            await Task.Delay(100);
        }
        throw new TimeoutException("the run was never checked");
    }

    [Theory, MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task A_score_sent_with_its_run_enters_the_board_verified_once_the_run_plays_to_it(string store)
    {
        var (run, score) = RecordedRuns.Session;
        using var server = Server(store);
        var (_, token) = await server.RegisterAsync("Ada");

        var verdict = await VerdictAsync(server, token, await SubmitRunAsync(server, token, score.ToString(), run));
        Assert.Equal("verified", verdict.GetProperty("status").GetString());

        var top = await server.GetJsonAsync(TestServer.BoardPath + "/top?period=all");
        // Assert.Single also proves that the run was entered once.
        var entry = Assert.Single(top.GetProperty("entries").EnumerateArray());
        Assert.Equal(score, entry.GetProperty("score").GetInt64());
        Assert.True(entry.GetProperty("verified").GetBoolean());
        // The verified mark is checked through a second view and period as well, so it has to hold
        // beyond the all-time top list.
        var week = await server.GetJsonAsync(TestServer.BoardPath + "/around-me?period=week", token);
        Assert.True(week.GetProperty("self").GetProperty("verified").GetBoolean());
    }

    /// <summary>
    /// Each row is a function from the true run and score to a forged claim and file. Listing the
    /// rows therefore does not play the session; the recording is read when a test runs.
    /// </summary>
    public static TheoryData<string, Func<byte[], int, (string score, byte[] run)>> Refusals => new()
    {
        { "a score the run does not make", (run, score) => ((score + 10).ToString(), run) },
        { "a run with one byte changed", (run, score) => (score.ToString(), Flip(run, run.Length / 2)) },
        { "a run cut short", (run, score) => (score.ToString(), run[..(run.Length - 20)]) },
        { "a run claiming 2^31 frames", (_, score) => (score.ToString(), HostileHeader()) },
    };

    [Theory, MemberData(nameof(Refusals))]
    public async Task A_run_that_does_not_make_its_score_is_kept_off_the_board_and_logged(string what, Func<byte[], int, (string score, byte[] run)> forge)
    {
        var (run, score) = RecordedRuns.Session;
        using var server = Server("sqlite");
        var (_, token) = await server.RegisterAsync("Mallory");
        var (claim, forged) = forge(run, score);

        // VerdictAsync expects a 202 first, so these forgeries get past the checks made on the
        // form and are turned down by the later verification.
        var verdict = await VerdictAsync(server, token, await SubmitRunAsync(server, token, claim, forged));
        Assert.True(verdict.GetProperty("status").GetString() == "refused", $"{what}: {verdict}");
        var top = await server.GetJsonAsync(TestServer.BoardPath + "/top?period=all");
        Assert.Equal(0, top.GetProperty("entries").GetArrayLength());
        Assert.Contains(server.Log.Lines, l => l.Contains("kept off the board"));
        // the server still answers
        Assert.Equal(HttpStatusCode.Accepted, (await SubmitRunAsync(server, token, score.ToString(), run)).StatusCode);
    }

    [Fact]
    public async Task A_form_that_is_not_a_run_or_is_too_large_is_refused_at_once_and_nothing_is_stored()
    {
        using var server = Server("sqlite");
        var (_, token) = await server.RegisterAsync("Eve");
        Assert.Equal(HttpStatusCode.BadRequest, (await SubmitRunAsync(server, token, "5", "GIF89a not a run"u8.ToArray())).StatusCode);
        // The run is genuine here, so the negative score alone causes the 400.
        Assert.Equal(HttpStatusCode.BadRequest, (await SubmitRunAsync(server, token, "-5", RecordedRuns.Session.Run)).StatusCode);
        // 300 KB of zeros is no run either, yet the answer expected is 413, so size takes
        // precedence over format.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await SubmitRunAsync(server, token, "5", new byte[300 * 1024])).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await SubmitRunAsync(server, "not-a-token", "5", RecordedRuns.Session.Run)).StatusCode);
        await using var c = await server.Database.OpenAsync();
        await using var count = c.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM run_checks";
        // One count after all four attempts covers them together: none may have queued a check.
        Assert.Equal(0L, Convert.ToInt64(await count.ExecuteScalarAsync()));
    }

    [Fact]
    public async Task Without_a_verifier_a_run_stays_off_the_board_and_says_why()
    {
        var (run, score) = RecordedRuns.Session;
        using var server = Server("sqlite", verifier: "");
        var (_, token) = await server.RegisterAsync("Ada");
        var verdict = await VerdictAsync(server, token, await SubmitRunAsync(server, token, score.ToString(), run));
        Assert.Equal("refused", verdict.GetProperty("status").GetString());
        // The player's status reply must carry the reason, so that a missing verifier is not
        // mistaken for a false score.
        Assert.Contains("no verifier", verdict.GetProperty("message").GetString());
    }

    /// <summary>
    /// Works on a clone because the array belongs to the shared session. XOR with 0x20 turns over
    /// one bit, so the byte is sure to differ: 0x41 becomes 0x61, for example.
    /// </summary>
    static byte[] Flip(byte[] run, int at)
    {
        var copy = (byte[])run.Clone();
        copy[at] ^= 0x20;
        return copy;
    }

    /// <summary>A file with the right magic word and a frame count far beyond anything a run holds.</summary>
    static byte[] HostileHeader()
    {
        var b = new List<byte>("TOVARUN\u001a"u8.ToArray()) { 1, 0, 3 };
        b.AddRange("1.0"u8.ToArray());
        b.AddRange(new byte[8]);
        // Seven bits per byte, lowest group first, the high bit meaning that more follows: four
        // empty groups and then 8 give 8 << 28 = 2^31, one above the largest int. The whole file
        // is 67 bytes.
        b.AddRange(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x08 }); // 2^31 frames
        b.AddRange(new byte[40]);
        return b.ToArray();
    }
}
