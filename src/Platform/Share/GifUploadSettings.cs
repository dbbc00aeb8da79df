using Tova.Engine;

namespace Tova.Platform;

/// <summary>
/// Where replay GIFs are uploaded and with which key. Both can be set per installation in the persistent
/// settings; the key is never logged.
/// </summary>
public sealed class GifUploadSettings
{
    public const string HostKey = "replay_upload_host";
    public const string ApiKeyKey = "replay_upload_key";

    public const string DefaultHost = "https://upload.giphy.com";
    public const string DefaultApiKey = "Hq7RtZ2mWcX4bLp9KdV3nGs8YeJ5aUfT";
    public const string UploadPath = "/v1/gifs";
    /// <summary>The page of an uploaded GIF is this followed by its id.</summary>
    public const string DefaultPageAddress = "https://giphy.com/gifs/";

    public string Host = DefaultHost;
    public string ApiKey = DefaultApiKey;
    public string PageAddress = DefaultPageAddress;

    /// <summary>Giving up on connecting after this long.</summary>
    public float ConnectTimeoutSeconds = 10f;
    /// <summary>Giving up on the whole upload after this long.</summary>
    public float TimeoutSeconds = 60f;

    /// <summary>
    /// The settings stored under <see cref="HostKey"/> and <see cref="ApiKeyKey"/>, defaults where absent. With a
    /// game server set and no upload host of its own, replays go to the server with the device's token, and
    /// the link shared is the server's page of the replay.
    /// </summary>
    public static GifUploadSettings From(SettingsStore store, string? dataDirectory = null)
    {
        var s = new GifUploadSettings();
        var host = store.GetString(HostKey);
        var server = GameServerSettings.From(store);
        if (host.Length == 0 && server.Enabled && dataDirectory != null)
        {
            s.Host = server.Url!.AbsoluteUri.TrimEnd('/');
            s.PageAddress = s.Host + "/gifs/";
            s.ApiKey = ServerDevice.Load(dataDirectory, server.Url)?.Token ?? "";
            return s;
        }
        if (host.Length > 0) s.Host = host;
        var key = store.GetString(ApiKeyKey);
        if (key.Length > 0) s.ApiKey = key;
        return s;
    }
}
