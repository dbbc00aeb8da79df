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
        foreach (var n in new[] { 0, 1, 4 }) File.WriteAllBytes(Path.Combine(dir, $"replay_{n}.gif"), new byte[] { 1 });
        File.WriteAllBytes(Path.Combine(dir, "replay_x.gif"), new byte[] { 1 });
        if (stored.Length > 0) host.Scene.Settings.SetString(FilmDb.Key, stored);
        using var log = Log.Capture();
        Assert.Equal("replay_5", new FilmDb(host.Scene.Settings, dir).CreateReplay());
        Assert.Equal(damaged, log.Lines.Any(l => l.Text.StartsWith("The replay list could not be read")));
        Assert.Equal(damaged ? stored : "", host.Scene.Settings.GetString(FilmDb.DamagedKey));
    }
}
