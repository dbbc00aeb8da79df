/*
 * Checks how StateStorage keeps records as XML text in the host's settings. Records go in through
 * SaveData, reach the disk with CommitData and come back through LoadDataFromPrefs, which falls
 * back to a new record when the key is absent or its text cannot be read.
 */
using Qelbo;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Core;

public class StateStorageTests
{
    public class Progress
    {
        public int Level = 1;
        public string Name = "start";
    }

    [Fact]
    public void Records_round_trip_as_xml_and_absent_keys_give_defaults()
    {
        using var host = new HeadlessHost();

        Assert.Equal(1, StateStorage.LoadDataFromPrefs<Progress>("progress").Level);
        StateStorage.SaveData("progress", new Progress { Level = 7, Name = "seven" });
        StateStorage.CommitData();

        // A second store opened on the same path sees only what is on disk, so this proves that
        // the commit wrote the file.
        Assert.StartsWith("<?xml", new SettingsStore(host.Scene.Settings.FilePath).GetString("progress"));
        var loaded = StateStorage.LoadDataFromPrefs<Progress>("progress");
        Assert.Equal((7, "seven"), (loaded.Level, loaded.Name));
        StateStorage.ClearData("progress");
        Assert.False(host.Scene.Settings.HasKey("progress"));
    }

    [Fact]
    public void Unreadable_text_gives_a_default_record_with_an_error_and_stays_stored()
    {
        using var host = new HeadlessHost();
        // Broken twice over: "many" is no number and the root element is never closed.
        host.Scene.Settings.SetString("progress", "<Progress><Level>many</Level>");
        using var log = Log.Capture();

        Assert.Equal(1, StateStorage.LoadDataFromPrefs<Progress>("progress").Level);

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("progress"));
        // The bad text must survive the failed load, so that reading never destroys a player's
        // data.
        Assert.Equal("<Progress><Level>many</Level>", host.Scene.Settings.GetString("progress"));
    }
}
