/*
 * Covers the saved game record: first start, loading, writing, damaged text and values the game
 * does not know. Tests place JSON under Save.Key, construct a Save and read Data, whose first
 * access performs the load. Save is given no store, so a HeadlessHost must exist before it is
 * used. To tell memory from disk, several tests open a second SettingsStore on the same file and
 * compare the whole text, so field order and numeric enum values are part of what is checked.
 */
using Tova.Engine;
using Tova.Service;
using Xunit;

namespace Tova.Game.Tests.Services;

public class SaveTests
{
    /// <summary>
    /// The exact text of a fresh record: no accounts, and one unlocked hat with number 0, which is
    /// also the one worn.
    /// </summary>
    const string DefaultRecord =
        "{\"BestScore\":0,\"BestLamb\":0,\"BestChicken\":0,\"bankData\":{\"Accounts\":[]}," +
        "\"customisationData\":{\"hats\":[{\"Unlocked\":true,\"hatItemId\":0}],\"currentHat\":0}}";

    /// <summary>
    /// Builds a stored record in the same field order as the default one. The worn hat is fixed at
    /// 10, santa, so a loaded record can be told from a default one, which wears 0.
    /// </summary>
    static string Record(string hats, int best = 0, int lamb = 0, int chicken = 0, string accounts = "") =>
        $"{{\"BestScore\":{best},\"BestLamb\":{lamb},\"BestChicken\":{chicken},\"bankData\":{{\"Accounts\":[{accounts}]}}," +
        $"\"customisationData\":{{\"hats\":[{hats}],\"currentHat\":10}}}}";

    static string Hat(int id) => $"{{\"Unlocked\":true,\"hatItemId\":{id}}}";

    [Fact]
    public void First_start_logs_the_failure_lines_and_stores_the_default_record()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        // Constructing a Save does not load; the log lines checked below come from the first read
        // of Data.
        var save = new Save();

        var data = save.Data;

        Assert.Equal(0, data.BestScore);
        Assert.Empty(data.bankData.Accounts);
        var hat = Assert.Single(data.customisationData.hats);
        Assert.True(hat.Unlocked);
        Assert.Equal(HatItemId.none, hat.hatItemId);
        Assert.Equal(HatItemId.none, data.customisationData.currentHat);
        Assert.Equal(DefaultRecord, host.Scene.Settings.GetString(Save.Key));
        // Read from the file by a new store, so the default record was flushed and not just set in
        // memory.
        Assert.Equal(DefaultRecord, new SettingsStore(host.Scene.Settings.FilePath).GetString(Save.Key));

        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // The number of lines in between may vary, so only the first two and the last are pinned
        // down.
        Assert.InRange(errors.Count, 3, 4);
        Assert.Equal("Failed to load save data from storage, creating new save data", errors[0]);
        Assert.False(string.IsNullOrEmpty(errors[1]));
        Assert.Equal("", errors[^1]); // the raw text: nothing was stored
        // An absent record is not a damaged one, so nothing may be set aside.
        Assert.Empty(DamagedRecord.BackupKeys(host.Scene.Settings, Save.Key));

        // A second read returns the loaded object and logs no further error, which shows that
        // loading happens once per Save.
        Assert.Same(data, save.Data);
        Assert.Equal(errors.Count, log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    /// <summary>
    /// Stored hat numbers, then the ones expected after loading. The second row shows that first
    /// occurrence decides the order: 10, 0, 10 becomes 10, 0 and is not sorted.
    /// </summary>
    public static TheoryData<int[], int[]> Duplicates => new()
    {
        { new[] { 0, 10, 10, 10 }, new[] { 0, 10 } },
        { new[] { 10, 0, 10 }, new[] { 10, 0 } },
        { new[] { 0, 3, 5 }, new[] { 0, 3, 5 } },
    };

    [Theory]
    [MemberData(nameof(Duplicates))]
    public void Loading_keeps_the_first_entry_of_each_hat_and_leaves_the_stored_text_alone(int[] stored, int[] loaded)
    {
        using var host = new HeadlessHost();
        var text = Record(string.Join(",", stored.Select(Hat)));
        host.Scene.Settings.SetString(Save.Key, text);
        using var log = Log.Capture();

        var data = new Save().Data;

        Assert.Equal(loaded.Select(i => (HatItemId)i), data.customisationData.hats.Select(h => h.hatItemId));
        Assert.Equal(HatItemId.santa, data.customisationData.currentHat);
        // Duplicates are dropped in memory only. The stored text keeps them until something
        // writes, and the cleanup is silent.
        Assert.Equal(text, host.Scene.Settings.GetString(Save.Key));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Write_stores_balances_and_hats_by_number_in_field_order()
    {
        using var host = new HeadlessHost();
        host.Scene.Settings.SetString(Save.Key, Record(Hat(0), best: 4, lamb: 1, chicken: 2));
        var save = new Save();
        // Data exposes the live record, so changes made to it directly are what Write stores.
        save.Data.bankData.Accounts.Add(new CurrencyAmount(CurrencyType.Cash, 9900));
        save.Data.customisationData.hats.Add(new HatItemCustomisation { Unlocked = true, hatItemId = HatItemId.santa });

        save.Write();

        // Cash is stored as type 1 and santa as hat 10; names in place of numbers would break this
        // comparison.
        var expected = Record(Hat(0) + "," + Hat(10), best: 4, lamb: 1, chicken: 2, accounts: "{\"Type\":1,\"Amount\":9900}");
        Assert.Equal(expected, new SettingsStore(host.Scene.Settings.FilePath).GetString(Save.Key));
    }

    /// <summary>
    /// The rows fit a score of two per lamb plus one per chicken: 2*1+9 is 11 and ties with the
    /// best, while 2*2+8 is 12 and beats it.
    /// </summary>
    [Theory]
    [InlineData(11, 5, 6, 11, 1, 9, false, 11, 5, 6)] // a tie sets no new best
    [InlineData(11, 5, 1, 12, 2, 8, true, 12, 2, 8)]  // a new best takes this run's counts, even with fewer lambs
    [InlineData(0, 0, 0, 0, 0, 0, false, 0, 0, 0)]
    public void GameFinished_writes_and_records_only_a_strictly_better_run(
        int best, int bestLamb, int bestChicken, int score, int lambs, int chickens,
        bool expected, int newBest, int newLamb, int newChicken)
    {
        using var host = new HeadlessHost();
        host.Scene.Settings.SetString(Save.Key, Record(Hat(0), best, bestLamb, bestChicken));
        var save = new Save();
        // An unrelated change made before the run ends. It must reach the file even when the run
        // sets no new best, which shows that GameFinished writes in both cases.
        save.Data.bankData.Accounts.Add(new CurrencyAmount(CurrencyType.Cash, 123));
        var run = new FakeProgress(lambs, chickens);
        // Guards the test data: the fake run must really produce the score that the row states.
        Assert.Equal(score, run.GrowthPillCount.CurrentValue);

        Assert.Equal(expected, save.GameFinished(run));

        Assert.Equal((newBest, newLamb, newChicken), (save.Data.BestScore, save.Data.BestLamb, save.Data.BestChicken));
        var stored = new SettingsStore(host.Scene.Settings.FilePath).GetString(Save.Key);
        Assert.Equal(Record(Hat(0), newBest, newLamb, newChicken, "{\"Type\":1,\"Amount\":123}"), stored);
    }

    /// <summary>
    /// Four kinds of damage: text cut off, a literal null, a null where an object is needed, and a
    /// word where a number belongs. Some of these are valid JSON, so parsing without an exception
    /// is not enough to accept a record.
    /// </summary>
    [Theory]
    [InlineData("{\"BestScore\":5,")]
    [InlineData("null")]
    [InlineData("{\"BestScore\":5,\"customisationData\":null}")]
    [InlineData("{\"BestScore\":\"many\"}")]
    public void A_damaged_save_is_kept_aside_before_the_default_record_replaces_it(string damaged)
    {
        // The test owns this directory so that it can inspect the files after the host is
        // disposed, and so it must delete it itself.
        var dir = Path.Combine(Path.GetTempPath(), "tova-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(dir))
            {
                host.Scene.Settings.SetString(Save.Key, damaged);
                host.Scene.Settings.Flush();
                using var log = Log.Capture();

                var data = new Save().Data;

                Assert.Equal(0, data.BestScore);
                var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
                Assert.Equal("Failed to load save data from storage, creating new save data", errors[0]);
                // The raw damaged text is the last error line, so it can be recovered from the log
                // too.
                Assert.Equal(damaged, errors[^1]);
                var kept = Directory.GetFiles(dir, "save-damaged-*.json");
                Assert.Equal(damaged, File.ReadAllText(Assert.Single(kept)));
                Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(DamagedRecord.BackupPrefix(Save.Key)) && l.Text.Contains(kept[0]));
            }
            // Opened after the host is gone: the backup and the new default record must both be in
            // the file, not just in the old host's memory.
            var stored = new SettingsStore(Path.Combine(dir, "settings.json"));
            Assert.Equal(damaged, stored.GetString(Assert.Single(DamagedRecord.BackupKeys(stored, Save.Key))));
            Assert.Equal(DefaultRecord, stored.GetString(Save.Key));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Changes_after_the_last_write_reach_storage_on_quit_and_on_focus_loss(bool quit)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tova-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(dir))
            {
                var save = new Save();
                var account = new Container();
                account.Bind<ISave>(save);
                account.Bind<IBankAccount, BankAccount>();
                // The record has no accounts, yet 9900 is expected after withdrawing 100, so the
                // account opens with 10000.
                account.Resolve<IBankAccount>().Withdraw(new CurrencyAmount(CurrencyType.Cash, 100));
                // Changed directly on the data with no call to Write afterwards, so it depends on
                // quitting or losing focus to be stored.
                save.Data.customisationData.currentHat = HatItemId.cowboy;
                host.Step();

                if (quit) host.Scene.Quit();
                else host.Scene.SetFocus(false);

                // Read while the host is still alive, so disposal cannot be what saved the
                // changes. Hat 2 is the cowboy hat set above.
                var stored = new SettingsStore(Path.Combine(dir, "settings.json")).GetString(Save.Key);
                Assert.Contains("{\"Type\":1,\"Amount\":9900}", stored);
                Assert.Contains("\"currentHat\":2", stored);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Each_damaged_save_keeps_its_own_backup_and_only_the_newest_few_stay_under_keys()
    {
        using var host = new HeadlessHost();
        using var _ = Log.Capture();
        var settings = host.Scene.Settings;
        // Two more damaged records than are kept under keys, each with its own number so that the
        // survivors can be identified.
        var damaged = Enumerable.Range(1, DamagedRecord.KeptBackups + 2).Select(n => $"{{\"BestScore\":{n},").ToList();

        foreach (var text in damaged)
        {
            settings.SetString(Save.Key, text);
            // A new Save for each text is needed, because one that has loaded keeps its data and
            // would not read the key again.
            Assert.NotNull(new Save().Data);
        }

        var keys = DamagedRecord.BackupKeys(settings, Save.Key);
        // The two oldest are gone from the keys and the rest come back from oldest to newest. The
        // files in the data directory are not trimmed, so their count matches all the damaged
        // texts.
        Assert.Equal(damaged.TakeLast(DamagedRecord.KeptBackups), keys.Select(settings.GetString));
        Assert.Equal(damaged.Count, Directory.GetFiles(host.Scene.DataDirectory, "save-damaged-*.json").Length);
    }

    [Fact]
    public void Unknown_hats_and_currencies_fall_back_with_a_warning()
    {
        using var host = new HeadlessHost();
        // Holds three unknown values: hat 99 in the list, currency type 7 and worn hat 99. Each
        // gives one warning. The list loses only the bad hat, keeping 0 and 3, and the worn hat
        // falls back to none.
        var stored = Record(Hat(0) + "," + Hat(99) + "," + Hat(3), accounts: "{\"Type\":1,\"Amount\":5},{\"Type\":7,\"Amount\":9}")
            .Replace("\"currentHat\":10", "\"currentHat\":99");
        host.Scene.Settings.SetString(Save.Key, stored);
        using var log = Log.Capture();

        var data = new Save().Data;

        Assert.Equal(HatItemId.none, data.customisationData.currentHat);
        Assert.Equal(new[] { HatItemId.none, HatItemId.armyhat }, data.customisationData.hats.Select(h => h.hatItemId));
        Assert.Equal(CurrencyType.Cash, Assert.Single(data.bankData.Accounts).Type);
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Warning));
        // Unknown values are repaired one by one; an error line here would mean that the whole
        // record had been treated as damaged.
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
