/*
 * Takes in replay GIFs and serves them back as raw files. Upload goes from cheap checks to costly
 * ones: declared size, form, key, score, then GifCheck.Inspect, and only a GIF that passes reaches
 * ReplayStore.SaveAsync. The key may be a form field, so it can't be checked until the body has
 * been read. Raw reads the stored file back by id.
 */
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;
using Tova.Server.Devices;
using Tova.Server.Web;

namespace Tova.Server.Replays;

/// <summary>
/// The replay upload as the game's GIF uploader speaks it: a multipart form with "api_key" (a device token or
/// the upload key), "file", "tags", "is_hidden" and an optional "score"; the reply is {"data": {"id": …}}.
/// Refusals carry {"meta": {"status", "msg"}}, which the uploader reports.
/// </summary>
public static class ReplayEndpoints
{
    /// <summary>
    /// Program adds FormOverhead to this for the server-wide body limit, so raising it raises that
    /// limit too.
    /// </summary>
    public const int MaxGifBytes = 8 * 1024 * 1024;
    /// <summary>Room for the form's other fields and boundaries around the file.</summary>
    public const int FormOverhead = 64 * 1024;

    public static void Map(WebApplication app)
    {
        app.MapPost("/v1/gifs", Upload).RequireRateLimiting(Limits.Uploads).DisableAntiforgery();
        app.MapGet("/gifs/{id}.gif", Raw);
    }

    static async Task<IResult> Upload(HttpContext context, IOptions<ServerOptions> options, DeviceStore devices, ReplayStore replays,
        ILoggerFactory loggers)
    {
        var settings = options.Value;
        var request = context.Request;
        // A chunked request has no ContentLength; the comparison with null is false, and the
        // limits set below take over.
        if (request.ContentLength > MaxGifBytes + FormOverhead) return Refuse(413, $"the upload is larger than {MaxGifBytes} bytes");
        if (!request.HasFormContentType) return Refuse(400, "the upload must be a multipart form");

        var size = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // The limit can't be changed once reading of the body has begun, hence the IsReadOnly
        // test.
        if (size is { IsReadOnly: false }) size.MaxRequestBodySize = MaxGifBytes + FormOverhead;
        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(new FormOptions
            {
                MultipartBodyLengthLimit = MaxGifBytes + FormOverhead,
                ValueLengthLimit = 4096,
                ValueCountLimit = 16,
            }, context.RequestAborted);
        }
        catch (InvalidDataException)
        {
            return Refuse(413, $"the upload is larger than {MaxGifBytes} bytes or has too many fields");
        }
        catch (BadHttpRequestException e)
        {
            return Refuse(e.StatusCode, e.StatusCode == 413 ? $"the upload is larger than {MaxGifBytes} bytes" : "the form could not be read");
        }
        catch (IOException)
        {
            return Refuse(400, "the form could not be read");
        }

        string key = form["api_key"].ToString();
        if (key.Length == 0) key = Api.Bearer(context) ?? "";
        var device = await devices.IdOfTokenAsync(key);
        // With the upload key the device stays null, so the replay is stored without an owner and
        // shows no name.
        if (device == null && !Tokens.SameSecret(key, settings.UploadKey)) return Refuse(401, "a device token or the upload key is needed");

        var file = form.Files.GetFile("file");
        if (file == null) return Refuse(400, "the form has no \"file\"");
        // The form limit leaves room for FormOverhead, so a file slightly over 8 MB can get this
        // far.
        if (file.Length > MaxGifBytes) return Refuse(413, $"the GIF is larger than {MaxGifBytes} bytes");

        // A missing or empty score stays null, distinct from a score of 0; a malformed one refuses
        // the whole upload.
        long? score = null;
        var scoreText = form["score"].ToString();
        if (scoreText.Length > 0)
        {
            if (!long.TryParse(scoreText, out long s) || s < 0 || s > settings.MaxScore)
                return Refuse(400, $"\"score\" must be a whole number from 0 to {settings.MaxScore}");
            score = s;
        }

        // GifCheck needs the file as one contiguous span. ReadExactlyAsync fills the array or
        // throws.
        var bytes = new byte[file.Length];
        await using (var stream = file.OpenReadStream()) await stream.ReadExactlyAsync(bytes);
        var gif = GifCheck.Inspect(bytes);
        if (!gif.Ok) return Refuse(400, gif.Problem!);

        // Only the exact text "true" makes a replay unlisted; "True" or "1" leaves it in the
        // gallery.
        bool unlisted = form["is_hidden"].ToString() == "true";
        string id = await replays.SaveAsync(device, score, gif, bytes, unlisted);
        loggers.CreateLogger("Tova.Server.Replays").LogInformation("Replay {Id} stored ({Bytes} bytes, {Frames} frames)", id, bytes.Length, gif.Frames);
        string page = Links.Base(context, settings) + "/gifs/" + id;
        return Results.Json(new { data = new { id, url = page }, meta = new { status = 200, msg = "OK" } });
    }

    /// <summary>
    /// Malformed, unknown and removed ids all get the same 404, the malformed ones without a query.
    /// Unlisted replays are still served to whoever has the id.
    /// </summary>
    static async Task<IResult> Raw(string id, ReplayStore replays)
    {
        if (!ReplayIds.Valid(id)) return Results.NotFound();
        var file = await replays.FileAsync(id);
        if (file == null) return Results.NotFound();
        return Results.Bytes(file, "image/gif");
    }

    static IResult Refuse(int status, string message) =>
        Results.Json(new { error = message, meta = new { status, msg = message } }, statusCode: status);
}
