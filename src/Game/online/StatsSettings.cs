using Tova.Engine;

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
    /// <summary>Empty: none configured, analytics send nothing.</summary>
    public string Credential = "";

    /// <summary>A request still unanswered after this long is dropped.</summary>
    public float TimeoutSeconds = 10f;

    /// <summary>The settings stored under <see cref="HostKey"/> and <see cref="CredentialKey"/>, defaults where absent.</summary>
    public static StatsSettings From(SettingsStore store)
    {
        var s = new StatsSettings();
        var host = store.GetString(HostKey);
        if (host.Length > 0) s.Host = host;
        s.Credential = store.GetString(CredentialKey).Trim();
        return s;
    }
}
