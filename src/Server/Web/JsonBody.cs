/*
 * Collects the body in memory up to the limit, then parses it and accepts only a JSON object at
 * the root. The result holds either a document, which the caller then owns and disposes, or a
 * refusal to send back as it is.
 */
using System.Text.Json;

namespace Tova.Server.Web;

/// <summary>Reads a request's JSON body with a size limit: too big is 413, not JSON is 400.</summary>
public static class JsonBody
{
    public readonly record struct Read(JsonDocument? Document, IResult? Refusal);

    public static async Task<Read> ReadAsync(HttpRequest request, int limit)
    {
        // A declared length is refused before any reading; a body sent without one gives null,
        // which passes here and is counted in the loop.
        if (request.ContentLength > limit) return TooLarge(limit);
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int got;
        while ((got = await request.Body.ReadAsync(chunk)) > 0)
        {
            // Tested before the chunk is stored: with a limit of 10000 and 8192 bytes held, 2000
            // more are refused, while exactly 10000 pass.
            if (buffer.Length + got > limit) return TooLarge(limit);
            buffer.Write(chunk, 0, got);
        }
        try
        {
            // The document reads from this buffer for as long as it lives, so the buffer must not
            // be reused. Nesting deeper than 16 throws JsonException and ends as a 400.
            var document = JsonDocument.Parse(buffer.GetBuffer().AsMemory(0, (int)buffer.Length), new JsonDocumentOptions { MaxDepth = 16 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                document.Dispose();
                return new Read(null, Api.Error(400, "the body must be a JSON object"));
            }
            return new Read(document, null);
        }
        catch (JsonException)
        {
            return new Read(null, Api.Error(400, "the body is not valid JSON"));
        }
    }

    static Read TooLarge(int limit) => new(null, Api.Error(413, $"the body is larger than {limit} bytes"));

    /// <summary>A string member, or null when it is missing or not a string.</summary>
    public static string? String(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
