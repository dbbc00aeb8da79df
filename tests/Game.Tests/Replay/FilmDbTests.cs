/*
 * Checks how FilmDb names new replays from two sources: the list stored in the settings and the
 * GIF files in the replay folder. Each test uses a headless host's settings and data directory,
 * and builds a second FilmDb over them where it needs to act as a later game. The common rule is
 * that a new name must not match a listed replay or an existing file.
 */
using Tova.Engine;
using Tova.Service;
using Xunit;

namespace Tova.Game.Tests.Replay;

public class FilmDbTests
{
    [Fact]
    public void Names_count_up_across_games_and_the_list_is_stored_as_json()
    {
        using var host = new HeadlessHost();
        string dir = FilmDb.ReplayDirectory(host.Scene.DataDirectory);
        Assert.Equal("replay_0", new FilmDb(host.Scene.Settings, dir).CreateReplay());
        var later = new FilmDb(host.Scene.Settings, dir);
        Assert.Equal("replay_1", later.CreateReplay());
        Assert.Equal(new[] { "replay_0", "replay_1" }, later.Replays.Select(r => r.name));
        string json = host.Scene.Settings.GetString(FilmDb.Key);
        Assert.StartsWith("{\"Replays\":[{\"name\":\"replay_0\",\"createdAt\":", json);
        // Duration drops the sign, so a time slightly ahead of now passes as well as one behind.
        Assert.True((DateTime.Now - later.Replays[1].createdAt).Duration() < TimeSpan.FromMinutes(1));
    }

    [Theory]
    [InlineData("{not json", true)]
    [InlineData("", false)]
    public void A_lost_or_damaged_list_is_rebuilt_from_the_files_so_none_is_overwritten(string stored, bool damaged)
    {
        using var host = new HeadlessHost();
        string dir = FilmDb.ReplayDirectory(host.Scene.DataDirectory);
        Directory.CreateDirectory(dir);
        // The gap is deliberate: after 0, 1 and 4 the next name is 5, one past the highest, not
        // the free 2. The replay_x file below has no number and must not upset the count.
        foreach (var n in new[] { 0, 1, 4 }) File.WriteAllBytes(Path.Combine(dir, $"replay_{n}.gif"), new byte[] { 1 });
        File.WriteAllBytes(Path.Combine(dir, "replay_x.gif"), new byte[] { 1 });
        if (stored.Length > 0) host.Scene.Settings.SetString(FilmDb.Key, stored);
        using var log = Log.Capture();
        Assert.Equal("replay_5", new FilmDb(host.Scene.Settings, dir).CreateReplay());
        Assert.Equal(damaged, log.Lines.Any(l => l.Text.StartsWith("The replay list could not be read")));
        // An unreadable list is kept word for word under a second key, while a missing one leaves
        // nothing there.
        Assert.Equal(damaged ? stored : "", host.Scene.Settings.GetString(FilmDb.DamagedKey));
    }

    [Fact]
    public void A_list_shorter_than_the_files_on_disk_never_names_a_replay_after_an_existing_file()
    {
        using var host = new HeadlessHost();
        string dir = FilmDb.ReplayDirectory(host.Scene.DataDirectory);
        var films = new FilmDb(host.Scene.Settings, dir);
        films.CreateReplay(); // replay_0 is listed; files 0 to 3 are on disk (a list restored from an older copy)
        Directory.CreateDirectory(dir);
        foreach (var n in new[] { 0, 1, 2, 3, 5 }) File.WriteAllBytes(Path.Combine(dir, $"replay_{n}.gif"), new byte[] { 7 });

        // With a readable list the count goes on from replay_0 and steps over the files 1, 2 and
        // 3. It stops at the free 4 even though 5 exists.
        Assert.Equal("replay_4", films.CreateReplay());
        Assert.Equal("replay_6", films.CreateReplay()); // replay_5's file is there too
        Assert.Equal("replay_7", new FilmDb(host.Scene.Settings, dir).CreateReplay()); // 4 listed, 5 on disk, 6 listed
        Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(Path.Combine(dir, "replay_1.gif")));
    }
}
