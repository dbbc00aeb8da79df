/*
 * Runs two servers on one PostgreSQL database and checks that both show the same board, then kills
 * A during a burst of submits. What the clients saw accepted is compared with the rows in the
 * database. B registers the burst's devices and serves the final board, since it outlives A.
 */
using System.Collections.Concurrent;
using System.Net;
using Dapper;
using Npgsql;
using Tova.Tests.Support;
using Xunit;

namespace Tova.Server.Tests;

/// <summary>Two real server processes on separate ports sharing one PostgreSQL database.</summary>
public class TwoProcessTests
{
    [PostgresFact]
    public async Task Two_processes_share_one_board_and_one_killed_mid_burst_loses_nothing_it_accepted()
    {
        string cs = TestStores.NewPostgresDatabase(out var name);
        string dataA = Directory.CreateTempSubdirectory("tova-a").FullName, dataB = Directory.CreateTempSubdirectory("tova-b").FullName;
        try
        {
            // started together: the schema is made once, by whichever comes first
            var startA = ServerProcess.StartAsync(ServerProcess.Unlimited(dataA, cs));
            var startB = ServerProcess.StartAsync(ServerProcess.Unlimited(dataB, cs));
            using var a = await startA;
            using var b = await startB;
            using var viaA = new ApiClient(a.Url);
            using var viaB = new ApiClient(b.Url);

            for (int i = 0; i < 10; i++)
            {
                // Registering alternates by 2 and submitting by 3, so some devices cross over:
                // device 0 registers through A and submits through B, device 1 the other way
                // round. A token issued by one process must therefore work at the other.
                var (_, token) = await (i % 2 == 0 ? viaA : viaB).RegisterAsync($"Both{i}");
                (await (i % 3 == 0 ? viaB : viaA).SubmitAsync(token, 100 + i)).EnsureSuccessStatusCode();
            }
            var topA = (await viaA.TopAsync()).GetProperty("entries").GetRawText();
            var topB = (await viaB.TopAsync()).GetProperty("entries").GetRawText();
            // Comparing raw JSON checks order and names as well as scores.
            Assert.Equal(topA, topB);
            Assert.Contains("\"name\":\"Both9\",\"score\":109", topA);

            // a burst through A from many devices; A is killed in the middle of it
            var devices = new List<string>();
            for (int i = 0; i < 200; i++) devices.Add((await viaB.RegisterAsync($"Burst{i}")).Token);
            // Holds only submits answered 200. One cut off by the kill may or may not be stored,
            // so nothing is asserted about it.
            var accepted = new ConcurrentBag<(string Token, long Score)>();
            int next = -1;
            async Task Sender()
            {
                int i;
                // The shared counter gives each index to one sender: 200 devices times 5 makes
                // 1000 submits among 16 tasks.
                while ((i = Interlocked.Increment(ref next)) < devices.Count * 5)
                {
                    string token = devices[i % devices.Count];
                    // Scores rise with the index, so device 0 sends 1000, 1200 and so on up to
                    // 1800. A later one may replace an accepted one, hence the >= in the check
                    // below.
                    long score = 1000 + i;
                    try
                    {
                        var reply = await viaA.SubmitAsync(token, score);
                        if (reply.StatusCode == HttpStatusCode.OK) accepted.Add((token, score));
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
                }
            }
            var senders = new List<Task>();
            for (int s = 0; s < 16; s++) senders.Add(Task.Run(Sender));
            while (accepted.Count < 150) await Task.Delay(5);
            a.Kill();
            // Once the senders have finished, the bag no longer changes and can be compared.
            await Task.WhenAll(senders);
            Assert.True(a.HasExited);
            Assert.True(accepted.Count >= 150);

            // every submit A answered 200 is in the database, and B's board shows it
            await using var db = new NpgsqlConnection(cs);
            var stored = new Dictionary<string, long>();
            foreach (var row in await db.QueryAsync<(string hash, long score)>(
                "SELECT d.token_hash, s.score FROM scores s JOIN devices d ON d.id = s.device_id WHERE s.period = 'all'"))
                stored[row.hash] = row.score;
            foreach (var (token, score) in accepted)
                Assert.True(stored.TryGetValue(Devices.Tokens.Hash(token), out var best) && best >= score, $"an accepted score {score} is missing");
            var board = await viaB.TopAsync(n: 100);
            // The first ten scores end at 109, so a top score of 1000 or more must come from the
            // burst sent through A.
            Assert.True(board.GetProperty("entries")[0].GetProperty("score").GetInt64() >= 1000);
        }
        finally
        {
            // Both servers are disposed on leaving the try block, so they have ended before their
            // database and folders go.
            TestStores.DropPostgresDatabase(name);
            Directory.Delete(dataA, true);
            Directory.Delete(dataB, true);
        }
    }
}
