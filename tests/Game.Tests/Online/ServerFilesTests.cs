/*
 * Checks how ScoreQueue and ServerDevice keep their state on disk. Building or loading a second
 * object over the same folder stands for a restart, as it can know only what was written.
 * Unreadable content must be moved to a file marked as damaged, after which the game starts
 * afresh.
 */
using Tova.Engine;
using Tova.Platform;
using Xunit;

namespace Tova.Game.Tests.Online;

/// <summary>The two small files the game keeps for its server: the waiting scores and the registration.</summary>
public class ServerFilesTests
{
    /// <summary>
    /// A new folder per call, so files from one case cannot be counted in another.
    /// </summary>
    static string Folder() => Directory.CreateTempSubdirectory("tova-server-files").FullName;

    [Fact]
    public void Waiting_scores_survive_a_restart_in_order_and_the_lowest_goes_when_the_queue_is_full()
    {
        string dir = Folder();
        var queue = new ScoreQueue(dir);
        for (int i = 0; i < ScoreQueue.Limit; i++) queue.Add("B", 100 + i, DateTime.UtcNow);
        Assert.Equal(0, new ScoreQueue(dir).Add("B", 500, DateTime.UtcNow)); // the place of the one dropped

        var again = new ScoreQueue(dir);
        Assert.Equal(ScoreQueue.Limit, again.Count);
        Assert.Equal(101, again.First.Score); // 100 was the lowest when 500 came
        again.RemoveFirst();
        // Scores leave in the order they came, so 102 follows 101. Reading it through a new queue
        // shows that the removal was saved as well.
        Assert.Equal(102, new ScoreQueue(dir).First.Score);
    }

    /// <summary>
    /// Three kinds of damage: text that is not JSON, an object where a list is expected, and a list
    /// entry whose score is not a number.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"board\": \"B\"}")]
    [InlineData("[{\"board\": \"B\", \"score\": \"many\"}]")]
    public void A_damaged_queue_is_kept_aside_and_the_queue_starts_empty(string text)
    {
        string dir = Folder();
        File.WriteAllText(Path.Combine(dir, ScoreQueue.FileName), text);
        using var log = Log.Capture();
        var queue = new ScoreQueue(dir);
        Assert.Equal(0, queue.Count);
        Assert.Single(Directory.GetFiles(dir, ScoreQueue.FileName + ".damaged-*"));
        Assert.Contains(log.Lines, l => l.Text.Contains("could not be read"));
        // Adding and reading back shows that the queue can write its file again after the damaged
        // one was moved.
        queue.Add("B", 3, DateTime.UtcNow);
        Assert.Equal(1, new ScoreQueue(dir).Count);
    }

    [Fact]
    public void A_registration_belongs_to_its_server_and_a_damaged_one_is_kept_aside()
    {
        string dir = Folder();
        var one = new Uri("https://one.example.org/");
        new ServerDevice { Server = one.AbsoluteUri, Id = "d1", Token = "secret", Name = "Ada" }.Save(dir);
        Assert.Equal("secret", ServerDevice.Load(dir, one)!.Token);
        Assert.Null(ServerDevice.Load(dir, new Uri("https://two.example.org/")));

        // Valid JSON with a number as the id counts as damaged too.
        File.WriteAllText(Path.Combine(dir, ServerDevice.FileName), "{\"id\": 5}");
        Assert.Null(ServerDevice.Load(dir, one));
        // A single file aside also shows that loading for the other server, which gave null, did
        // not treat the good registration as damaged.
        Assert.Single(Directory.GetFiles(dir, ServerDevice.FileName + ".damaged-*"));
    }
}
