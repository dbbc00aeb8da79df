using Tova.Engine;
using Tova.Platform;

namespace Tova.Service;

/// <summary>
/// Where the analytics client sends and with which credential (Base64 of the write key and a colon).
/// Both are set per installation in the persistent settings; there is no built-in credential, and it is never logged.
/// </summary>
public class StatsSettings
{
    public const string HostKey = "analytics_host";
    public const string CredentialKey = "analytics_credential";

    public const string DefaultHost = "https://api.segment.io";

    public string Host = DefaultHost;
    /// <summary>Empty: none configured, analytics send nothing (unless <see cref="Device"/> brings one later).</summary>
    public string Credential = "";

    /// <summary>
    /// With the game server as the host: the device's registration, whose token becomes the credential when it
    /// comes (events wait for it) and replaces it if the device registers anew.
    /// </summary>
    public IDeviceToken? Device;

    /// <summary>A request still unanswered after this long is dropped.</summary>
    public float TimeoutSeconds = 10f;

    /// <summary>
    /// The settings stored under <see cref="HostKey"/> and <see cref="CredentialKey"/>, defaults where absent.
    /// With a game server set and no analytics host of its own, events go to the server, with the device's
    /// token as the user of the Basic credential: the one stored, or the one <paramref name="device"/> gets
    /// when it registers.
    /// </summary>
    public static StatsSettings From(SettingsStore store, string? dataDirectory = null, IDeviceToken? device = null)
    {
        var s = new StatsSettings();
        var host = store.GetString(HostKey);
        var server = GameServerSettings.From(store);
        if (host.Length == 0 && server.Enabled && dataDirectory != null)
        {
            s.Host = server.Url!.AbsoluteUri.TrimEnd('/');
            var token = device?.Token ?? ServerDevice.Load(dataDirectory, server.Url)?.Token;
            s.Credential = token != null ? OfToken(token) : "";
            s.Device = device;
            return s;
        }
        if (host.Length > 0) s.Host = host;
        s.Credential = store.GetString(CredentialKey).Trim();
        return s;
    }

    /// <summary>The Basic credential with the device token as its user.</summary>
    public static string OfToken(string token) => Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(token + ":"));
}
