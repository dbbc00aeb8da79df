using Tova.Engine;

namespace Tova.Platform;

/// <summary>
/// The game's own server, if the player has set one (settings key "server_url"): empty keeps the game offline
/// and local. HTTPS anywhere, plain HTTP only to this machine, since device tokens travel with every call.
/// </summary>
public sealed class GameServerSettings
{
    public const string UrlKey = "server_url";
    public const string PlayerNameKey = "player_name";

    /// <summary>The server's address without a trailing slash; null when none is set or it is not acceptable.</summary>
    public readonly Uri? Url;
    public readonly string PlayerName;

    public GameServerSettings(string url, string playerName)
    {
        Url = Accepted(url);
        PlayerName = playerName;
    }

    public bool Enabled => Url != null;

    /// <summary>The address of a path on the server ("/v1/devices").</summary>
    public Uri Address(string path) => new(Url!.AbsoluteUri.TrimEnd('/') + path);

    public static GameServerSettings From(SettingsStore store) =>
        new(store.GetString(UrlKey).Trim(), store.GetString(PlayerNameKey).Trim());

    static Uri? Accepted(string url)
    {
        if (url.Length == 0) return null;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Host.Length > 0
            && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
            return uri;
        Log.Warning($"The game server \"{url}\" (settings key \"{UrlKey}\") is not an HTTPS address: staying offline.");
        return null;
    }

    /// <summary>Null when the name is one the server takes (1 to 20 letters, digits, spaces, '-' or '_'), else what is wrong.</summary>
    public static string? NameProblem(string name)
    {
        if (name.Length is < 1 or > 20) return "a player name is 1 to 20 characters";
        if (name.Trim().Length != name.Length) return "a player name may not start or end with a space";
        foreach (char c in name)
            if (!(char.IsLetterOrDigit(c) || c == ' ' || c == '-' || c == '_'))
                return "a player name holds only letters, digits, spaces, '-' and '_'";
        return null;
    }
}
