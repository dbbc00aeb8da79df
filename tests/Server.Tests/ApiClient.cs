/*
 * Wraps one HttpClient, bound to the address of a running server, so that tests can act as a game
 * client over HTTP. RegisterAsync comes first: the token it returns is what the submit, upload and
 * track calls pass on, while TopAsync reads the board without one. The token travels as a Bearer
 * header for scores, as a form field for uploads and as the Basic user for events. Dispose closes
 * the HttpClient, so no call may follow it.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Tova.Server.Tests;

/// <summary>A plain HTTP caller of a real server process.</summary>
public sealed class ApiClient : IDisposable
{
    public const string BoardPath = TestServer.BoardPath;
    public readonly HttpClient Http;

    public ApiClient(string url) { Http = new HttpClient { BaseAddress = new Uri(url), Timeout = TimeSpan.FromSeconds(10) }; }

    public async Task<(string Id, string Token)> RegisterAsync(string name)
    {
        var reply = await Http.PostAsJsonAsync("/v1/devices", new { name });
        reply.EnsureSuccessStatusCode();
        var json = await reply.Content.ReadFromJsonAsync<JsonElement>();
        return (json.GetProperty("id").GetString()!, json.GetProperty("token").GetString()!);
    }

    /// <summary>
    /// Hands back the response unchecked, so the caller must look at the status itself and can also
    /// examine a refusal.
    /// </summary>
    public async Task<HttpResponseMessage> SubmitAsync(string token, long score)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, BoardPath + "/scores") { Content = JsonContent.Create(new { score }) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await Http.SendAsync(request);
    }

    /// <summary>
    /// The token goes into the form as api_key instead of a header, and a null score leaves its
    /// field out altogether.
    /// </summary>
    public async Task<string> UploadAsync(string token, byte[] gif, long? score)
    {
        var form = new MultipartFormDataContent { { new StringContent(token), "api_key" } };
        var file = new ByteArrayContent(gif);
        file.Headers.ContentType = new MediaTypeHeaderValue("image/gif");
        form.Add(file, "file", "replay.gif");
        if (score != null) form.Add(new StringContent(score.Value.ToString()), "score");
        var reply = await Http.PostAsync("/v1/gifs", form);
        reply.EnsureSuccessStatusCode();
        return (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("data").GetProperty("id").GetString()!;
    }

    public async Task TrackAsync(string token, string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/track") { Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json") };
        // The token is the user name and the password stays blank, so a token abc is encoded as
        // "abc:" with the colon.
        request.Headers.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(token + ":")));
        (await Http.SendAsync(request)).EnsureSuccessStatusCode();
    }

    public async Task<JsonElement> TopAsync(string period = "all", int n = 100) =>
        await Http.GetFromJsonAsync<JsonElement>($"{BoardPath}/top?n={n}&period={period}");

    public void Dispose() => Http.Dispose();
}
