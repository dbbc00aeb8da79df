using Tova.Engine;

namespace Tova.Service;

/// <summary>
/// Where the analytics client sends and with which credential (Base64 of the write key and a colon).
/// Both can be set per installation in the persistent settings; the credential is never logged.
/// </summary>
public class StatsSettings
{
    public const string HostKey = "analytics_host";
    public const string CredentialKey = "analytics_credential";

    public const string DefaultHost = "https://api.segment.io";
    public const string DefaultCredential = "Qm9ndXNXcml0ZUtleUZvclRlc3RpbmdPbmx5MTIzNDo=";

    public string Host = DefaultHost;
    public string Credential = DefaultCredential;

    /// <summary>A request still unanswered after this long is dropped.</summary>
    public float TimeoutSeconds = 10f;

    /// <summary>The settings stored under <see cref="HostKey"/> and <see cref="CredentialKey"/>, defaults where absent.</summary>
    public static StatsSettings From(SettingsStore store)
    {
        var s = new StatsSettings();
        var host = store.GetString(HostKey);
        if (host.Length > 0) s.Host = host;
        var credential = store.GetString(CredentialKey);
        if (credential.Length > 0) s.Credential = credential;
        return s;
    }
}
