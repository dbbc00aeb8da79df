using System.Text;

namespace Tova.Server.Web;

/// <summary>Answers of the JSON API and the credentials callers present.</summary>
public static class Api
{
    public static IResult Error(int status, string message) =>
        Results.Json(new { error = message }, statusCode: status);

    /// <summary>The token of "Authorization: Bearer …", or null.</summary>
    public static string? Bearer(HttpContext context)
    {
        string header = context.Request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? header[7..].Trim() : null;
    }

    /// <summary>The user part of "Authorization: Basic base64(user:password)", or null.</summary>
    public static string? BasicUser(HttpContext context)
    {
        string header = context.Request.Headers.Authorization.ToString();
        if (!header.StartsWith("Basic ", StringComparison.OrdinalIgnoreCase)) return null;
        var encoded = header[6..].Trim();
        if (encoded.Length > 400) return null;
        var bytes = new byte[encoded.Length];
        if (!Convert.TryFromBase64String(encoded, bytes, out int length)) return null;
        string pair = Encoding.UTF8.GetString(bytes, 0, length);
        int colon = pair.IndexOf(':');
        return colon >= 0 ? pair[..colon] : pair;
    }

    /// <summary>Whatever secret the caller presented in a header, for telling callers apart in the rate limits.</summary>
    public static string? PresentedSecret(HttpContext context) => Bearer(context) ?? BasicUser(context);
}
