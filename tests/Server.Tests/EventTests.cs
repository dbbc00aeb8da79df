/*
 * Checks the event endpoints (identify, track and batch) along with the stats page and the CSV
 * export that are built from the stored events. The helpers Track, Json and Basic make the body,
 * its content type and a client that sends the token as the Basic user; Count then reads the
 * events table to see what was kept. Each test has its own TestServer, so the counts cover only
 * what that test sent. The order within a test matters where an id or a total is checked, since
 * events must be posted before the page, export or table is read.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Dapper;
using Xunit;

namespace Tova.Server.Tests;

public class EventTests
{
    /// <summary>
    /// The user is followed by a colon and no password, which is the form Basic authentication
    /// expects before Base64 encoding.
    /// </summary>
    static HttpClient Basic(TestServer server, string user)
    {
        var client = server.CreateClient();
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(user + ":")));
        return client;
    }

    static StringContent Json(string body) => new(body, Encoding.UTF8, "application/json");

    const string Context = """{"userId":"0f3c","Platform":"Linux","AppVersion":"1.0.0","sessionStart":"2027-01-06T13:00:00+01:00"}""";

    /// <summary>
    /// Null properties leave the field out, which differs from sending "{}". Both arguments are
    /// pasted in unescaped, so the name must need no JSON escaping and the properties must already
    /// be valid JSON.
    /// </summary>
    static string Track(string name, string? properties) =>
        $$"""{"userId":"0f3c","timestamp":"2027-01-06T22:00:00","event":"{{name}}"{{(properties != null ? ",\"properties\":" + properties : "")}},"context":{{Context}}}""";

    /// <summary>
    /// The condition is joined into the SQL as it stands, so pass only text made by the tests; the
    /// default 1 = 1 counts all rows.
    /// </summary>
    static async Task<long> Count(TestServer server, string where = "1 = 1")
    {
        await using var c = await server.Database.OpenAsync();
        return await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM events WHERE " + where);
    }

    [Theory, MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task Identify_track_and_batch_as_the_game_sends_them_are_stored_with_their_device(string store)
    {
        using var server = new TestServer(store);
        var (id, token) = await server.RegisterAsync("Ada");
        using var client = Basic(server, token);

        var identify = await client.PostAsync("/v1/identify",
            Json($$"""{"userId":"0f3c","traits":{"Group":"Default"},"context":{{Context}},"timestamp":"2027-01-06T13:00:00+01:00"}"""));
        Assert.Equal(HttpStatusCode.OK, identify.StatusCode);
        Assert.Contains("\"success\":true", await identify.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, (await client.PostAsync("/v1/track", Json(Track("death", """{"hitObjectName":"Meteor"}""")))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await client.PostAsync("/v1/track", Json(Track("PauseGame", "{}")))).StatusCode);
        // Three items in one request: a lose event, a track event without properties and an
        // identify without an event name. Context is appended as text, and the last string closes
        // the item, the array and the body.
        Assert.Equal(HttpStatusCode.OK, (await client.PostAsync("/v1/batch", Json("""
            {"batch":[{"type":"track","event":"lose","properties":{"sheepEaten":2,"chickensEaten":3,"continued":false}},
                      {"type":"track","event":"BoughtHat"},{"type":"identify","context":
            """ + Context + "}]}"))).StatusCode);

        // One identify, two tracks and three batch items make six rows, all tied to the device
        // whose token was sent.
        Assert.Equal(6, await Count(server, $"device_id = '{id}'"));
        // The cause column is filled from hitObjectName in the properties, and continued holds 0
        // for false.
        Assert.Equal(1, await Count(server, "event = 'death' AND cause = 'Meteor'"));
        Assert.Equal(1, await Count(server, "event = 'lose' AND continued = 0"));
        await using var c = await server.Database.OpenAsync();
        // Two identify rows exist, so ordering by id picks the one posted to /v1/identify first.
        // Its context must be found in the properties column.
        Assert.Contains("\"Platform\":\"Linux\"", await c.ExecuteScalarAsync<string>("SELECT properties FROM events WHERE kind = 'identify' ORDER BY id LIMIT 1"));
    }

    [Theory]
    [InlineData("not-a-token", HttpStatusCode.Unauthorized)]
    [InlineData("", HttpStatusCode.Unauthorized)]
    [InlineData("the-write-key", HttpStatusCode.OK)]
    public async Task Tracking_needs_a_device_token_or_the_write_key_as_the_basic_user(string user, HttpStatusCode expected)
    {
        using var server = new TestServer("sqlite", new() { ["Tova:WriteKey"] = "the-write-key" });
        using var client = Basic(server, user);
        Assert.Equal(expected, (await client.PostAsync("/v1/track", Json(Track("PauseGame", null)))).StatusCode);
        using var bare = server.CreateClient();
        Assert.Equal(HttpStatusCode.Unauthorized, (await bare.PostAsync("/v1/track", Json(Track("PauseGame", null)))).StatusCode);
        // The request without a header came before this count, so a total of 1 also shows that it
        // stored nothing.
        Assert.Equal(expected == HttpStatusCode.OK ? 1 : 0, await Count(server));
    }

    /// <summary>
    /// Among the cases are a name of 201 characters, a batch of 501 events, an object where an
    /// array belongs and a type of alias. The batch that begins with "ok" pairs a good event with a
    /// bad one, so it checks that a batch is refused as a whole.
    /// </summary>
    public static TheoryData<string, string> BadEvents => new()
    {
        { "/v1/track", """{"properties":{}}""" },
        { "/v1/track", """{"event":""}""" },
        { "/v1/track", """{"event":42}""" },
        { "/v1/track", """{"event":"death","properties":[1,2]}""" },
        { "/v1/track", "{\"event\":\"" + new string('x', 201) + "\"}" },
        { "/v1/track", "not json" },
        { "/v1/batch", """{"batch":{"event":"x"}}""" },
        { "/v1/batch", """{"batch":[{"event":"ok"},{"event":""}]}""" },
        { "/v1/batch", """{"batch":[{"type":"alias","event":"x"}]}""" },
        { "/v1/batch", "{\"batch\":[" + string.Join(",", Enumerable.Repeat("{\"event\":\"x\"}", 501)) + "]}" },
    };

    [Theory, MemberData(nameof(BadEvents))]
    public async Task Malformed_events_are_refused_whole_and_nothing_is_stored(string path, string body)
    {
        using var server = new TestServer("sqlite");
        var (_, token) = await server.RegisterAsync();
        using var client = Basic(server, token);
        // The device token is valid, so the 400 comes from the body and not from authorization.
        Assert.Equal(HttpStatusCode.BadRequest, (await client.PostAsync(path, Json(body))).StatusCode);
        Assert.Equal(0, await Count(server));
    }

    [Theory, MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task The_stats_page_counts_runs_deaths_revives_hats_and_the_score_spread(string store)
    {
        using var server = new TestServer(store);
        var (_, token) = await server.RegisterAsync("Ada");
        await server.SubmitAsync(token, 30);
        using var client = Basic(server, token);
        // Seven events whose totals the page must show: two deaths by Cat, one death without a
        // cause, two loses that differ in continued, one revive and one hat.
        foreach (var body in new[]
        {
            Track("death", """{"hitObjectName":"Cat"}"""), Track("death", """{"hitObjectName":"Cat"}"""), Track("death", null),
            Track("lose", """{"sheepEaten":1,"chickensEaten":0,"continued":false}"""), Track("revive", "{}"),
            Track("lose", """{"continued":true}"""), Track("BoughtHat", null),
        })
            (await client.PostAsync("/v1/track", Json(body))).EnsureSuccessStatusCode();

        var page = await server.CreateClient().GetStringAsync("/stats");
        Assert.Contains("<tr><td>Cat</td><td>-</td><td class=\"num\">2</td></tr>", page);
        // A death sent without properties has no cause and is listed as explosion, instead of
        // being dropped.
        Assert.Contains("<tr><td>explosion</td><td>-</td><td class=\"num\">1</td></tr>", page);
        Assert.Contains("<div class=\"card\"><b>2</b>Revives offered</div>", page);
        Assert.Contains("<div class=\"card\"><b>1</b>Revives taken</div>", page);
        Assert.Contains("<div class=\"card\"><b>1</b>Hats bought</div>", page);
        // The score of 30 submitted above falls in the 25–49 band, which therefore counts one.
        Assert.Contains("<tr><td>25–49</td><td class=\"num\">1</td>", page);
        Assert.Contains("<td class=\"num\">2</td><td style=\"width:50%\">", page); // two runs today
    }

    [Fact]
    public async Task The_CSV_export_needs_the_admin_token_and_defuses_formula_cells()
    {
        using var server = new TestServer("sqlite");
        var (_, token) = await server.RegisterAsync();
        using var client = Basic(server, token);
        // The JSON escapes are undone on the server, so the stored cause begins with = and
        // contains plain double quotes.
        await client.PostAsync("/v1/track", Json(Track("death", """{"hitObjectName":"=HYPERLINK(\"http://x\")"}""")));

        Assert.Equal(HttpStatusCode.Unauthorized, (await server.CreateClient().GetAsync("/stats/events.csv")).StatusCode);
        // This token belongs to a registered device, so the refusal shows that being a known
        // player is not enough for the export.
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.ClientWith(token).GetAsync("/stats/events.csv")).StatusCode);
        var csv = await server.ClientWith("admin-secret-for-tests").GetStringAsync("/stats/events.csv");
        var lines = csv.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Splitting on \n would leave a carriage return on the line if there were one, and
        // StartsWith tolerates that.
        Assert.StartsWith("id,received,device,kind,event,client_time,cause,level,continued,properties", lines[0]);
        Assert.Equal(2, lines.Length);
        // The apostrophe in front of = makes a spreadsheet treat the cell as text. The quotes
        // inside the cell are doubled and the cell itself is quoted, as CSV requires.
        Assert.Contains(",\"'=HYPERLINK(\"\"http://x\"\")\",", lines[1]);
    }
}
