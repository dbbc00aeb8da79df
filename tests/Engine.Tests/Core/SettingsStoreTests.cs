/*
 * Checks that SettingsStore keeps values across a flush and reload, and that it moves an
 * unreadable file aside instead of losing it. The tests work on real files in a temporary folder.
 */
using Xunit;

namespace Tova.Engine.Tests.Core;

public class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the GUID gives each one its own folder.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "tova-settings-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, "settings.json");

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException too, so a folder that was never created
        // doesn't fail the cleanup.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_survive_a_flush_and_reload_and_absent_keys_read_empty()
    {
        // Nothing has created the folder at this point; the store has to do so before it can
        // write.
        var s = new SettingsStore(FilePath);
        Assert.Equal("", s.GetString("save"));
        s.SetString("save", "{\"a\":1}");
        s.SetString("gone", "x");
        s.DeleteKey("gone");
        Assert.True(s.Flush());
        Assert.False(File.Exists(FilePath + ".tmp"));

        var again = new SettingsStore(FilePath);
        Assert.Equal("{\"a\":1}", again.GetString("save"));
        Assert.False(again.HasKey("gone"));
    }

    [Fact]
    public void A_damaged_file_is_set_aside_with_a_warning_and_never_overwritten()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, "{ not json");
        using var log = Log.Capture();
        var s = new SettingsStore(FilePath);
        Assert.False(s.HasKey("save"));
        var aside = Directory.GetFiles(dir, "settings.json.damaged-*");
        Assert.Single(aside);
        Assert.Equal("{ not json", File.ReadAllText(aside[0]));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(aside[0]));
        s.SetString("k", "v");
        s.Flush();
        // Read again after the flush, because saving new values must leave the set-aside copy
        // untouched.
        Assert.Equal("{ not json", File.ReadAllText(aside[0]));
    }
}
