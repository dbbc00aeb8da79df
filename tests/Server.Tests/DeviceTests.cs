/*
 * Checks how devices register, rename themselves and prove who they are, through the HTTP API and
 * then in the database behind it. Each test starts its own TestServer, so row counts begin at zero
 * and tests share no data. Tests that take a store name run once for each entry of TestStores.All,
 * while the name and token checks use sqlite alone. Refusals are checked twice where it matters:
 * by the status code, and by counting rows to show that nothing was written.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Dapper;
using Tova.Server.Devices;
using Xunit;

namespace Tova.Server.Tests;

public class DeviceTests
{
    [Theory, MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task Registering_answers_an_id_and_a_token_that_is_kept_only_as_its_hash(string store)
    {
        using var server = new TestServer(store);
        var (id, token) = await server.RegisterAsync("Ada");
        Assert.True(token.Length >= 40);

        await using var c = await server.Database.OpenAsync();
        var stored = await c.QuerySingleAsync<string>("SELECT token_hash FROM devices WHERE id = @id", new { id });
        // The comparison works because Hash gives the same text for the same token; the next check
        // rules out that the token itself is part of what is stored.
        Assert.Equal(Tokens.Hash(token), stored);
        Assert.DoesNotContain(token, stored);

        var me = await server.GetJsonAsync("/v1/devices/me", token);
        Assert.Equal("Ada", me.GetProperty("name").GetString());
        Assert.Equal(id, me.GetProperty("id").GetString());
    }

    /// <summary>
    /// The two alphabet names mark the length limit: 20 letters pass and 21 fail. The name with
    /// DROP TABLE has only 17 characters, so it is the semicolon that gets it refused. "Ada\n" is
    /// there because a .NET pattern ending in $ would match just before a final newline.
    /// </summary>
    public static TheoryData<string?, HttpStatusCode> Names => new()
    {
        { "Ada", HttpStatusCode.Created },
        { "Sir Hiss_the-2nd", HttpStatusCode.Created },
        { "Zoë Ångström", HttpStatusCode.Created },
        { "abcdefghijklmnopqrst", HttpStatusCode.Created },
        { "abcdefghijklmnopqrstu", HttpStatusCode.BadRequest },
        { "", HttpStatusCode.BadRequest },
        { "   ", HttpStatusCode.BadRequest },
        { null, HttpStatusCode.BadRequest },
        { " Ada", HttpStatusCode.BadRequest },
        { "<b>Ada</b>", HttpStatusCode.BadRequest },
        { "Ada; DROP TABLE x", HttpStatusCode.BadRequest },
        { "Ada\n", HttpStatusCode.BadRequest },
    };

    [Theory, MemberData(nameof(Names))]
    public async Task Player_names_are_one_to_twenty_letters_digits_spaces_dashes_or_underscores(string? name, HttpStatusCode expected)
    {
        using var server = new TestServer("sqlite");
        using var client = server.CreateClient();
        var reply = await client.PostAsJsonAsync("/v1/devices", new { name });
        Assert.Equal(expected, reply.StatusCode);
        var json = await reply.Content.ReadFromJsonAsync<JsonElement>();
        // The error text has to mention the name, so that a 400 given for some other reason does
        // not pass.
        if (expected == HttpStatusCode.BadRequest) Assert.Contains("name", json.GetProperty("error").GetString());
        await using var c = await server.Database.OpenAsync();
        // The database is new, so one row means the name was accepted and zero means the refusal
        // left nothing behind.
        Assert.Equal(expected == HttpStatusCode.Created ? 1 : 0, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM devices"));
    }

    [Theory, MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task Renaming_a_device_changes_its_name_on_the_board_and_refuses_bad_names(string store)
    {
        using var server = new TestServer(store);
        var (_, token) = await server.RegisterAsync("Ada");
        await server.SubmitAsync(token, 12);
        using var client = server.ClientWith(token);

        Assert.Equal(HttpStatusCode.OK, (await client.PutAsJsonAsync("/v1/devices/me", new { name = "Grace" })).StatusCode);
        // Sent after the good rename, so the board check below also shows that the refused name
        // did not overwrite Grace.
        Assert.Equal(HttpStatusCode.BadRequest, (await client.PutAsJsonAsync("/v1/devices/me", new { name = "<i>Eve</i>" })).StatusCode);

        // The score was submitted under the name Ada, so finding Grace here means that the board
        // follows the device's current name.
        var top = await server.GetJsonAsync(TestServer.BoardPath + "/top");
        Assert.Equal("Grace", top.GetProperty("entries")[0].GetProperty("name").GetString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Bearer not-a-token")]
    [InlineData("Bearer ")]
    [InlineData("Basic QWxhZGRpbjpvcGVuIHNlc2FtZQ==")]
    public async Task A_wrong_or_missing_token_is_refused(string? authorization)
    {
        using var server = new TestServer("sqlite");
        using var client = server.CreateClient();
        // Adds the text without parsing it, so that judging a malformed value is left to the
        // server.
        if (authorization != null) client.DefaultRequestHeaders.TryAddWithoutValidation("Authorization", authorization);
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.GetAsync("/v1/devices/me")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.PutAsJsonAsync("/v1/devices/me", new { name = "Eve" })).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.PostAsJsonAsync(TestServer.BoardPath + "/scores", new { score = 5 })).StatusCode);
        await using var c = await server.Database.OpenAsync();
        // The status alone would not show whether the score was written before the refusal, so the
        // rows are counted too.
        Assert.Equal(0, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM scores"));
    }
}
