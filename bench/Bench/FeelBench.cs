/*
 * Plays seeded games without a display and turns what happens into figures about scores, deaths,
 * the camera and the time to the lose screen. Run picks the measures from environment variables.
 * Each measure builds a fresh HeadlessHost, steps it frame by frame and reads the snake's head and
 * the view after the step. Lengths are counted in game time, so the speed of the machine does not
 * enter the results. GameRandom is seeded before the host and the game are built, and that order
 * has to stay for a seed to cover the building too. Summary figures go through BenchRunner.Print,
 * details of single runs to the error stream.
 */
using Tova.Content;
using Tova.Engine;
using Tova.Service;
using Tova.ViewModel;

using Tova.Tests.Support;

namespace Tova.Bench;

/// <summary>
/// How the game feels to play: what a newcomer scores in a first minute and whether they live through the first
/// fifteen seconds, how often the demo's autopilot bites itself, and how long a fatal hit shows before the lose screen.
/// </summary>
public static class FeelBench
{
    /// <summary>
    /// Thirty frames to a second of game time, so a 60-second run is about 1,800 steps. The death
    /// timing and the long autopilot runs set their own frame times.
    /// </summary>
    const float FrameTime = 1f / 30f;
    const int Seeds = 20;

    public static void Run()
    {
        Log.ToConsole = false;
        // Checked first, so it wins over the other variables.
        if (Environment.GetEnvironmentVariable("TOVA_FEEL_HELD_ONLY") != null) { HeldKeyView(); return; }
        // Naming seeds skips these four measures and goes on to the autopilot's long runs, the
        // only measure that reads the list.
        if (Environment.GetEnvironmentVariable("TOVA_FEEL_SEEDS") == null)
        {
            Newcomer();
            DeathToPanel();
            AutopilotView();
            HeldKeyView();
        }
        if (Environment.GetEnvironmentVariable("TOVA_FEEL_NEWCOMER_ONLY") != null) return;
        // A missing value, or one that is not a whole number, falls back to 10 minutes.
        AutopilotBites(Environment.GetEnvironmentVariable("TOVA_FEEL_MINUTES") is { } m && int.TryParse(m, out var minutes) ? minutes : 10);
    }

    static void Newcomer()
    {
        var scores = new List<int>();
        int survived = 0;
        var view = new HeadInView();
        for (int seed = 1; seed <= Seeds; seed++)
        {
            view.Restart();
            var (score, diedAt) = NewcomerRun(seed, view);
            scores.Add(score);
            // A negative time means the run ended alive. A death at 15 s or later still counts as
            // surviving; one at 14.9 s does not.
            if (diedAt < 0f || diedAt >= 15f) survived++;
            Console.Error.WriteLine($"newcomer seed {seed}: score {score}, {(diedAt < 0f ? "alive at 60 s" : $"died at {diedAt:F1} s")}");
        }
        scores.Sort();
        // Twenty scores have no single middle, so this is the mean of the tenth and eleventh after
        // sorting: 7 and 10 give 8.5.
        double median = (scores[Seeds / 2 - 1] + scores[Seeds / 2]) / 2.0;
        BenchRunner.Print("feel.newcomer_median_score_60s", median, "points");
        BenchRunner.Print("feel.newcomer_survives_15s_of_20", survived, "runs");
        PrintView("newcomer", view);
    }

    /// <summary>
    /// The name becomes part of the metric names, so "autopilot" gives
    /// feel.autopilot_head_outside_frame. Changing what a caller passes renames its results.
    /// </summary>
    static void PrintView(string who, HeadInView view)
    {
        Console.Error.WriteLine($"{who}: {view.StraightFrames} of {view.Frames} frames going straight, the head at {view.MeanStraightY:F2} of the height on average");
        BenchRunner.Print($"feel.{who}_head_lower_third_straight", view.LowerThirdShare * 100.0, "%");
        BenchRunner.Print($"feel.{who}_head_outside_frame", view.OutsideFrames, "frames");
    }

    /// <summary>The autopilot's first minute on the play field over seeds 1–20: where its head sits in the chasing view.</summary>
    static void AutopilotView()
    {
        var view = new HeadInView();
        for (int seed = 1; seed <= Seeds; seed++)
        {
            GameRandom.Seed(seed);
            using var host = new HeadlessHost(frameTime: FrameTime);
            // A default save is written before the field is built, so each seed starts from the
            // same record.
            host.Scene.Settings.SetString(Save.Key, RecordJson.Write(new SaveData()));
            var play = PlayFieldTemplate.Build(host.Container, autopilot: true);
            var head = play.Player.Head!;
            var show = play.Content.GetComponentInChildren<LevelChangeShow>();
            view.Restart();
            // A run stops at the first death, so seeds can add different numbers of frames to the
            // view.
            for (int frame = 0; frame < 60f / FrameTime && !head.IsDown; frame++)
            {
                host.Step();
                if (show != null && show.Playing) view.Restart(); // the dive into the portal frames the portal
                else if (play.Levels.Level != null && !head.IsDown) view.Sample(play.GameCamera, head.Transform, FrameTime);
            }
        }
        PrintView("autopilot", view);
    }

    /// <summary>
    /// How fast the view turns, in degrees per second, while a steering key is held down: over twenty seconds from
    /// four seconds after the press, once the view has come round to the new heading. Runs that die sooner are left out.
    /// </summary>
    static void HeldKeyView()
    {
        var turns = new List<double>();
        foreach (var key in new[] { Key.D, Key.A })
            for (int seed = 1; seed <= 5; seed++)
            {
                GameRandom.Seed(seed);
                using var host = new HeadlessHost(frameTime: FrameTime);
                var play = PlayFieldTemplate.Build(host.Container);
                var head = play.Player.Head!;
                host.StepSeconds(1.5f);
                host.Input.Press(key);
                host.StepSeconds(4f);
                // Created only after the key has been held for four seconds, so the swing into the
                // new heading stays out of the turn rate.
                var turned = new ViewTurn(play.GameCamera.Transform, head.Transform);
                for (int frame = 0; frame < 20f / FrameTime && !head.IsDown; frame++)
                {
                    host.Step();
                    turned.Sample();
                }
                // Taken from the samples made, not the planned 20 s: a death after 180 frames
                // gives 6 s, and the rate is worked out over those 6 s.
                float seconds = turned.Samples * FrameTime;
                Console.Error.WriteLine($"held {key} seed {seed}: the view turned {turned.DegreesPerSecond(seconds):F1} deg/s over {seconds:F1} s");
                // A run needs at least 10 s of samples to enter the figures. Shorter ones are
                // still written to the error stream.
                if (seconds >= 10f) turns.Add(turned.DegreesPerSecond(seconds));
            }
        turns.Sort();
        // With all ten runs kept this is index 5, the sixth smallest. The list is sorted, so the
        // last entry below is the largest.
        BenchRunner.Print("feel.view_turn_held_key_median", turns[turns.Count / 2], "deg/s");
        BenchRunner.Print("feel.view_turn_held_key_max", turns[^1], "deg/s");
    }

    /// <summary>
    /// Plays one seed for up to a minute and stops at the first death. Returns the growth pill
    /// count as the score, with the time of death in seconds, or -1 when the head is still up at
    /// the end.
    /// </summary>
    static (int score, float diedAt) NewcomerRun(int seed, HeadInView view)
    {
        GameRandom.Seed(seed);
        using var host = new HeadlessHost(frameTime: FrameTime);
        host.Scene.Settings.SetString(Save.Key, RecordJson.Write(new SaveData()));
        var play = PlayFieldTemplate.Build(host.Container);
        // The bot joins the play content, so stepping the host is what runs it. Its references are
        // set before the first step because its Update reads the player, the camera and the field.
        var bot = play.Content.AddComponent<NewcomerBot>();
        bot.Controls = play.Content.GetComponentInChildren<Controls>()!;
        bot.Player = play.Player;
        bot.Camera = play.GameCamera;
        bot.Field = play.Content;
        var head = play.Player.Head!;
        var progress = play.Content.GetComponent<ContainerContext>()!.Container!.Resolve<IGameProgressTracker>();
        using var log = Log.Capture();
        for (int frame = 0; frame < 60f / FrameTime; frame++)
        {
            host.Step();
            if (!head.IsDown) view.Sample(play.GameCamera, head.Transform, FrameTime);
            if (head.IsDown)
            {
                if (Environment.GetEnvironmentVariable("TOVA_FEEL_VERBOSE") != null)
                    Console.Error.WriteLine($"  seed {seed} hit by {(log.Lines.Count > 0 ? log.Lines[^1].Text : "a blast")}");
                // The frame index gives the time: a death in frame 450 is reported as 15 s.
                return (progress.GrowthPillCount.CurrentValue, frame * FrameTime);
            }
            // Emptied after each frame, so on the frame of a hit the last line comes from that
            // same step and can name what was hit.
            log.Clear();
        }
        return (progress.GrowthPillCount.CurrentValue, -1f);
    }

    /// <summary>Game time from the fatal hit to the lose screen on top, in milliseconds.</summary>
    static void DeathToPanel()
    {
        // At 60 frames a second the result moves in steps of about 16.7 ms.
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var game = GameTemplate.Build(host.Container);
        host.Step(4);
        game.MainMenu.StartGame();
        host.StepSeconds(1.5f);
        game.Content!.GetComponentInChildren<SnakeHead>()!.HitSomething();
        int frames = 0;
        // Counts steps until the lose screen is on top: 90 frames give 1,500 ms. The limit of 600
        // frames ends the wait after ten seconds of game time, and the printed value is then
        // 10,000 ms.
        while (game.Root.TopState is not Lose && frames < 600) { host.Step(); frames++; }
        BenchRunner.Print("feel.death_to_panel_ms", frames * host.FrameTime * 1000f, "ms");
    }

    /// <summary>
    /// The demo's runs that end in its own body, over seeds 1–20, per ten minutes of game time: the real game with
    /// its screens, as --autopilot plays it (deaths, revives and restarts).
    /// </summary>
    static void AutopilotBites(int minutes)
    {
        int bites = 0, deaths = 0;
        // A list such as "3,7" runs just those seeds. An entry that is not a whole number throws,
        // and numbers outside 1 to 20 match no run.
        var only = Environment.GetEnvironmentVariable("TOVA_FEEL_SEEDS")?.Split(',').Select(int.Parse).ToArray();
        int count = 0;
        for (int seed = 1; seed <= Seeds; seed++)
        {
            if (only != null && Array.IndexOf(only, seed) < 0) continue;
            count++;
            var (n, d) = AutopilotRun(seed, minutes * 60);
            bites += n;
            deaths += d;
            Console.Error.WriteLine($"autopilot seed {seed}: {n} self-bites, {d} deaths in {minutes} min");
        }
        // Scaled to ten minutes of one run: 6 bites over 20 runs of 10 minutes give 6 * 10 / 200 =
        // 0.3.
        BenchRunner.Print("feel.autopilot_self_bites_per_10min", bites * 10.0 / (minutes * count), "bites");
        BenchRunner.Print("feel.autopilot_deaths_per_10min", deaths * 10.0 / (minutes * count), "deaths");
    }

    /// <summary>
    /// Plays the whole game for the given game time and counts falls, going on after each one.
    /// Steps of 0.1 s make ten frames a second, so ten minutes are 6,000 steps.
    /// </summary>
    static (int bites, int deaths) AutopilotRun(int seed, int seconds)
    {
        GameRandom.Seed(seed);
        using var host = new HeadlessHost(frameTime: 0.1f);
        host.Scene.Settings.SetString(Save.Key, RecordJson.Write(new SaveData()));
        using var log = Log.Capture();
        var game = GameTemplate.Build(host.Container);
        game.Demo.Always = true;
        int bites = 0, deaths = 0;
        bool wasDown = false;
        SnakeHead? head = null;
        for (int frame = 0; frame < seconds * 10; frame++)
        {
            host.Step();
            var now = game.Content?.GetComponentInChildren<SnakeHead>();
            // A restart can bring a new head object. Forgetting the old head's state lets a fall
            // of the new one count even if the old was down a frame ago.
            if (now != head) { head = now; wasDown = false; }
            bool down = head != null && head.IsDown;
            // Counts the change from up to down, not each frame spent down. After a revive the
            // head is up again, so the next fall counts as another death.
            if (down && !wasDown)
            {
                deaths++;
                // The log holds only the lines since the last clear at the end of the previous
                // frame, so a name found here belongs to this fall.
                string named = Named(log);
                if (named.Length > 0)
                {
                    bites++;
                    if (Environment.GetEnvironmentVariable("TOVA_FEEL_VERBOSE") != null)
                        Console.Error.WriteLine($"  bite at {frame * host.FrameTime:F1} s: {named}, {game.Content!.GetComponentInChildren<SegmentPlacer>()!.AllJoints.Count} joints");
                }
            }
            wasDown = down;
            log.Clear();
        }
        return (bites, deaths);
    }

    /// <summary>
    /// Returns the first captured line that starts with "Joint" or "Tail", which the caller counts
    /// as a bite into the snake's own body. An empty result means a death by something else.
    /// </summary>
    static string Named(LogCapture log)
    {
        foreach (var line in log.Lines)
            if (line.Text.StartsWith("Joint", StringComparison.Ordinal) || line.Text.StartsWith("Tail", StringComparison.Ordinal)) return line.Text;
        return "";
    }

    static bool RanIntoBody(IReadOnlyList<LogLine> lines)
    {
        foreach (var line in lines)
            if (line.Text.StartsWith("Joint", StringComparison.Ordinal) || line.Text.StartsWith("Tail", StringComparison.Ordinal)) return true;
        return false;
    }
}
