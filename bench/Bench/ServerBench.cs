/*
 * Benchmarks the server once per store: it registers devices over HTTP, times three kinds of
 * request, then writes the same kind of rows straight to the database. Run picks the stores, and
 * Store owns one store's whole life, from data folder and scratch database to printing and
 * clean-up. Load and Round turn a request factory into a rate and a p99, while BareSql goes round
 * the server through Open. Registration must come first, because the loads need the tokens and
 * BareSql reads the ids from the devices table.
 */
using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tova.Tests.Support;

namespace Tova.Bench;

/// <summary>
/// The server as a process of its own on loopback, rate limits off, under a load generator of ours: many
/// devices submitting scores, reading the top 10 and the window around themselves. Requests per second and
/// p99 latency, the median of three timed rounds after a warm-up; then the same submits as bare
/// parameterised SQL on the same database, for the ratio. SQLite always; PostgreSQL when TOVA_BENCH_POSTGRES
/// (or TOVA_TEST_POSTGRES) holds a connection string to a server where a database may be created.
/// </summary>
public static class ServerBench
{
    const int Devices = 1000;
    const int Workers = 32;
    const double RoundSeconds = 2.5;
    const string Board = "/v1/leaderboards/Sir%20Globetrot%20Champion";

    /// <summary>
    /// Keeps one row per board, period and device, holding the best score and when it was reached.
    /// Both CASEs see the row as it was before the update, so their order does not matter. With 70
    /// stored, a 50 or another 70 changes nothing, while a 90 replaces score and time together. The
    /// hidden flag is copied from the device on insert only.
    /// </summary>
    const string Upsert = """
        INSERT INTO scores (board, period, device_id, score, at_ms, hidden)
        VALUES (@board, @period, @device, @score, @at, (SELECT hidden FROM devices WHERE id = @device))
        ON CONFLICT (board, period, device_id) DO UPDATE SET
            at_ms = CASE WHEN excluded.score > scores.score THEN excluded.at_ms ELSE scores.at_ms END,
            score = CASE WHEN excluded.score > scores.score THEN excluded.score ELSE scores.score END
        """;

    public static void Run()
    {
        Store("sqlite", null);
        // A variable set to an empty string counts as unset, so the second one still gets its
        // turn.
        var pg = Environment.GetEnvironmentVariable("TOVA_BENCH_POSTGRES") is { Length: > 0 } a ? a
            : Environment.GetEnvironmentVariable("TOVA_TEST_POSTGRES") is { Length: > 0 } b ? b : null;
        if (pg != null) Store("postgres", pg);
        else Console.WriteLine("(no PostgreSQL figures: set TOVA_BENCH_POSTGRES to a connection string)");
    }

    static void Store(string store, string? postgresAdmin)
    {
        string data = Directory.CreateTempSubdirectory("tova-bench-server").FullName;
        string? database = null, cs = null;
        if (postgresAdmin != null)
        {
            // A database name cannot be an SQL parameter, so it goes into the text; hex digits
            // after a plain prefix need no quoting, and the random part keeps runs from colliding.
            database = "tova_bench_" + Guid.NewGuid().ToString("N")[..10];
            Exec(postgresAdmin, $"CREATE DATABASE {database}");
            cs = new NpgsqlConnectionStringBuilder(postgresAdmin) { Database = database, MaxPoolSize = 100 }.ToString();
        }
        using var server = ServerProcess.StartAsync(ServerProcess.Unlimited(data, cs)).GetAwaiter().GetResult();
        try
        {
            // As many connections as workers, so no request queues in the client for one. Ten
            // minutes outlasts the three loads, about 30 seconds together, so none is renewed for
            // its age midway.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Workers, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
            {
                BaseAddress = new Uri(server.Url),
                Timeout = TimeSpan.FromSeconds(30),
            };
            var tokens = new string[Devices];
            Parallel.For(0, Devices, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
            {
                var reply = http.PostAsync("/v1/devices", Json($"{{\"name\":\"Bench {i}\"}}")).Result;
                var text = reply.Content.ReadAsStringAsync().Result;
                // Takes what stands between "token":" and the next quote, so it relies on JSON
                // without a space after the colon. A reply without a token throws here and ends
                // the bench.
                tokens[i] = text.Split("\"token\":\"")[1].Split('"')[0];
            });

            // Shared by the workers and carried on through the warm-up and the around-me load; the
            // atomic increment gives each request its own number.
            int seq = 0;
            var submit = Load(http, () =>
            {
                int n = Interlocked.Increment(ref seq);
                // Device 5 sends 5, 1005, 2005 and so on, so each submit beats its last and really
                // updates the row, until the score wraps at 100,000.
                var request = new HttpRequestMessage(HttpMethod.Post, Board + "/scores") { Content = Json($"{{\"score\":{n % 100_000}}}") };
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[n % Devices]);
                return request;
            });
            var top = Load(http, () => new HttpRequestMessage(HttpMethod.Get, Board + "/top?n=10&period=all"));
            var around = Load(http, () =>
            {
                int n = Interlocked.Increment(ref seq);
                var request = new HttpRequestMessage(HttpMethod.Get, Board + "/around-me?period=all");
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[n % Devices]);
                return request;
            });
            double bare = BareSql(store, data, cs);

            string p = store == "sqlite" ? "" : ".postgres";
            BenchRunner.Print($"server.submit_rps{p}", submit.Rps, "req/s");
            BenchRunner.Print($"server.submit_p99{p}", submit.P99, "ms");
            BenchRunner.Print($"server.top10_rps{p}", top.Rps, "req/s");
            BenchRunner.Print($"server.top10_p99{p}", top.P99, "ms");
            BenchRunner.Print($"server.around_me_rps{p}", around.Rps, "req/s");
            BenchRunner.Print($"server.around_me_p99{p}", around.P99, "ms");
            BenchRunner.Print($"server.bare_sql_submit_rps{p}", bare, "submits/s");
            BenchRunner.Print($"server.submit_over_sql{p}", submit.Rps / bare, "ratio");
        }
        finally
        {
            // The server goes first, since it holds the database open. Clearing the pools then
            // closes this process's idle connections, and the drop runs over the admin string
            // because PostgreSQL will not drop the database a session is connected to.
            server.Kill();
            if (database != null)
            {
                NpgsqlConnection.ClearAllPools();
                Exec(postgresAdmin!, $"DROP DATABASE IF EXISTS {database} WITH (FORCE)");
            }
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    readonly record struct Figures(double Rps, double P99);

    /// <summary>Workers send back to back for a round; a warm-up round, then the median of three.</summary>
    static Figures Load(HttpClient http, Func<HttpRequestMessage> make)
    {
        Round(http, make);
        var rounds = new Figures[3];
        for (int r = 0; r < rounds.Length; r++) rounds[r] = Round(http, make);
        // Rate and p99 are sorted apart, so they may come from different rounds: rates 900, 1000,
        // 1100 with p99s 40, 90, 30 give 1000 and 40.
        Array.Sort(rounds, (a, b) => a.Rps.CompareTo(b.Rps));
        var p99 = new double[rounds.Length];
        for (int r = 0; r < rounds.Length; r++) p99[r] = rounds[r].P99;
        Array.Sort(p99);
        return new Figures(rounds[1].Rps, p99[1]);
    }

    static Figures Round(HttpClient http, Func<HttpRequestMessage> make)
    {
        var latencies = new List<double>[Workers];
        long until = Stopwatch.GetTimestamp() + (long)(RoundSeconds * Stopwatch.Frequency);
        long start = Stopwatch.GetTimestamp();
        var tasks = new Task[Workers];
        for (int w = 0; w < Workers; w++)
        {
            // Each worker fills a list of its own, so no lock is needed; they are merged once all
            // tasks have ended.
            var mine = latencies[w] = new List<double>(50_000);
            tasks[w] = Task.Run(async () =>
            {
                // The deadline is checked only before sending. A request under way then still
                // finishes and counts, which is why the rate divides by the measured time and not
                // by RoundSeconds.
                while (Stopwatch.GetTimestamp() < until)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    using var request = make();
                    using var reply = await http.SendAsync(request);
                    await reply.Content.ReadAsByteArrayAsync();
                    // Any status but 200 ends this worker, and WaitAll rethrows once the others
                    // are done, so a failing server yields no figure.
                    if (reply.StatusCode != HttpStatusCode.OK) throw new InvalidOperationException($"{request.RequestUri}: {(int)reply.StatusCode}");
                    mine.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
            });
        }
        Task.WaitAll(tasks);
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var all = new List<double>();
        foreach (var l in latencies) all.AddRange(l);
        all.Sort();
        // With 2,000 sorted latencies this picks index 1980, leaving 19 slower ones. A round
        // without a single reply would throw here.
        return new Figures(all.Count / seconds, all[(int)(all.Count * 0.99)]);
    }

    /// <summary>
    /// The same rows, written as the service writes each submit (its best for all time and for the week,
    /// committed before answering), but straight through the database driver: one connection for SQLite,
    /// which has one writer anyway, <see cref="Workers"/> connections for PostgreSQL.
    /// </summary>
    static double BareSql(string store, string data, string? cs)
    {
        var ids = new List<string>();
        using (var c = Open(store, data, cs))
        using (var q = c.CreateCommand())
        {
            q.CommandText = "SELECT id FROM devices";
            using var r = q.ExecuteReader();
            while (r.Read()) ids.Add(r.GetString(0));
        }
        int connections = store == "sqlite" ? 1 : Workers;
        int seq = 0;
        double Once()
        {
            long until = Stopwatch.GetTimestamp() + (long)(RoundSeconds * Stopwatch.Frequency);
            long start = Stopwatch.GetTimestamp();
            int done = 0;
            var tasks = new Task[connections];
            for (int w = 0; w < connections; w++)
                tasks[w] = Task.Run(() =>
                {
                    using var c = Open(store, data, cs);
                    while (Stopwatch.GetTimestamp() < until)
                    {
                        int n = Interlocked.Increment(ref seq);
                        // Both periods share one transaction and add one to the count, so the
                        // figure is submits, not rows, and compares with HTTP submits.
                        using var t = c.BeginTransaction();
                        foreach (var period in new[] { "all", "2027-W01" })
                        {
                            using var cmd = c.CreateCommand();
                            cmd.Transaction = t;
                            cmd.CommandText = Upsert;
                            Add(cmd, "board", "Sir Globetrot Champion");
                            Add(cmd, "period", period);
                            Add(cmd, "device", ids[n % ids.Count]);
                            Add(cmd, "score", (long)(n % 100_000));
                            Add(cmd, "at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                            cmd.ExecuteNonQuery();
                        }
                        t.Commit();
                        Interlocked.Increment(ref done);
                    }
                });
            Task.WaitAll(tasks);
            return done / Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        return BenchRunner.Median(1, 3, Once);
    }

    static void Add(DbCommand cmd, string name, object value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        cmd.Parameters.Add(p);
    }

    static DbConnection Open(string store, string data, string? cs)
    {
        DbConnection c = store == "sqlite" ? new SqliteConnection($"Data Source={Path.Combine(data, "tova.db")};Default Timeout=30") : new NpgsqlConnection(cs);
        c.Open();
        if (store == "sqlite")
        {
            using var pragma = c.CreateCommand();
            // These settings belong to the connection, not the file, so each open repeats them.
            // The server still has the same file open, hence the wait of up to 10 seconds for a
            // lock.
            pragma.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=10000;";
            pragma.ExecuteNonQuery();
        }
        return c;
    }

    static void Exec(string cs, string sql)
    {
        // Runs outside any transaction, as PostgreSQL requires for CREATE DATABASE and DROP
        // DATABASE.
        using var c = new NpgsqlConnection(cs);
        c.Open();
        using var cmd = new NpgsqlCommand(sql, c);
        cmd.ExecuteNonQuery();
    }

    static StringContent Json(string body) => new(body, Encoding.UTF8, "application/json");
}
