using System.Globalization;
using System.Text;
using Tova.Engine;

namespace Tova.Service;

/// <summary>
/// Keeps a stored record that could not be read before a default replaces it: under a timestamped backup key
/// ("save_backup-20270101-120000-000"; the newest few are kept) and in a file of the data directory.
/// </summary>
public static class DamagedRecord
{
    /// <summary>Backups kept per record; older keys are dropped (their files stay).</summary>
    public const int KeptBackups = 5;

    /// <summary>Texts longer than this are kept in their file only, so the settings stay small.</summary>
    public const int MaxBackupChars = 64 * 1024;

    /// <summary>The prefix of the backup keys of a record's key ("save" → "save_backup").</summary>
    public static string BackupPrefix(string key) => key + "_backup";

    /// <summary>The backup keys of a record, oldest first.</summary>
    public static List<string> BackupKeys(SettingsStore settings, string key)
    {
        string prefix = BackupPrefix(key);
        var keys = new List<string>();
        foreach (var k in settings.Keys)
            if (k == prefix || k.StartsWith(prefix + "-", StringComparison.Ordinal)) keys.Add(k);
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    /// <summary>Keeps <paramref name="raw"/>, the unreadable text stored under <paramref name="key"/>, and says where.</summary>
    public static void Keep(SettingsStore settings, string dataDirectory, string key, string raw)
    {
        if (string.IsNullOrWhiteSpace(raw)) return;
        DamagedData.Report(key.StartsWith("config_", StringComparison.Ordinal) ? "settings" : key);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);

        string? backupKey = null;
        if (raw.Length <= MaxBackupChars)
        {
            backupKey = $"{BackupPrefix(key)}-{stamp}";
            for (int n = 1; settings.HasKey(backupKey); n++) backupKey = $"{BackupPrefix(key)}-{stamp}-{n}";
            settings.SetString(backupKey, raw);
            var keys = BackupKeys(settings, key);
            for (int i = 0; i < keys.Count - KeptBackups; i++) settings.DeleteKey(keys[i]);
        }

        string file = Path.Combine(dataDirectory, $"{key}-damaged-{stamp}.json");
        for (int n = 1; File.Exists(file); n++) file = Path.Combine(dataDirectory, $"{key}-damaged-{stamp}-{n}.json");
        bool written = AtomicFile.Write(file, Encoding.UTF8.GetBytes(raw), $"The damaged \"{key}\" data");

        if (backupKey != null && written) Log.Warning($"The damaged \"{key}\" data was kept under the key \"{backupKey}\" and in {file}.");
        else if (backupKey != null) Log.Warning($"The damaged \"{key}\" data was kept under the key \"{backupKey}\".");
        else if (written) Log.Warning($"The damaged \"{key}\" data was kept in {file}.");
        else Log.Error($"The damaged \"{key}\" data could not be kept anywhere.");
    }
}
