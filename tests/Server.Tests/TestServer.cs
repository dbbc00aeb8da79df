/*
 * Hosts the service inside the test process, with a temporary data folder and, for "postgres", a
 * database of its own. The constructor only gathers settings; the host is built when a client or
 * Services is first asked for, and ConfigureWebHost then applies the settings, the clock and the
 * log. The helpers talk to it over its HTTP API, and Dispose takes down the host before its
 * storage.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tova.Server.Storage;

namespace Tova.Server.Tests;

/// <summary>
/// The service in-process on a fresh database of the given kind ("sqlite" or "postgres"), with settings the
/// test may add, a clock it sets and the log lines it wrote.
/// </summary>
public sealed class TestServer : WebApplicationFactory<Program>
{
    public const string Board = "Sir Globetrot Champion";
    public const string BoardPath = "/v1/leaderboards/Sir%20Globetrot%20Champion";

    public readonly SettableClock Clock = new();
    public readonly CapturedLog Log = new();
    readonly Dictionary<string, string> settings;
    readonly string folder = Directory.CreateTempSubdirectory("tova-server-test").FullName;
    /// <summary>
    /// Stays null unless the constructor made a database, which is how Dispose knows whether there
    /// is one to drop.
    /// </summary>
    readonly string? postgresName;

    public TestServer(string store, Dictionary<string, string>? extra = null)
    {
        settings = new Dictionary<string, string>
        {
            ["Tova:Data"] = folder,
            ["Tova:AdminToken"] = "admin-secret-for-tests",
            ["Tova:Limits:ScoresPerMinute"] = "1000",
            ["Tova:Limits:UploadsPerMinute"] = "1000",
            ["Tova:Limits:EventsPerMinute"] = "1000",
            ["Tova:Limits:DevicesPerMinute"] = "1000",
            ["Tova:Limits:RequestsPerMinute"] = "100000",
        };
        if (store == "postgres") settings["Tova:Postgres"] = TestStores.NewPostgresDatabase(out postgresName);
        // Applied last, so a test's value replaces a default: ScoresPerMinute "2" wins over
        // "1000".
        if (extra != null) foreach (var (k, v) in extra) settings[k] = v;
    }

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        foreach (var (k, v) in settings) builder.UseSetting(k, v);
        // Test services are registered after the application's own, so this clock is the
        // TimeProvider that gets resolved.
        builder.ConfigureTestServices(s => s.AddSingleton<TimeProvider>(Clock));
        builder.ConfigureLogging(l => l.AddProvider(Log));
    }

    public Database Database => Services.GetRequiredService<Database>();

    /// <summary>Registers a device; its id and token.</summary>
    public async Task<(string Id, string Token)> RegisterAsync(string name = "Player")
    {
        using var client = CreateClient();
        var reply = await client.PostAsJsonAsync("/v1/devices", new { name });
        reply.EnsureSuccessStatusCode();
        var json = await reply.Content.ReadFromJsonAsync<JsonElement>();
        return (json.GetProperty("id").GetString()!, json.GetProperty("token").GetString()!);
    }

    /// <summary>
    /// The caller owns the client and disposes it.
    /// </summary>
    public HttpClient ClientWith(string token)
    {
        var client = CreateClient();
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return client;
    }

    /// <summary>
    /// The score is an object, serialized by its runtime type, so a test can send 5 or "x" alike.
    /// The status is left unchecked for the caller to judge.
    /// </summary>
    public async Task<HttpResponseMessage> SubmitAsync(string token, object score)
    {
        using var client = ClientWith(token);
        return await client.PostAsync(BoardPath + "/scores", new StringContent(JsonSerializer.Serialize(new { score }), System.Text.Encoding.UTF8, "application/json"));
    }

    /// <summary>
    /// Without a token the request is anonymous; a status outside 2xx throws.
    /// </summary>
    public async Task<JsonElement> GetJsonAsync(string path, string? token = null)
    {
        using var client = token == null ? CreateClient() : ClientWith(token);
        var reply = await client.GetAsync(path);
        reply.EnsureSuccessStatusCode();
        return await reply.Content.ReadFromJsonAsync<JsonElement>();
    }

    protected override void Dispose(bool disposing)
    {
        // The host goes first, so that it has let go of the database and files before they are
        // deleted.
        base.Dispose(disposing);
        if (!disposing) return;
        if (postgresName != null) TestStores.DropPostgresDatabase(postgresName);
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
