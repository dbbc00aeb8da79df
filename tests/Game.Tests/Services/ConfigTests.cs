/*
 * Exercises loading, storing and migrating the player's settings through a real settings store in
 * a headless host. Most tests put JSON text under a key, create a Config component so that it
 * loads, then compare its properties and the exact text stored afterwards. Three records live
 * under separate keys: music, effects and camera under Key, the online switches under OnlineKey,
 * and the render scale under DisplayKey. Toggling Enabled makes the component load again, which
 * the tests use in place of a restart.
 */
using Tova.Engine;
using Tova.Service;
using Xunit;

namespace Tova.Game.Tests.Services;

public class ConfigTests
{
    /// <summary>
    /// Adding the component triggers the load, so stored text must be in place before this call.
    /// The host is not passed on to the new object, yet it has to exist already.
    /// </summary>
    static Config Enable(HeadlessHost host) => new SceneObject("Config").AddComponent<Config>();

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"musicEnabled\":")]
    public void Absent_empty_or_unreadable_settings_store_the_defaults(string? stored)
    {
        // The null case leaves the key absent, which differs from storing an empty string; the
        // third case is JSON cut off after a colon.
        using var host = new HeadlessHost();
        if (stored != null) host.Scene.Settings.SetString(Config.Key, stored);

        var config = Enable(host);

        Assert.True(config.MusicOn);
        Assert.True(config.SFXEnabled);
        Assert.Equal(CamType.Chaser, config.CamType);
        // The defaults are written back during loading, not merely held in memory. Chaser is
        // stored as 0, and the field order is part of the comparison.
        Assert.Equal("{\"musicEnabled\":true,\"sfxEnabled\":true,\"camType\":0}", host.Scene.Settings.GetString(Config.Key));
        Assert.Equal("{\"analytics\":true,\"houseAdverts\":true}", host.Scene.Settings.GetString(Config.OnlineKey));
    }

    [Theory]
    [InlineData("music", "{\"musicEnabled\":false,\"sfxEnabled\":true,\"camType\":1}")]
    [InlineData("sfx", "{\"musicEnabled\":true,\"sfxEnabled\":false,\"camType\":1}")]
    [InlineData("cam", "{\"musicEnabled\":true,\"sfxEnabled\":true,\"camType\":0}")]
    public void Each_setter_stores_the_whole_record_without_flushing(string setter, string expected)
    {
        using var host = new HeadlessHost();
        host.Scene.Settings.SetString(Config.Key, "{\"musicEnabled\":true,\"sfxEnabled\":true,\"camType\":1}");
        // Puts the starting record into the file, so the last assertion compares against a file
        // that really exists and holds camType 1.
        host.Scene.Settings.Flush();
        var config = Enable(host);
        Assert.Equal(CamType.Fixed, config.CamType);

        switch (setter)
        {
            case "music": config.MusicOn = false; break;
            case "sfx": config.SFXEnabled = false; break;
            case "cam": config.CamType = CamType.Chaser; break;
        }

        Assert.Equal(expected, host.Scene.Settings.GetString(Config.Key));
        // A second store opened on the same path sees only what reached the disk. It still reads
        // the starting record, which differs from the expected text in all three cases, so the
        // setter changed memory alone.
        Assert.NotEqual(expected, new SettingsStore(host.Scene.Settings.FilePath).GetString(Config.Key));
    }

    [Theory]
    [InlineData("analytics", "{\"analytics\":false,\"houseAdverts\":true}")]
    [InlineData("adverts", "{\"analytics\":true,\"houseAdverts\":false}")]
    public void The_online_switches_are_stored_under_their_own_key_and_leave_the_settings_record_alone(string setter, string expected)
    {
        using var host = new HeadlessHost();
        // Differs from the default record in two fields, so overwriting it with defaults would be
        // noticed.
        const string record = "{\"musicEnabled\":false,\"sfxEnabled\":true,\"camType\":1}";
        host.Scene.Settings.SetString(Config.Key, record);
        var config = Enable(host);

        if (setter == "analytics") config.Analytics = false;
        else config.HouseAdverts = false;

        Assert.Equal(expected, host.Scene.Settings.GetString(Config.OnlineKey));
        Assert.Equal(record, host.Scene.Settings.GetString(Config.Key));
    }

    /// <summary>
    /// Each row has at least one switch off. With both on, the values would equal the defaults and
    /// could not show that they were moved.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Switches_kept_in_the_settings_record_by_an_older_game_move_once_to_their_own_key(bool analytics, bool adverts)
    {
        using var host = new HeadlessHost();
        // The old layout carries five fields in one record. Loading must split it: three fields
        // stay under Key, the two switches go to OnlineKey.
        host.Scene.Settings.SetString(Config.Key,
            $"{{\"musicEnabled\":false,\"sfxEnabled\":true,\"camType\":1,\"analytics\":{(analytics ? "true" : "false")},\"houseAdverts\":{(adverts ? "true" : "false")}}}");

        var config = Enable(host);

        Assert.Equal((analytics, adverts), (config.Analytics, config.HouseAdverts));
        Assert.Equal((false, CamType.Fixed), (config.MusicOn, config.CamType));
        Assert.Equal("{\"musicEnabled\":false,\"sfxEnabled\":true,\"camType\":1}", host.Scene.Settings.GetString(Config.Key));
        Assert.Equal($"{{\"analytics\":{(analytics ? "true" : "false")},\"houseAdverts\":{(adverts ? "true" : "false")}}}",
            host.Scene.Settings.GetString(Config.OnlineKey));

        // from now on the own key holds them: a later start reads nothing from the old place
        config.Analytics = true;
        // Switching off and on loads again. In the rows where analytics began as false, reading
        // true now shows that the new key won over the old value.
        config.Enabled = false;
        config.Enabled = true;
        Assert.True(config.Analytics);
        Assert.Equal(adverts, config.HouseAdverts);
    }

    [Fact]
    public void Enabling_again_reloads_the_stored_record()
    {
        using var host = new HeadlessHost();
        var config = Enable(host);
        // Changes the store behind the component's back; the component still holds the defaults
        // until it is enabled again.
        host.Scene.Settings.SetString(Config.Key, "{\"musicEnabled\":false,\"sfxEnabled\":false,\"camType\":1}");

        config.Enabled = false;
        config.Enabled = true;

        Assert.False(config.MusicOn);
        Assert.False(config.SFXEnabled);
        Assert.Equal(CamType.Fixed, config.CamType);
    }

    [Fact]
    public void Unreadable_settings_text_is_kept_aside_before_the_defaults_replace_it()
    {
        using var host = new HeadlessHost();
        const string damaged = "{\"musicEnabled\":";
        host.Scene.Settings.SetString(Config.Key, damaged);
        // Capture must start before the component loads, because the warning is written during
        // loading.
        using var log = Log.Capture();

        var config = Enable(host);

        Assert.True(config.MusicOn);
        // The damaged text is kept twice, under a backup key in the settings and in a file of the
        // data directory. The warning has to name both places so that a player's record can be
        // found again.
        var key = Assert.Single(DamagedRecord.BackupKeys(host.Scene.Settings, Config.Key));
        Assert.Equal(damaged, host.Scene.Settings.GetString(key));
        var file = Assert.Single(Directory.GetFiles(host.Scene.DataDirectory, "config_save-damaged-*.json"));
        Assert.Equal(damaged, File.ReadAllText(file));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(key) && l.Text.Contains(file));
    }

    [Fact]
    public void An_unknown_camera_mode_falls_back_to_the_chaser_with_a_warning()
    {
        using var host = new HeadlessHost();
        // Only the camera value is out of range. The music switch is set to false, not its
        // default, to show that one bad field does not discard the rest of the record.
        host.Scene.Settings.SetString(Config.Key, "{\"musicEnabled\":false,\"sfxEnabled\":true,\"camType\":7}");
        using var log = Log.Capture();

        var config = Enable(host);

        Assert.Equal(CamType.Chaser, config.CamType);
        Assert.False(config.MusicOn);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("camera mode 7"));
    }

    [Theory]
    [InlineData(null, RenderScale.Auto)]
    [InlineData("{\"renderScale\":1}", RenderScale.Full)]
    [InlineData("{\"renderScale\":7}", RenderScale.Auto)]   // not one of ours: the default, with a warning
    [InlineData("{\"renderScale\":", RenderScale.Auto)]     // damaged: kept aside, the default
    public void The_stored_render_scale_reaches_the_scene_and_a_change_is_stored_under_its_own_key(string? stored, RenderScale expected)
    {
        using var host = new HeadlessHost();
        if (stored != null) host.Scene.Settings.SetString(Config.DisplayKey, stored);
        var config = Enable(host);
        Assert.Equal(expected, config.RenderScale);
        Assert.Equal(expected, host.Scene.RenderSettings.RenderScale);

        // Picks the value that differs from the loaded one, so the following assertions cannot
        // pass if the setter does nothing: Auto leads to Full, and Full leads to Auto.
        var other = expected == RenderScale.Full ? RenderScale.Auto : RenderScale.Full;
        config.RenderScale = other;
        Assert.Equal(other, host.Scene.RenderSettings.RenderScale);
        Assert.Equal($"{{\"renderScale\":{(int)other}}}", host.Scene.Settings.GetString(Config.DisplayKey));
    }
}
