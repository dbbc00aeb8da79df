/*
 * Checks that settings survive on disk and that a damaged, oversized or blocked file neither
 * throws nor loses what was there. SettingsStore loads its file when constructed and keeps changes
 * in memory until Flush writes them, so a second store on the same path shows what really reached
 * the disk. AtomicFile.SetAside, tested by itself too, is the move that keeps a bad file under a
 * ".damaged-" name. The constructor makes no folder: tests that plant a file create it first, the
 * others leave that to the store.
 */
using Xunit;

namespace Tova.Engine.Tests.Core;

public class SettingsStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tova-settings-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, "settings.json");

    public void Dispose()
    {
        // If a test never made the folder, Delete throws DirectoryNotFoundException, which is an
        // IOException and is swallowed here as well.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_survive_a_flush_and_reload_and_absent_keys_read_empty()
    {
        var s = new SettingsStore(FilePath);
        Assert.Equal("", s.GetString("save"));
        s.SetString("save", "{\"a\":1}");
        s.SetString("gone", "x");
        s.DeleteKey("gone");
        Assert.True(s.Flush());
        // The temporary file that Flush writes first must not be left behind.
        Assert.False(File.Exists(FilePath + ".tmp"));

        var again = new SettingsStore(FilePath);
        Assert.Equal("{\"a\":1}", again.GetString("save"));
        Assert.False(again.HasKey("gone"));
    }

    [Fact]
    public void Setting_a_file_aside_moves_it_beside_itself_or_says_why_it_stayed()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, "old");

        var aside = AtomicFile.SetAside(FilePath, out var error);
        Assert.NotNull(aside);
        Assert.Equal("", error);
        Assert.StartsWith(FilePath + ".damaged-", aside);
        Assert.Equal("old", File.ReadAllText(aside));
        Assert.False(File.Exists(FilePath));

        // The file has already been moved away, so there is nothing to set aside: the result is
        // null and error holds the reason.
        Assert.Null(AtomicFile.SetAside(FilePath, out error));
        Assert.NotEqual("", error);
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
        Assert.Equal("{ not json", File.ReadAllText(aside[0]));
    }

    [Fact]
    public void A_key_that_is_not_text_is_dropped_with_a_warning_and_the_other_keys_load()
    {
        Directory.CreateDirectory(dir);
        // One key holds a number, one holds JSON wrapped in a string, and one holds null. The
        // string must load although its neighbour is unusable.
        const string text = "{\"config_save\": 5, \"save\": \"{\\\"BestScore\\\":3}\", \"gone\": null}";
        File.WriteAllText(FilePath, text);
        using var log = Log.Capture();

        var s = new SettingsStore(FilePath);

        Assert.Equal("{\"BestScore\":3}", s.GetString("save"));
        Assert.False(s.HasKey("config_save"));
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.damaged-*"));
        // The full text is kept aside even though part of it loaded, so the dropped value can
        // still be found.
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"config_save\"") && l.Text.Contains(aside));
    }

    [Fact]
    public void A_file_far_bigger_than_settings_is_set_aside_unread()
    {
        Directory.CreateDirectory(dir);
        // SetLength gives a file one byte over the limit without writing any content.
        using (var f = File.Create(FilePath)) f.SetLength(SettingsStore.MaxFileBytes + 1);
        using var log = Log.Capture();

        var s = new SettingsStore(FilePath);

        Assert.Empty(s.Keys);
        Assert.False(File.Exists(FilePath));
        Assert.Single(Directory.GetFiles(dir, "settings.json.damaged-*"));
        // The wording matters: zero bytes are not JSON either, so this shows that the size was the
        // reason for the refusal.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("larger than"));
    }

    /// <summary>
    /// The first case blocks the settings file itself, the second the temporary file that is
    /// written before it.
    /// </summary>
    [Theory]
    [InlineData("settings.json")]
    [InlineData("settings.json.tmp")]
    public void A_folder_in_the_way_is_reported_at_start_and_the_settings_are_written_beside_it(string folder)
    {
        Directory.CreateDirectory(Path.Combine(dir, folder));
        using var log = Log.Capture();

        var s = new SettingsStore(FilePath);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("is a folder"));
        s.SetString("k", "v");

        Assert.True(s.Flush());
        // A new store meets the same folder in the way, so it has to look in the same substitute
        // place to find the value.
        Assert.Equal("v", new SettingsStore(FilePath).GetString("k"));
    }

    [Fact]
    public void A_full_disk_fails_the_flush_without_throwing_and_keeps_the_old_file()
    {
        var s = new SettingsStore(FilePath);
        s.SetString("k", "old");
        // This flush must succeed before the links are made, because it creates the old file that
        // the failed one has to leave alone.
        Assert.True(s.Flush());
        // Every write to /dev/full fails with "no space left": the temporary file and the log sit on a full disk.
        File.CreateSymbolicLink(FilePath + ".tmp", "/dev/full");
        File.CreateSymbolicLink(Path.Combine(dir, "full.log"), "/dev/full");
        Log.ToFile(Path.Combine(dir, "full.log"));
        using var log = Log.Capture();
        try
        {
            s.SetString("k", "new");
            Assert.False(s.Flush());
        }
        finally { Log.ToFile(null); }

        Assert.Equal("old", new SettingsStore(FilePath).GetString("k"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be written"));
        // The failed flush also removed the link to /dev/full. Without that, the next flush would
        // run into the full disk again.
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.True(s.Flush()); // space again: the change was kept in memory and now lands
        Assert.Equal("new", new SettingsStore(FilePath).GetString("k"));
    }

    [Fact]
    public void Files_and_the_data_folder_are_for_the_user_alone()
    {
        if (OperatingSystem.IsWindows()) return;
        // Neither folder exists yet, so it is the store that creates "sub" and sets its mode.
        var s = new SettingsStore(Path.Combine(dir, "sub", "settings.json"));
        s.SetString("k", "v");
        Assert.True(s.Flush());

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(s.FilePath));
        // The folder needs the execute bit as well, since without it the user could not open files
        // inside.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(dir, "sub")));
    }
}
