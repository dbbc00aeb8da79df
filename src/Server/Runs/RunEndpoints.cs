/*
 * Receives scores that come with a recording and reports the verdict later. SubmitAsync is called
 * with the board already chosen, as Map registers only the status route. It stores the run as a
 * waiting row through RunCheckStore and wakes RunChecker, which claims the row, has it verified
 * and writes the outcome that Status reads. The database row is the only link between the two
 * requests, so any process sharing the database can answer.
 */
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;
using Tova.Server.Devices;
using Tova.Server.Web;

namespace Tova.Server.Runs;

/// <summary>
/// A score sent with its run: a multipart form with "score" and "run" (the recording, at most 256 KB) to the
/// board's scores, answered 202 at once; the run is checked in the background and its verdict read at
/// "/v1/runs/{id}" by the device that sent it.
/// </summary>
public static class RunEndpoints
{
    public const int MaxRunBytes = 256 * 1024;
    const int FormOverhead = 16 * 1024;
    /// <summary>
    /// Eight bytes: the seven letters and 0x1A.
    /// </summary>
    static ReadOnlySpan<byte> Magic => "TOVARUN\u001a"u8;

    public static void Map(WebApplication app) => app.MapGet("/v1/runs/{id}", Status);

    public static async Task<IResult> SubmitAsync(string board, HttpContext context, ServerOptions settings, DeviceStore devices,
        RunCheckStore checks, RunChecker checker, TimeProvider clock)
    {
        var request = context.Request;
        if (request.ContentLength > MaxRunBytes + FormOverhead) return Api.Error(413, $"the run is larger than {MaxRunBytes} bytes");
        // The token travels in a header, so an unknown device is refused before its body is read.
        var device = await devices.IdOfTokenAsync(Api.Bearer(context));
        if (device == null) return Api.Error(401, "a registered device's token is needed (Authorization: Bearer …)");
        var size = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (size is { IsReadOnly: false }) size.MaxRequestBodySize = MaxRunBytes + FormOverhead;

        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(new FormOptions { MultipartBodyLengthLimit = MaxRunBytes + FormOverhead, ValueLengthLimit = 64, ValueCountLimit = 8 },
                context.RequestAborted);
        }
        catch (InvalidDataException) { return Api.Error(413, $"the run is larger than {MaxRunBytes} bytes or the form has too many fields"); }
        catch (BadHttpRequestException e) { return Api.Error(e.StatusCode, e.StatusCode == 413 ? $"the run is larger than {MaxRunBytes} bytes" : "the form could not be read"); }
        catch (IOException) { return Api.Error(400, "the form could not be read"); }

        // NumberStyles.None accepts digits only, so "-5", "+5" and " 5" fail to parse, as does a
        // number too large for a long. That is why only the upper bound is tested.
        if (!long.TryParse(form["score"].ToString(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long score)
            || score > settings.MaxScore)
            return Api.Error(400, $"\"score\" must be a whole number from 0 to {settings.MaxScore}");
        var file = form.Files.GetFile("run");
        if (file == null) return Api.Error(400, "the form has no \"run\"");
        if (file.Length > MaxRunBytes) return Api.Error(413, $"the run is larger than {MaxRunBytes} bytes");
        var run = new byte[file.Length];
        await using (var stream = file.OpenReadStream()) await stream.ReadExactlyAsync(run);
        // The length test guards AsSpan, which throws on a shorter array. Only the prefix is
        // judged here; the rest is left to the verifier.
        if (run.Length < Magic.Length || !run.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return Api.Error(400, "\"run\" is not a run recording");

        // Store first, then wake: a checker woken before the row exists would find nothing and
        // wait again, up to two seconds. If the process stops in between, the row still waits and
        // a later round claims it.
        string id = await checks.AddAsync(board, device, score, run, clock.GetUtcNow());
        checker.Wake();
        return Results.Json(new { status = RunCheck.Waiting, id }, statusCode: 202);
    }

    static async Task<IResult> Status(string id, HttpContext context, DeviceStore devices, RunCheckStore checks)
    {
        var device = await devices.IdOfTokenAsync(Api.Bearer(context));
        if (device == null) return Api.Error(401, "a registered device's token is needed (Authorization: Bearer …)");
        if (id.Length > 64) return Results.NotFound();
        var check = await checks.GetAsync(id, device);
        // A run sent by another device looks the same as one that doesn't exist.
        if (check == null) return Results.NotFound();
        // The message stays null until a verdict is written.
        return Results.Json(new { status = check.Status, score = check.Claimed, board = check.Board, message = check.Outcome });
    }
}
