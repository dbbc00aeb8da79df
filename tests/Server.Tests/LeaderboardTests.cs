/*
 * Checks the leaderboard: best scores, shared ranks, the window around a player, weekly periods,
 * input limits and hiding a device. Each test starts its own TestServer, registers players,
 * submits scores with their tokens and reads the board back as JSON; Scores and Ranks reduce a
 * reply to arrays that can be compared in one line. Several tests set server.Clock between
 * submissions, because the time decides both the order of equal scores and the week a score
 * belongs to. Such steps must stay before the submissions they affect.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Dapper;
using Xunit;

namespace Tova.Server.Tests;

public class LeaderboardTests
{
    /// <summary>
    /// Keeps the order of the entries, so comparing the array checks the sorting as well as the
    /// values. A reply without entries throws instead of giving an empty array.
    /// </summary>
    static long[] Scores(JsonElement board)
    {
        var entries = board.GetProperty("entries");
        var scores = new long[entries.GetArrayLength()];
        for (int i = 0; i < scores.Length; i++) scores[i] = entries[i].GetProperty("score").GetInt64();
        return scores;
    }

    static long[] Ranks(JsonElement board)
    {
        var entries = board.GetProperty("entries");
        var ranks = new long[entries.GetArrayLength()];
        for (int i = 0; i < ranks.Length; i++) ranks[i] = entries[i].GetProperty("rank").GetInt64();
        return ranks;
    }

    [Theory, MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task Each_device_keeps_its_best_score_and_ranks_are_shared_by_equal_scores(string store)
    {
        using var server = new TestServer(store);
        var (_, ada) = await server.RegisterAsync("Ada");
        var (_, bob) = await server.RegisterAsync("Bob");
        var (_, cy) = await server.RegisterAsync("Cy");
        var (_, dee) = await server.RegisterAsync("Dee");

        // The lower 30 after 50 must not replace it, and the 70 must, so Ada ends with 70.
        foreach (var s in new[] { 50, 30, 70 }) (await server.SubmitAsync(ada, s)).EnsureSuccessStatusCode();
        // Puts Cy's 70 a second after Ada's, which is what decides the order of the two equal
        // scores below.
        server.Clock.Now = server.Clock.Now.AddSeconds(1);
        await server.SubmitAsync(bob, 20);
        await server.SubmitAsync(cy, 70);
        await server.SubmitAsync(dee, 5);

        var top = await server.GetJsonAsync(TestServer.BoardPath + "/top?n=10&period=all");
        Assert.Equal([70L, 70, 20, 5], Scores(top));
        // A rank is one more than the number of better scores: both 70s get 1, and the 20, with
        // two scores above it, gets 3, so rank 2 is skipped.
        Assert.Equal([1L, 1, 3, 4], Ranks(top));
        Assert.Equal("Ada", top.GetProperty("entries")[0].GetProperty("name").GetString()); // the earlier of equal scores first
        Assert.False(top.GetProperty("entries")[0].GetProperty("verified").GetBoolean());

        var two = await server.GetJsonAsync(TestServer.BoardPath + "/top?n=2");
        Assert.Equal(2, two.GetProperty("entries").GetArrayLength());
    }

    [Theory, MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task Around_me_gives_the_window_about_the_caller_with_the_callers_own_rank(string store)
    {
        using var server = new TestServer(store);
        var tokens = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            var (_, token) = await server.RegisterAsync($"P{i}");
            tokens.Add(token);
            // All scores differ, from 1000 down to 810, so player Pi has rank i + 1: P12 scores
            // 880 and is 13th.
            await server.SubmitAsync(token, 1000 - i * 10); // P0 best, P19 worst
        }

        var mid = await server.GetJsonAsync(TestServer.BoardPath + "/around-me?period=all", tokens[12]);
        Assert.Equal(13, mid.GetProperty("self").GetProperty("rank").GetInt64());
        Assert.Equal("P12", mid.GetProperty("self").GetProperty("name").GetString());
        // Five lines above and five below the caller: 13 - 5 = 8 up to 13 + 5 = 18, eleven lines
        // in all.
        Assert.Equal([8L, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18], Ranks(mid));

        var first = await server.GetJsonAsync(TestServer.BoardPath + "/around-me", tokens[0]);
        Assert.Equal(1, first.GetProperty("self").GetProperty("rank").GetInt64());
        // Nobody stands above the first player, and the window does not grow downwards to make up
        // for it: the caller and five more.
        Assert.Equal([1L, 2, 3, 4, 5, 6], Ranks(first));

        var (_, newcomer) = await server.RegisterAsync("New");
        var none = await server.GetJsonAsync(TestServer.BoardPath + "/around-me", newcomer);
        // A device without a score still gets a reply: self must be present and null, as
        // GetProperty throws when a property is missing.
        Assert.Equal(JsonValueKind.Null, none.GetProperty("self").ValueKind);
        Assert.Equal(0, none.GetProperty("entries").GetArrayLength());
    }

    [Theory, MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task Around_me_ranks_ties_that_reach_past_the_top_of_the_window(string store)
    {
        using var server = new TestServer(store);
        var tokens = new List<string>();
        // Line k of the board is T(k-1). The 90 has rank 1, the eight 50s share rank 2, the two
        // 40s have nine scores above them and share rank 10, and the 30 has rank 12.
        long[] scores = [90, 50, 50, 50, 50, 50, 50, 50, 50, 40, 40, 30];
        for (int i = 0; i < scores.Length; i++)
        {
            // Gives each score a later time than the one before, so equal scores are listed in the
            // order of their numbers and the windows below are predictable.
            server.Clock.Now = server.Clock.Now.AddSeconds(1);
            var (_, token) = await server.RegisterAsync($"T{i}");
            tokens.Add(token);
            await server.SubmitAsync(token, scores[i]);
        }
        // T10 (40, listed 11th): the window starts at the 6th line, inside the run of 50s ranked 2
        var around = await server.GetJsonAsync(TestServer.BoardPath + "/around-me", tokens[10]);
        Assert.Equal([2L, 2, 2, 2, 10, 10, 12], Ranks(around));
        Assert.Equal(10, around.GetProperty("self").GetProperty("rank").GetInt64());
        // T8 (the last 50): the line above the window is also a 50
        var tie = await server.GetJsonAsync(TestServer.BoardPath + "/around-me", tokens[8]);
        Assert.Equal([2L, 2, 2, 2, 2, 2, 10, 10, 12], Ranks(tie));
        Assert.Equal(2, tie.GetProperty("self").GetProperty("rank").GetInt64());
        // T9 (the first 40): the window's first line ties with the line above, and both are above the caller
        var edge = await server.GetJsonAsync(TestServer.BoardPath + "/around-me", tokens[9]);
        Assert.Equal([2L, 2, 2, 2, 2, 10, 10, 12], Ranks(edge));
    }

    [Theory, MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task Weeks_start_on_Monday_at_midnight_UTC_and_old_weeks_stay_readable(string store)
    {
        using var server = new TestServer(store);
        var (_, ada) = await server.RegisterAsync("Ada");
        var (_, bob) = await server.RegisterAsync("Bob");

        server.Clock.Now = new DateTimeOffset(2027, 1, 10, 23, 59, 59, TimeSpan.Zero); // a Sunday, week 1
        await server.SubmitAsync(ada, 90);
        // One second after Ada's 90, yet already in the next week. ISO week 1 of 2027 runs from
        // Monday 4 to Sunday 10 January.
        server.Clock.Now = new DateTimeOffset(2027, 1, 11, 0, 0, 0, TimeSpan.Zero); // Monday: week 2
        await server.SubmitAsync(bob, 40);
        // Lower than Ada's all-time best, but her first score of the new week, so the week's board
        // must still take it.
        await server.SubmitAsync(ada, 10);

        var thisWeek = await server.GetJsonAsync(TestServer.BoardPath + "/top?period=week");
        Assert.Equal("2027-W02", thisWeek.GetProperty("period").GetString());
        Assert.Equal([40L, 10], Scores(thisWeek));
        // Asked for by name while the clock stands in week 2, so the answer cannot come from the
        // current week.
        var lastWeek = await server.GetJsonAsync(TestServer.BoardPath + "/top?period=2027-W01");
        Assert.Equal([90L], Scores(lastWeek));
        var all = await server.GetJsonAsync(TestServer.BoardPath + "/top?period=all");
        // The all-time board still has Ada's 90 from the week before, not her latest 10.
        Assert.Equal([90L, 40], Scores(all));
        var mine = await server.GetJsonAsync(TestServer.BoardPath + "/around-me?period=week", ada);
        // Ada leads the all-time board but is second this week behind Bob's 40, so the rank must
        // be worked out within the period.
        Assert.Equal(2, mine.GetProperty("self").GetProperty("rank").GetInt64());
    }

    /// <summary>
    /// Raw JSON text, since most of these could not be sent as a typed number. The twenty nines
    /// exceed the range of a 64-bit integer, so a failed conversion must also end as a 400 and not
    /// as a server error.
    /// </summary>
    public static TheoryData<string> BadScores => new()
    {
        """{"score": -1}""",
        """{"score": 100001}""",
        """{"score": 99999999999999999999}""",
        """{"score": 1.5}""",
        """{"score": "12"}""",
        """{"score": null}""",
        """{"points": 12}""",
        """[12]""",
        """{"score": 12""",
        "",
    };

    [Theory, MemberData(nameof(BadScores))]
    public async Task A_score_that_is_not_a_whole_number_from_0_to_the_maximum_is_refused_and_not_stored(string body)
    {
        using var server = new TestServer("sqlite");
        var (_, token) = await server.RegisterAsync();
        using var client = server.ClientWith(token);
        var reply = await client.PostAsync(TestServer.BoardPath + "/scores", new StringContent(body, Encoding.UTF8, "application/json"));
        // The client carries a valid token, so the refusal is about the body.
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        Assert.Contains("error", await reply.Content.ReadAsStringAsync());
        await using var c = await server.Database.OpenAsync();
        Assert.Equal(0, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM scores"));
    }

    [Fact]
    public async Task The_maximum_score_is_a_setting_and_the_edges_are_accepted()
    {
        // The limit includes both ends: 0 and 500 are accepted and 501 is the first to be refused.
        // Other tests submit far higher scores, so it is the setting that refuses it.
        using var server = new TestServer("sqlite", new() { ["Tova:MaxScore"] = "500" });
        var (_, token) = await server.RegisterAsync();
        Assert.Equal(HttpStatusCode.OK, (await server.SubmitAsync(token, 0)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.SubmitAsync(token, 500)).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await server.SubmitAsync(token, 501)).StatusCode);
    }

    /// <summary>
    /// An unknown board answers 404, while a bad count or period answers 400. No ISO year has a
    /// week 54. Week 7 is valid although nothing was submitted, so an empty board is no error, and
    /// the client sends no token because reading needs none.
    /// </summary>
    [Theory]
    [InlineData("/v1/leaderboards/Other/top", HttpStatusCode.NotFound)]
    [InlineData(TestServer.BoardPath + "/top?n=0", HttpStatusCode.BadRequest)]
    [InlineData(TestServer.BoardPath + "/top?n=101", HttpStatusCode.BadRequest)]
    [InlineData(TestServer.BoardPath + "/top?n=ten", HttpStatusCode.BadRequest)]
    [InlineData(TestServer.BoardPath + "/top?period=month", HttpStatusCode.BadRequest)]
    [InlineData(TestServer.BoardPath + "/top?period=2027-W54", HttpStatusCode.BadRequest)]
    [InlineData(TestServer.BoardPath + "/top?period=2027-W07", HttpStatusCode.OK)]
    public async Task Board_reads_check_the_board_the_count_and_the_period(string path, HttpStatusCode expected)
    {
        using var server = new TestServer("sqlite");
        using var client = server.CreateClient();
        Assert.Equal(expected, (await client.GetAsync(path)).StatusCode);
    }

    [Theory, MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task A_token_only_ever_acts_for_its_own_device(string store)
    {
        using var server = new TestServer(store);
        var (adaId, ada) = await server.RegisterAsync("Ada");
        var (bobId, bob) = await server.RegisterAsync("Bob");
        await server.SubmitAsync(bob, 5);
        // Ada's token, even with Bob's id in the body, writes Ada's row only
        using var client = server.ClientWith(ada);
        // Both extra fields name Bob. The server has to take the device from the token alone, so
        // the 99 must end up with Ada.
        await client.PostAsync(TestServer.BoardPath + "/scores",
            new StringContent($$"""{"score": 99, "device": "{{bobId}}", "id": "{{bobId}}"}""", Encoding.UTF8, "application/json"));

        await using var c = await server.Database.OpenAsync();
        // Bob's 5 is lower than 99, so a score written to the wrong device would show here as a
        // changed best.
        Assert.Equal(5, await c.ExecuteScalarAsync<long>("SELECT score FROM scores WHERE device_id = @bobId AND period = 'all'", new { bobId }));
        Assert.Equal(99, await c.ExecuteScalarAsync<long>("SELECT score FROM scores WHERE device_id = @adaId AND period = 'all'", new { adaId }));

        // a token from another server's database is unknown here
        using var other = new TestServer("sqlite");
        // The token is properly formed and was issued by the same code, so it is refused only
        // because this server's database does not know it.
        var (_, stranger) = await other.RegisterAsync("Eve");
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.SubmitAsync(stranger, 50)).StatusCode);
    }

    [Theory, MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task Admin_can_hide_a_devices_scores_and_show_them_again(string store)
    {
        using var server = new TestServer(store);
        var (cheatId, cheat) = await server.RegisterAsync("Cheat");
        var (_, fair) = await server.RegisterAsync("Fair");
        await server.SubmitAsync(cheat, 99999);
        await server.SubmitAsync(fair, 10);

        using var anyone = server.ClientWith(fair);
        // A valid player token must not open the admin routes, so this is tried before the real
        // hide.
        Assert.Equal(HttpStatusCode.Unauthorized, (await anyone.PostAsync($"/v1/admin/devices/{cheatId}/hide", null)).StatusCode);
        using var admin = server.ClientWith("admin-secret-for-tests");
        Assert.Equal(HttpStatusCode.OK, (await admin.PostAsync($"/v1/admin/devices/{cheatId}/hide", null)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await admin.PostAsync("/v1/admin/devices/nobody/hide", null)).StatusCode);

        (await server.SubmitAsync(cheat, 99998)).EnsureSuccessStatusCode(); // still hidden after hiding
        var top = await server.GetJsonAsync(TestServer.BoardPath + "/top?period=week");
        // The week's board is read here and the default one further down, so hiding is checked
        // beyond a single query.
        Assert.Equal([10L], Scores(top));
        var mine = await server.GetJsonAsync(TestServer.BoardPath + "/around-me", fair);
        // Hidden scores must be left out of the ranking as well as the list: counting the 99999
        // would make Fair second.
        Assert.Equal(1, mine.GetProperty("self").GetProperty("rank").GetInt64());

        await admin.PostAsync($"/v1/admin/devices/{cheatId}/show", null);
        var again = await server.GetJsonAsync(TestServer.BoardPath + "/top");
        // The hidden scores were kept, not deleted. The best is 99999 because the 99998 sent while
        // hidden was lower.
        Assert.Equal([99999L, 10], Scores(again));
    }
}
