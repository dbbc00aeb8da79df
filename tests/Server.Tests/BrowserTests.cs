/*
 * Walks a running server's pages in a headless browser, from the leaderboard to a share page, the
 * gallery, the stats and two phone-sized views. The test creates temporary directories for the
 * data, the browser profile and the screenshots, hands them to Pages and cleans up afterwards.
 * Pages first fills the server through ApiClient and renames one player straight in the database,
 * because the counts and texts asserted later depend on that data. One browser page serves all the
 * visits, and a flag set by its Dialog event is checked at the very end.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Playwright;
using Tova.Tests.Support;
using Xunit;

namespace Tova.Server.Tests;

/// <summary>
/// The pages in Debian's headless Chromium, driven by Playwright with the browser's path given (never a
/// browser download). Screenshots go to TOVA_SERVER_SHOTS when set (docs/server holds the committed ones).
/// </summary>
public class BrowserTests
{
    const string Chromium = "/usr/bin/chromium";

    /// <summary>
    /// Sets Skip when the browser is absent, so the test is reported as skipped instead of failed;
    /// while Skip stays null, xunit runs it.
    /// </summary>
    public sealed class BrowserFactAttribute : FactAttribute
    {
        public BrowserFactAttribute()
        {
            if (!File.Exists(Chromium)) Skip = $"No browser at {Chromium}: install Debian's chromium (.ci/run does).";
        }
    }

    /// <summary>
    /// Null means the screenshots are throwaway. CreateDirectory accepts a directory that already
    /// exists, so the property can be read repeatedly, and FullName turns a relative path into an
    /// absolute one.
    /// </summary>
    static string? KeptShots => Environment.GetEnvironmentVariable("TOVA_SERVER_SHOTS") is { Length: > 0 } dir
        ? Directory.CreateDirectory(dir).FullName
        : null;

    [BrowserFact]
    public async Task The_leaderboard_a_share_page_the_gallery_and_the_stats_load_in_a_real_browser()
    {
        string data = Directory.CreateTempSubdirectory("tova-browser").FullName;
        string profile = Directory.CreateTempSubdirectory("tova-chromium").FullName;
        string shots = KeptShots ?? Directory.CreateTempSubdirectory("tova-server-shots").FullName;
        try
        {
            // Awaited inside the try, so that Pages has disposed of the browser and the server
            // before their directories are deleted.
            await Pages(data, profile, shots);
        }
        finally
        {
            // Screenshots in a kept directory are spared. An IOException, for instance from a file
            // still in use, is swallowed so that it cannot replace the test's own result, and the
            // loop goes on to the next directory.
            foreach (var dir in KeptShots == null ? new[] { data, profile, shots } : new[] { data, profile })
                try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static async Task Pages(string data, string profile, string shots)
    {
        using var server = await ServerProcess.StartAsync(ServerProcess.Unlimited(data));
        using var api = new ApiClient(server.Url);
        string[] names = ["Ada", "Sir Hiss", "Grace_H", "Mallory", "Zoë", "Bo-Peep", "Linus"];
        // In falling order, so names[i] stands in row i of the board: Mallory, at index 3 with
        // 275, is looked for in rows[3] below.
        long[] scores = [412, 388, 290, 275, 120, 64, 12];
        var tokens = new List<string>();
        for (int i = 0; i < names.Length; i++)
        {
            var (_, token) = await api.RegisterAsync(names[i]);
            tokens.Add(token);
            (await api.SubmitAsync(token, scores[i])).EnsureSuccessStatusCode();
        }
        // a name with markup that got into the database anyway must still show as text
        await using (var db = new SqliteConnection($"Data Source={Path.Combine(data, "tova.db")}"))
        {
            db.Open();
            using var rename = db.CreateCommand();
            // Goes round the API, which refuses names with markup at registration. Only the name
            // changes, so the player stays fourth.
            rename.CommandText = "UPDATE devices SET name = '<img src=x onerror=alert(1)>Mal' WHERE name = 'Mallory'";
            rename.ExecuteNonQuery();
        }
        // This id builds the share page's address below; the second upload is there to bring the
        // gallery to two items.
        string replay = await api.UploadAsync(tokens[0], RepoFiles.ReplayGif, 412);
        await api.UploadAsync(tokens[1], RepoFiles.ReplayGif, 388);
        foreach (var body in new[]
        {
            """{"event":"death","properties":{"hitObjectName":"Meteor"}}""", """{"event":"death","properties":{"hitObjectName":"Cat"}}""",
            """{"event":"death"}""", """{"event":"lose","properties":{"continued":false}}""", """{"event":"revive","properties":{}}""",
            """{"event":"lose","properties":{"continued":true}}""", """{"event":"BoughtHat"}""",
        })
            await api.TrackAsync(tokens[2], body);

        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchPersistentContextAsync(profile, new BrowserTypeLaunchPersistentContextOptions
        {
            ExecutablePath = Chromium,
            Headless = true,
            // Chromium's sandbox cannot start as root; everywhere else it stays on
            ChromiumSandbox = Environment.UserName != "root",
            Args = ["--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync"],
            ViewportSize = new ViewportSize { Width = 1280, Height = 800 },
        });
        // A persistent context normally opens with a page of its own, so that one is taken before
        // a new one is made.
        var page = browser.Pages.Count > 0 ? browser.Pages[0] : await browser.NewPageAsync();
        bool alerted = false;
        // Attached before the first navigation, so that no alert is missed. With a handler
        // attached Playwright no longer closes dialogs itself, and one left open would block the
        // page.
        page.Dialog += async (_, dialog) => { alerted = true; await dialog.DismissAsync(); };

        await page.GotoAsync(server.Url + "/");
        Assert.Equal("Sir Globetrot Champion", await page.InnerTextAsync("h1"));
        var rows = await page.Locator("tbody tr").AllInnerTextsAsync();
        Assert.Equal(7, rows.Count);
        // The inner text of a table row separates its cells with tabs, hence \t between rank, name
        // and score.
        Assert.StartsWith("1\tAda\t412", rows[0]);
        // The tag can appear in the inner text only if the page escaped it; a real img element
        // would add no text.
        Assert.Contains("<img src=x onerror=alert(1)>Mal", rows[3]);
        await page.ScreenshotAsync(new() { Path = Path.Combine(shots, "leaderboard.png"), FullPage = true });

        await page.ClickAsync("text=This week");
        Assert.Contains("period=week", page.Url);
        Assert.Equal(7, await page.Locator("tbody tr").CountAsync());

        await page.GotoAsync($"{server.Url}/gifs/{replay}");
        Assert.Equal("Ada scored 412", await page.InnerTextAsync("h1"));
        Assert.Equal($"{server.Url}/gifs/{replay}.gif", await page.GetAttributeAsync("meta[property='og:image']", "content"));
        Assert.Equal("summary_large_image", await page.GetAttributeAsync("meta[name='twitter:card']", "content"));
        // A broken image also counts as complete, so the natural width is what proves that the
        // picture was decoded.
        Assert.True(await page.EvaluateAsync<bool>("() => { const i = document.querySelector('.replay img'); return i.complete && i.naturalWidth > 0; }"));
        await page.ScreenshotAsync(new() { Path = Path.Combine(shots, "share.png"), FullPage = true });

        await page.GotoAsync(server.Url + "/gifs");
        Assert.Equal(2, await page.Locator(".gallery li").CountAsync());
        await page.ScreenshotAsync(new() { Path = Path.Combine(shots, "gallery.png"), FullPage = true });

        await page.GotoAsync(server.Url + "/stats");
        Assert.Contains("Meteor", await page.InnerTextAsync("main"));
        await page.ScreenshotAsync(new() { Path = Path.Combine(shots, "stats.png"), FullPage = true });

        // a phone's width: nothing wider than the screen
        await page.SetViewportSizeAsync(390, 844);
        foreach (var (path, shot) in new[] { ("/leaderboard", "leaderboard-phone.png"), ($"/gifs/{replay}", "share-phone.png") })
        {
            await page.GotoAsync(server.Url + path);
            // Content wider than the 390 pixel viewport would make scrollWidth exceed innerWidth
            // and the page scroll sideways.
            Assert.True(await page.EvaluateAsync<bool>("() => document.documentElement.scrollWidth <= window.innerWidth"), path + " is wider than a phone");
            await page.ScreenshotAsync(new() { Path = Path.Combine(shots, shot), FullPage = true });
        }
        // Checked last, so that it covers all the visits above, phone views included.
        Assert.False(alerted, "a player's name ran as script");
    }
}
