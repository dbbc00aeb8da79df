/*
 * Checks how the server holds up under hostile or excessive input, failures and missing settings.
 * The tests drive it over HTTP and then look at what a reply cannot show: database rows through
 * server.Database and log lines through server.Log. Some reach into the database first to set up a
 * state the API would not produce, such as a name with markup or a dropped table. Each test has
 * its own server, so limits, counts and logs start fresh.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Dapper;
using Tova.Server.Storage;
using Xunit;

namespace Tova.Server.Tests;

public class SafetyTests
{
    /// <summary>
    /// Holds the characters that matter in HTML text and attributes: angle brackets, both kinds of
    /// quote and the ampersand.
    /// </summary>
    const string Markup = "<script>alert(1)</script>\"'&";

    [Theory, MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task A_player_name_with_markup_shows_as_text_on_every_page(string store)
    {
        using var server = new TestServer(store);
        var (id, token) = await server.RegisterAsync("Mallory");
        // names with markup are refused at the door; one that got in anyway (an older row, a hand edit) is still only text
        await server.Database.WriteAsync((c, t) => c.ExecuteAsync("UPDATE devices SET name = @name WHERE id = @id", new { name = Markup, id }, t));
        // The score is sent after the name was changed in the database, and puts the device on the
        // leaderboard pages read below.
        await server.SubmitAsync(token, 77);
        using var client = server.CreateClient();
        var upload = new MultipartFormDataContent { { new StringContent(token), "api_key" }, { new ByteArrayContent(TestGifs.Make()), "file", "a.gif" } };
        var replyId = JsonDocument.Parse(await (await client.PostAsync("/v1/gifs", upload)).Content.ReadAsStringAsync())
            .RootElement.GetProperty("data").GetProperty("id").GetString();
        using var events = server.CreateClient();
        // The track endpoint takes Basic authentication with the token as user name and nothing
        // after the colon.
        events.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(token + ":")));
        // The markup also goes in as event properties, because the stats page shows those and not
        // the player's name.
        await events.PostAsync("/v1/track", new StringContent(JsonSerializer.Serialize(new { @event = "death", properties = new { hitObjectName = Markup, level = Markup } }),
            Encoding.UTF8, "application/json"));

        foreach (var path in new[] { "/leaderboard", "/leaderboard?period=week", "/gifs", "/gifs/" + replyId, "/stats" })
        {
            var page = await client.GetStringAsync(path);
            Assert.DoesNotContain("<script", page);
            // The markup ends in a double quote, a single quote and an ampersand. Followed by the
            // < of the next tag, they would show that the tail was written out unescaped.
            Assert.DoesNotContain("\"'&<", page);
            // The full escaped form must be present, so a page that just drops the name fails too.
            // On the stats page it has to fill a whole table cell.
            if (path != "/stats") Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;&quot;&#39;&amp;", page);
            else Assert.Contains("<td>&lt;script&gt;alert(1)&lt;/script&gt;&quot;&#39;&amp;</td>", page);
        }
        // the API hands the name back as JSON text, for the game to show as text
        var top = await server.GetJsonAsync(TestServer.BoardPath + "/top");
        // GetString undoes the JSON escapes, so this compares the name itself: it is stored and
        // returned unchanged, and escaping for HTML belongs to the pages.
        Assert.Equal(Markup, top.GetProperty("entries")[0].GetProperty("name").GetString());
    }

    [Fact]
    public async Task A_flood_beyond_the_limits_is_refused_with_429_and_the_server_still_answers()
    {
        // The limits are set low so that a few calls reach them, and each has a different value.
        using var server = new TestServer("sqlite", new()
        {
            ["Tova:Limits:ScoresPerMinute"] = "5",
            ["Tova:Limits:EventsPerMinute"] = "3",
            ["Tova:Limits:UploadsPerMinute"] = "2",
            ["Tova:Limits:DevicesPerMinute"] = "4",
        });
        // These two registrations already use half of the four devices allowed per minute, which
        // the end of the test relies on.
        var (_, token) = await server.RegisterAsync();
        var (_, other) = await server.RegisterAsync();
        var codes = new List<HttpStatusCode>();
        // Sends the scores 0 to 7 in order, so 0 to 4 get through and 5 to 7 are refused.
        for (int i = 0; i < 8; i++) codes.Add((await server.SubmitAsync(token, i)).StatusCode);
        Assert.Equal(5, codes.Count(c => c == HttpStatusCode.OK));
        Assert.Equal(3, codes.Count(c => c == HttpStatusCode.TooManyRequests));
        var refused = await server.SubmitAsync(token, 1000);
        // A refusal tells the client when to try again, in the Retry-After header.
        Assert.NotNull(refused.Headers.RetryAfter);
        Assert.Contains("too many requests", await refused.Content.ReadAsStringAsync());

        // the limit is per device: another device still gets through, and reads still answer
        Assert.Equal(HttpStatusCode.OK, (await server.SubmitAsync(other, 3)).StatusCode);
        var top = await server.GetJsonAsync(TestServer.BoardPath + "/top");
        // 4 is the best of the accepted scores. A 7 or 1000 here would mean that a refused score
        // was stored all the same, and the other device's 3 stays below it.
        Assert.Equal(4, top.GetProperty("entries")[0].GetProperty("score").GetInt64());

        using var client = server.CreateClient();
        // Third and Fourth fill the limit of four begun by the two registrations above, so Fifth
        // is the first to be refused.
        Assert.Equal(HttpStatusCode.Created, (await client.PostAsJsonAsync("/v1/devices", new { name = "Third" })).StatusCode);
        Assert.Equal(HttpStatusCode.Created, (await client.PostAsJsonAsync("/v1/devices", new { name = "Fourth" })).StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await client.PostAsJsonAsync("/v1/devices", new { name = "Fifth" })).StatusCode);
        await using var c = await server.Database.OpenAsync();
        // The count matches the four accepted registrations, so the refused one left no row.
        Assert.Equal(4, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM devices"));
    }

    [Theory]
    [InlineData("/v1/devices", "POST")]
    [InlineData(TestServer.BoardPath + "/scores", "POST")]
    [InlineData("/v1/track", "POST")]
    [InlineData("/v1/devices/me", "PUT")]
    public async Task An_oversized_JSON_body_is_refused_with_413(string path, string method)
    {
        using var server = new TestServer("sqlite");
        var (_, token) = await server.RegisterAsync();
        using var client = server.ClientWith(token);
        // The track endpoint expects the token in a Basic header; the other paths keep the header
        // that ClientWith set.
        client.DefaultRequestHeaders.Authorization = path == "/v1/track"
            ? new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(token + ":")))
            : client.DefaultRequestHeaders.Authorization;
        // One body serves all four paths, as it has a name, a score and an event. The name of
        // 70,000 letters makes it oversized.
        var body = "{\"name\":\"" + new string('a', 70_000) + "\",\"score\":1,\"event\":\"x\"}";
        var reply = await client.SendAsync(new HttpRequestMessage(new HttpMethod(method), path) { Content = new StringContent(body, Encoding.UTF8, "application/json") });
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.StatusCode);
        await using var c = await server.Database.OpenAsync();
        // The one device is the test's own, registered before the large body was sent.
        Assert.Equal(1, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM devices"));
        // Counts cannot be negative, so a sum of 0 means that both tables are empty.
        Assert.Equal(0, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM scores") + await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM events"));
    }

    [Fact]
    public async Task A_failure_inside_the_server_answers_500_without_a_stack_trace_and_logs_it()
    {
        using var server = new TestServer("sqlite");
        var (_, token) = await server.RegisterAsync();
        // Dropping the table makes the next event fail inside the server, while the request itself
        // is well formed and authorized.
        await server.Database.WriteAsync((c, t) => c.ExecuteAsync("DROP TABLE events", transaction: t));
        using var client = server.CreateClient();
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(token + ":")));
        var reply = await client.PostAsync("/v1/track", new StringContent("{\"event\":\"x\"}", Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.InternalServerError, reply.StatusCode);
        string text = await reply.Content.ReadAsStringAsync();
        // Compares the whole body, so any added detail such as an exception name or a trace fails
        // the test. The detail belongs in the log, as the next check shows.
        Assert.Equal("{\"error\":\"the server could not handle the request\"}", text);
        Assert.Contains(server.Log.Lines, l => l.Contains("SqliteException"));
        // The events table is still gone here, so this shows that one failing endpoint does not
        // take the others down.
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("/leaderboard")).StatusCode);
    }

    [Fact]
    public async Task Request_logs_name_method_path_and_status_but_never_a_token_or_key()
    {
        using var server = new TestServer("sqlite", new() { ["Tova:WriteKey"] = "write-key-secret", ["Tova:UploadKey"] = "upload-key-secret" });
        var (_, token) = await server.RegisterAsync();
        await server.SubmitAsync(token, 5);
        // The token is sent in the query string as well as in the header, to show that the query
        // stays out of the log.
        await server.GetJsonAsync(TestServer.BoardPath + "/around-me?token=" + token, token);
        using var client = server.CreateClient();
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes("write-key-secret:")));
        await client.PostAsync("/v1/track", new StringContent("{\"event\":\"x\"}", Encoding.UTF8, "application/json"));
        await client.PostAsync("/v1/gifs", new MultipartFormDataContent { { new StringContent("upload-key-secret"), "api_key" }, { new ByteArrayContent(TestGifs.Make()), "file", "a.gif" } });

        // Takes a copy of the lines, so that the checks below all look at the same set.
        var lines = server.Log.Lines.ToArray();
        Assert.Contains(lines, l => l.Contains("POST /v1/leaderboards/Sir Globetrot Champion/scores 200"));
        // The status follows straight after the path, so the line has no room for the query sent
        // above. The checks for expected lines also keep the loop below from passing on an empty
        // log.
        Assert.Contains(lines, l => l.Contains("GET /v1/leaderboards/Sir Globetrot Champion/around-me 200"));
        Assert.Contains(lines, l => l.Contains("POST /v1/gifs 200"));
        // Every line is searched for all four secrets, so one that leaks through an unrelated
        // request is caught too.
        foreach (var line in lines)
        {
            Assert.DoesNotContain(token, line);
            Assert.DoesNotContain("write-key-secret", line);
            Assert.DoesNotContain("upload-key-secret", line);
            Assert.DoesNotContain("admin-secret-for-tests", line);
        }
    }

    [Fact]
    public async Task Admin_calls_are_refused_without_a_configured_admin_token()
    {
        using var server = new TestServer("sqlite", new() { ["Tova:AdminToken"] = "" });
        var (id, _) = await server.RegisterAsync();
        using var client = server.ClientWith("");
        // Both a change and a data export are tried, since each route has to be guarded.
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.PostAsync($"/v1/admin/devices/{id}/hide", null)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.GetAsync("/stats/events.csv")).StatusCode);
    }

    [Theory, MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task Migrations_run_once_and_a_second_start_on_the_same_data_keeps_everything(string store)
    {
        using var server = new TestServer(store);
        var (_, token) = await server.RegisterAsync("Ada");
        await server.SubmitAsync(token, 64);
        // The server applied the migrations when it started, so a second pass over the same
        // database finds none left. This call stands for the second start; the server itself is
        // not restarted.
        Assert.Equal(0, await Migrations.ApplyAsync(server.Database));
        await using var c = await server.Database.OpenAsync();
        // The highest version recorded must be the latest one known for this kind of store.
        Assert.Equal(Migrations.Latest(server.Database), await c.ExecuteScalarAsync<long>("SELECT MAX(version) FROM schema_migrations"));
        // The score from before the second pass must still be on the board, so the pass did not
        // rebuild or empty the tables.
        Assert.Equal(64, (await server.GetJsonAsync(TestServer.BoardPath + "/top")).GetProperty("entries")[0].GetProperty("score").GetInt64());
    }
}
