/*
 * Plays whole runs through the real screens and checks the stack of states, the reported
 * statistics, the adverts and the stored data. ScreenFlow supplies the game: Play leads from the
 * start to a run past its first second of grace, and Hit kills the snake and waits until the lose
 * screen can show. Tests that care about the moments in between call HitSomething and step the
 * time themselves. Nothing moves without a step, so the frames and seconds stepped are part of
 * what each test states. Shared lookups such as Board and ConfigOf reach state that the screens do
 * not expose.
 */
using System.Numerics;
using Tova.Engine;
using Tova.Service;
using Tova.ViewModel;
using Xunit;

namespace Tova.Game.Tests.Screens;

public class ScreenFlowTests
{
    /// <summary>
    /// One frame per step: Game is on top after the first and the second, and the menu after the
    /// third. The snake must have moved by then, and only the covering menu switches its mover off.
    /// </summary>
    [Fact]
    public void The_menu_covers_the_play_field_only_after_three_frame_ends_and_the_field_runs_meanwhile()
    {
        using var f = new ScreenFlow();
        f.Host.Step();
        Assert.Same(f.Game.Game, f.Top);
        var start = f.Head.Transform.Position;
        f.Host.Step();
        Assert.Same(f.Game.Game, f.Top);
        Assert.True(f.Mover.Enabled);
        f.Host.Step();
        Assert.Same(f.Game.MainMenu, f.Top);
        Assert.NotEqual(start, f.Head.Transform.Position);
        Assert.False(f.Mover.Enabled);
        Assert.Equal(1, f.Stats.Count("MainMenuLoaded"));
    }

    [Fact]
    public void A_run_goes_from_the_menu_through_a_pause_to_a_hit_and_the_lose_screen()
    {
        using var f = new ScreenFlow();
        f.Host.Step(4);
        f.Host.Input.Tap(Key.Enter); // presses the menu's focused button: play
        f.Host.StepSeconds(1.2f);
        Assert.Same(f.Game.Game, f.Top);
        Assert.True(f.Field.GetComponent<GameContent>()!.Playing);

        // Kinematic bodies are left out, because their velocity is not what the physics moves them
        // by. The velocities are noted before the pause and must come back unchanged after it.
        var bodies = f.Field.GetComponentsInChildren<Rigidbody>().Where(b => !b.IsKinematic).ToArray();
        Assert.NotEmpty(bodies);
        var velocities = bodies.Select(b => b.Velocity).ToArray();
        f.Field.GetComponentsInChildren<Button>().Single(b => b.Name == "Pause").Click(); // the HUD's pause button
        Assert.Same(f.Game.Pause, f.Top);
        Assert.Equal(1, f.Stats.Count("PauseGame"));
        var headAt = f.Head.Transform.Position;
        f.Host.StepSeconds(1f);
        // A full second passes under the pause without moving the head, so it is the game that
        // stands still and not only its picture.
        Assert.Equal(headAt, f.Head.Transform.Position);

        f.Host.Input.Tap(Key.Escape);
        f.Host.Step();
        Assert.Same(f.Game.Game, f.Top);
        Assert.Equal(velocities, bodies.Select(b => b.Velocity).ToArray());
        // Leaving the pause with Esc reports no ResumeGame; the revive test below shows that a
        // revive does.
        Assert.Equal(0, f.Stats.Count("ResumeGame"));

        f.Hit();
        Assert.Same(f.Game.Lose, f.Top);
        // The stack reads from bottom to top. Pause has to be gone from it, and Game stays beneath
        // Lose.
        Assert.Equal(new[] { "Game", "Lose" }, f.Root.Stack.Select(s => s.Name));
    }

    [Fact]
    public void Tapping_the_pause_button_starts_no_joystick_and_leaves_no_ring_over_the_pause_screen()
    {
        using var f = new ScreenFlow();
        f.Host.Scene.Input.MouseIsTouch = false;
        f.Play();
        var stick = f.Field.GetComponentInChildren<Joystick>()!;
        var steer = f.Field.GetComponent<ContainerContext>()!.Container!.Resolve<IControls>().MoveDir;
        // Noted before the press, so that the last check can tell whether the tap on the button
        // steered the snake.
        var before = steer.CurrentValue;
        var pause = f.Field.GetComponentsInChildren<Button>().Single(b => b.Name == "Pause");
        // Pressing the centre of the button's rectangle on screen goes through the real hit test,
        // unlike Click, which would skip the pointer and with it the joystick.
        var at = pause.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        f.Host.Input.PointerDown(at);
        f.Host.Step(3);
        // Looked at while the pointer is still down, since a ring that shows only during the press
        // would be missed after the release.
        Assert.False(stick.m_BG!.Enabled);
        f.Host.Input.PointerUp();
        f.Host.Step(2);
        Assert.Same(f.Game.Pause, f.Top);
        Assert.False(stick.m_BG.Enabled);
        Assert.False(stick.m_Nub!.Enabled);
        Assert.Equal(before, steer.CurrentValue);

        // a drag that starts on the play field still steers, and a cover hides its ring
        f.Game.Pause.Resume();
        f.Host.Step();
        var field = new System.Numerics.Vector2(300f, 300f);
        f.Host.Input.PointerDown(field);
        f.Host.Step(2);
        Assert.True(stick.m_BG.Enabled);
        // The pause comes while the finger is still on the field, so the ring has to be hidden by
        // the cover and not by letting go.
        f.Game.Game.PauseGame();
        f.Host.Step();
        Assert.False(stick.m_BG.Enabled);
        f.Host.Input.PointerUp();
    }

    [Fact]
    public void The_level_banner_waits_for_the_run_to_start_and_then_shows_the_level()
    {
        using var f = new ScreenFlow();
        f.Host.Step(10);
        var banner = f.Field.GetComponentInChildren<LevelBanner>(true)!;
        Assert.False(banner.SceneObject.ActiveInHierarchy); // the HUD waits under the menu
        f.Game.MainMenu.StartGame();
        // 0.6 seconds in, the banner has faded in to more than 0.9; 2.6 seconds in, it is back to
        // exactly 0.
        f.Host.StepSeconds(0.6f);
        Assert.Equal("Level 1", banner.Label!.Value);
        Assert.True(banner.Group!.Alpha > 0.9f);
        f.Host.StepSeconds(2f);
        Assert.Equal(0f, banner.Group.Alpha);
    }

    [Fact]
    public void Two_deadly_touches_in_one_step_end_the_run_once_and_a_pause_is_never_stacked()
    {
        using var f = new ScreenFlow();
        f.Play();
        // No frame runs between these three calls. The second hit must not end the run again, and
        // the pause that follows a fatal hit leads to the lose screen instead of a pause screen on
        // top of it.
        f.Head.HitSomething();
        f.Head.HitSomething();
        f.Game.Game.PauseGame();
        Assert.Equal(new[] { "Game", "Lose" }, f.Root.Stack.Select(s => s.Name));
    }

    [Fact]
    public void A_pause_between_planets_holds_the_snake_and_a_hit_under_a_covering_screen_still_ends_the_run()
    {
        using var f = new ScreenFlow();
        f.Play();
        var levels = f.Field.GetComponentInChildren<LevelManager>()!;
        var portal = levels.Level!.Exit!;
        // Fires the portal's event through its private backing field, as an event cannot be raised
        // from outside its class, and so spares steering the snake into the portal. The lookup is
        // by name: if the event is renamed, this still compiles and fails only when the test runs.
        var enter = (Action?)typeof(Portal).GetField("OnPlayerEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(portal);
        enter!.Invoke();
        f.Host.Step();
        f.Game.Game.PauseGame();
        var headAt = f.Head.Transform.Position;
        // Two seconds are longer than the 1.5 that are enough after the pause, so a wait that ran
        // on under the pause would have ended by now.
        f.Host.StepSeconds(2f);
        Assert.True(levels.BetweenLevels); // the wait stands still under the pause
        Assert.False(f.Mover.Enabled);
        Assert.Equal(headAt, f.Head.Transform.Position);

        f.Game.Pause.Resume();
        f.Host.StepSeconds(1.5f);
        Assert.NotNull(levels.Level);
        Assert.True(f.Mover.Enabled);
        Assert.NotEqual(headAt, f.Head.Transform.Position);

        f.Tracker.AteGrowthPill(GrowthPillType.Lamb);
        f.Game.Game.PauseGame();
        f.Head.HitSomething(); // in the very step the pause covered the game
        f.Host.Step();
        Assert.Same(f.Game.Pause, f.Top);
        // The hit was kept while the pause covered the game. It takes effect only once the game is
        // back on top, and then still gets its beat.
        f.Game.Pause.Resume();
        f.Host.Step(2);
        f.Host.StepSeconds(f.Game.Game.HitBeatSeconds); // the hit is shown before the run ends
        Assert.Same(f.Game.Lose, f.Top);
        Assert.Equal(1, f.Stats.Count("lose"));
        // The one Lamb eaten above is worth 2 points.
        Assert.Equal(2, f.Service<ISave>().Data.BestScore);
        // A further hit on a run that has ended must not put a second lose screen on the stack.
        f.Head.HitSomething();
        f.Host.Step(2);
        Assert.Equal(new[] { "Game", "Lose" }, f.Root.Stack.Select(s => s.Name));
    }

    [Fact]
    public void A_first_death_with_an_advert_ready_offers_the_revive_and_reports_the_loss_when_the_countdown_ends()
    {
        using var f = new ScreenFlow(advertReady: true);
        f.Play();
        f.Hit();
        Assert.True(f.Game.Lose.OffersRevive);
        Assert.Equal(0, f.Adverts.Shows);
        // on the board already: a run quit during the offer is not lost to it
        Assert.Equal(new long[] { f.Tracker.GrowthPillCount.CurrentValue }, Board(f).Select(e => e.Score));
        // The countdown ends between these two waits: after 4.5 seconds nothing is reported, one
        // second later the loss is. TimeToNext reads -1 when no countdown is running.
        f.Host.StepSeconds(4.5f);
        Assert.Equal(0, f.Stats.Count("lose"));
        f.Host.StepSeconds(1f);
        Assert.Equal(-1f, f.Game.Lose.TimeToNext);
        // True because the run was offered a revive; the next test expects false where no advert
        // was ready and no offer was made.
        Assert.True(f.Stats.Last<LoseEvent>("lose").continued);
        Assert.Equal(0, f.Adverts.Shows);
    }

    [Fact]
    public void A_first_death_without_an_advert_goes_straight_to_the_final_view_with_the_run_reported()
    {
        // Capturing has to start before the run ends, because the message about the saved score is
        // checked further down.
        using var log = Log.Capture();
        using var f = new ScreenFlow(advertReady: false);
        f.Play();
        f.Tracker.AteGrowthPill(GrowthPillType.Lamb);
        f.Tracker.AteGrowthPill(GrowthPillType.Chicken);
        f.Hit();

        var lose = f.Game.Lose;
        Assert.Equal(-1f, lose.TimeToNext);
        Assert.False(f.Stats.Last<LoseEvent>("lose").continued);
        Assert.Equal(1, f.Stats.Last<LoseEvent>("lose").sheepEaten);
        Assert.Equal((1, 1, f.Tracker.GrowthPillCount.CurrentValue), (lose.Sheep, lose.Chicken, lose.Total));
        Assert.True(lose.Best);
        Assert.True(log.Contains("Succeeded? True", LogLevel.Warning));
        var final = lose.Contents!.GetComponentInChildren<Animator>(true)!;
        // Thirty frames are half a second, time for the animator to change from one view to the
        // other before their active flags are read.
        f.Host.Step(30);
        Assert.False(final.FindChild("Offer")!.SceneObject.ActiveSelf);
        Assert.True(final.FindChild("Final")!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Points and counts differ: Lamb gives 2, Chicken 1 and ChristmasHam 1, so the score is 4. The
    /// Sheep tile shows its 2 points, while the line in the list reads "1 × Sheep" for the one
    /// eaten.
    /// </summary>
    [Fact]
    public void The_final_view_adds_up_and_shows_the_best_score_and_a_score_of_nothing_is_never_a_new_best()
    {
        using var f = new ScreenFlow(advertReady: true);
        f.Play();
        f.Tracker.AteGrowthPill(GrowthPillType.Lamb);
        f.Tracker.AteGrowthPill(GrowthPillType.Chicken);
        f.Tracker.AteGrowthPill(GrowthPillType.ChristmasHam);
        f.Hit();
        // Declines the revive, as an advert is ready and the offer comes first. Only after that
        // does the final view add up the run.
        f.Game.Lose.Continue();
        if (f.Top is Tova.ViewModel.Crate crate) { crate.Exit(); f.Host.Step(); } // the Christmas hat's
        f.Host.Step(30);
        var lose = f.Game.Lose;
        Assert.True(lose.Best);
        Assert.Equal(4, lose.BestScore);
        // The tiles have no fields to reach them by, so they are found by structure: a text called
        // Value, whose parent carries the tile's name and sits under Totals. Renaming any of these
        // objects breaks this search.
        var tiles = lose.Contents!.GetComponentsInChildren<Text>().Where(t => t.Name == "Value" && t.Transform.Parent!.Parent!.Name == "Totals")
            .ToDictionary(t => t.Transform.Parent!.Name, t => int.Parse(t.Value));
        Assert.Equal(new[] { "Sheep", "Chickens", "Hams", "Score" }, tiles.Keys);
        Assert.Equal((2, 1, 1, 4), (tiles["Sheep"], tiles["Chickens"], tiles["Hams"], tiles["Score"]));
        var lines = Texts(lose.Contents!);
        Assert.Contains("1 × Sheep", lines);
        Assert.Contains("1 × Ham", lines);
        Assert.Contains("Best  4", lines);

        // the next run dies with nothing eaten: no badge of the last run over its revive offer, nor later
        lose.Restart();
        f.Host.Step(4);
        f.Play();
        f.Hit();
        Assert.True(lose.OffersRevive);
        // Best was true after the last run, and the same lose screen is used again, so the flag
        // has to be cleared when the new run ends.
        Assert.False(lose.Best);
        Assert.Equal(4, lose.BestScore);
        lose.Continue();
        Assert.False(lose.Best);
        Assert.Contains("Best  4", Texts(lose.Contents!));
    }

    [Fact]
    public void A_run_that_ate_nothing_is_no_new_best_even_over_a_damaged_best_below_zero()
    {
        using var f = new ScreenFlow();
        // 0 is greater than -3, so a plain comparison would call an empty run a new best.
        f.Service<ISave>().Data.BestScore = -3;
        f.Play();
        f.Hit();
        Assert.Equal(-1f, f.Game.Lose.TimeToNext);
        Assert.False(f.Game.Lose.Best);
    }

    [Fact]
    public void Every_screen_names_the_sheep_sheep()
    {
        using var f = new ScreenFlow();
        f.Play();
        f.Hit();
        // Goes through every root of the scene and includes inactive texts, so screens that are
        // not open are checked too. The pill type is still called Lamb in code; only the words
        // shown count.
        var words = f.Game.Root.SceneObject.Scene!.Roots.SelectMany(r => r.GetComponentsInChildren<Text>(true)).Select(t => t.Value);
        Assert.DoesNotContain(words, w => w.Contains("lamb", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Gathers what the labels under an object say, for checks on whole lines regardless of which
    /// label holds them.
    /// </summary>
    static List<string> Texts(SceneObject o) => o.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();

    [Fact]
    public void A_revive_gives_a_slow_start_and_a_second_of_grace_and_the_next_death_plays_the_advert()
    {
        using var f = new ScreenFlow(advertReady: true);
        f.Play();
        f.Hit();
        f.Game.Lose.Revive();
        Assert.Same(f.Game.Game, f.Top);
        Assert.Equal(1, f.Stats.Count("revive"));
        Assert.Equal(0, f.Stats.Count("revive_success_no_ad"));
        Assert.Equal(1, f.Stats.Count("ResumeGame"));
        // The slow start after a revive: the mover is set to this speed before any frame has run.
        Assert.Equal(3.0f, f.Mover.Speed);

        f.Host.StepSeconds(0.5f);
        // Half a second after the revive this hit falls into the grace and is ignored. The 0.6
        // seconds that follow take the total past one second, so the next hit counts.
        f.Hit();
        Assert.Same(f.Game.Game, f.Top); // still in its second of grace
        f.Host.StepSeconds(0.6f);
        f.Tracker.AteGrowthPill(GrowthPillType.Lamb);
        f.Hit();
        Assert.Same(f.Game.Lose, f.Top);
        Assert.Equal(1, f.Adverts.Shows);
        Assert.Equal(-1f, f.Game.Lose.TimeToNext);
        // The advert has been started but not finished. The statistic is reported when the network
        // says it is complete, not when it is shown.
        Assert.Equal(0, f.Stats.Count("continue_ad_played"));
        f.Adverts.Complete();
        Assert.Equal(1, f.Stats.Count("continue_ad_played"));
        // the run is on the board once, with its best, though it ended twice
        Assert.Equal(2, Assert.Single(Board(f)).Score);
    }

    [Fact]
    public void Restart_builds_a_fresh_play_field_and_shows_the_menu_again_without_a_second_menu_loaded()
    {
        using var log = Log.Capture();
        using var f = new ScreenFlow();
        f.Play();
        var first = f.Field;
        var firstTracker = f.Tracker;
        f.Hit();
        f.Game.Lose.Restart();
        f.Host.Step();
        // The old field must be destroyed, not just hidden. The new tracker below proves that the
        // score starts over with a new object and is not merely reset.
        Assert.False(first.IsAlive);
        Assert.NotSame(firstTracker, f.Tracker);
        Assert.Equal(0, f.Tracker.GrowthPillCount.CurrentValue);
        f.Host.Step(3);
        Assert.Same(f.Game.MainMenu, f.Top);
        Assert.Equal(1, f.Stats.Count("MainMenuLoaded"));
        // One for each play field built, the first and the one after the restart. A third would
        // mean that a field was built for nothing.
        Assert.Equal(2, log.Count("Installing bindings"));
    }

    /// <summary>
    /// Three depths of damage: a readable file whose save entry holds broken text, a readable file
    /// whose settings entry has the wrong type, and a file that cannot be read at all. The second
    /// value is the word the notice must contain, so the player learns what was lost.
    /// </summary>
    [Theory]
    [InlineData("{\"save\": \"{broken\"}", "save")]
    [InlineData("{\"config_save\": 5}", "settings")]
    [InlineData("not json at all", "settings")]
    public void Damaged_data_found_at_start_is_told_once_on_the_menu(string stored, string named)
    {
        DamagedData.TakeNotice(); // what earlier tests left
        var dir = Directory.CreateTempSubdirectory("tova-notice-").FullName;
        try
        {
            // Written before the flow is built, because the damage has to be found while the game
            // starts.
            File.WriteAllText(Path.Combine(dir, "settings.json"), stored);
            using var f = new ScreenFlow(dataDirectory: dir);
            f.Host.Step(4);
            Assert.Same(f.Game.MainMenu, f.Top);
            var note = f.Game.MainMenu.SceneObject.Scene!.Roots.SelectMany(r => r.GetComponentsInChildren<Text>())
                .SingleOrDefault(t => t.Name == "Text" && t.Transform.Parent?.Name == "Note");
            Assert.NotNull(note);
            Assert.True(note!.IsActiveAndEnabled, "the note is not shown");
            Assert.Contains(named, note.Value);
            Assert.False(Version(f).IsActiveAndEnabled, "the version stands in the notice's way");

            f.Play();
            f.Hit();
            f.Game.Lose.Restart();
            f.Host.Step(4);
            Assert.Same(f.Game.MainMenu, f.Top);
            // The menu outlives the restart, so the same text object is checked again. The notice
            // was used up by the first menu and must not return.
            Assert.False(note.IsActiveAndEnabled, "the note came back on the next menu");
            Assert.True(Version(f).IsActiveAndEnabled, "the version did not come back with the notice gone");
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Inactive texts are searched as well, because the label is hidden while a notice is shown and
    /// has to be found even then.
    /// </summary>
    static Text Version(ScreenFlow f) => f.Game.MainMenu.SceneObject.Scene!.Roots.SelectMany(r => r.GetComponentsInChildren<Text>(true))
        .Single(t => t.Transform.Parent?.Name == "Version");

    [Fact]
    public void The_main_menu_shows_the_version_of_the_build_in_its_corner()
    {
        using var f = new ScreenFlow();
        f.Host.Step(4);
        Assert.Same(f.Game.MainMenu, f.Top);
        var version = Version(f);
        Assert.True(version.IsActiveAndEnabled);
        Assert.Equal("v" + AppVersion.Current, version.Value);
        // Compares the form and not only the value: a version that is empty or has fewer than
        // three numbers would pass the check above but fails here.
        Assert.Matches(@"^v\d+\.\d+\.\d+", version.Value);
    }

    [Fact]
    public void The_countdown_stands_still_while_a_crate_screen_covers_the_lose_screen()
    {
        using var f = new ScreenFlow(advertReady: true);
        // A bare state is enough here, since all that matters is that something other than the
        // lose screen is on top.
        var crate = new SceneObject("Crate", f.Game.Global.Transform).AddComponent<State>();
        f.Play();
        f.Hit();
        f.Host.StepSeconds(1f);
        f.Root.PushState(crate, null);
        // Read after the push, so the two seconds that follow are spent entirely under the cover.
        // Any change would mean that the countdown ran on unseen.
        float left = f.Game.Lose.TimeToNext;
        f.Host.StepSeconds(2f);
        Assert.Equal(left, f.Game.Lose.TimeToNext);
        f.Root.PopState();
        f.Host.StepSeconds(1f);
        Assert.True(f.Game.Lose.TimeToNext < left);
    }

    [Fact]
    public void A_ham_unlocks_the_santa_hat_with_its_crate_once_per_save()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tova-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Two sessions over one directory. The first unlocks the hat and shows its crate; the
            // second eats another ham, finds the hat already in the save and goes straight to the
            // lose screen. Single holds in both, so the hat is not added twice.
            for (int run = 0; run < 2; run++)
            {
                using var f = new ScreenFlow(dataDirectory: dir);
                f.Play();
                f.Tracker.AteGrowthPill(GrowthPillType.ChristmasHam);
                f.Hit();
                var hats = f.Service<ISave>().Data.customisationData.hats;
                Assert.Single(hats, h => h.hatItemId == HatItemId.santa);
                if (run == 0)
                {
                    Assert.Equal(HatItemId.santa, Assert.IsType<Tova.ViewModel.Crate>(f.Top).HatItemId);
                    var views = f.Game.Lose.Contents!.GetComponentInChildren<Animator>(true)!;
                    Assert.False(views.FindChild("Offer")!.SceneObject.ActiveSelf); // the final view lies under the crate
                    Assert.True(views.FindChild("Final")!.SceneObject.ActiveSelf);
                }
                else Assert.Same(f.Game.Lose, f.Top);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_advert_of_a_revived_runs_end_waits_for_the_christmas_crate_to_close(bool stillReady)
    {
        using var f = new ScreenFlow(advertReady: true);
        f.Play();
        f.Hit();
        f.Game.Lose.Revive();
        // Lets the second of grace after the revive run out, or the hit below would be ignored.
        f.Host.StepSeconds(1.1f);
        f.Tracker.AteGrowthPill(GrowthPillType.ChristmasHam);
        f.Hit();
        var crate = Assert.IsType<Tova.ViewModel.Crate>(f.Top);
        Assert.Equal(0, f.Adverts.Shows); // not over the crate
        f.Host.StepSeconds(1f);
        Assert.Equal(0, f.Adverts.Shows);

        // The network may have changed its mind while the crate was open, so readiness has to be
        // asked again when it closes. With false, no advert is shown.
        f.Adverts.Ready = stillReady;
        crate.Exit();
        f.Host.Step();
        Assert.Same(f.Game.Lose, f.Top);
        Assert.Equal(stillReady ? 1 : 0, f.Adverts.Shows);
        // Without an advert on show, a completion from the network must not be reported as one
        // that was played.
        f.Adverts.Complete();
        Assert.Equal(stillReady ? 1 : 0, f.Stats.Count("continue_ad_played"));
        Assert.Equal(1, f.Stats.Count("lose"));
    }

    /// <summary>
    /// The price of a crate is 100: with 99 the button is not offered and the cash stays at 99,
    /// with 100 it is offered and 0 is left.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void The_crate_button_is_offered_only_when_a_crate_is_affordable_and_opens_the_crate_screen_either_way(int cash, bool offered)
    {
        using var f = new ScreenFlow();
        f.Play();
        // Set before the hit, so the lose screen already finds this amount when it decides on its
        // offer.
        f.Service<IBankAccount>().GetAmount(CurrencyType.Cash).Amount = cash;
        f.Hit();
        Assert.Equal(offered, f.Game.Lose.CanBuyHat);
        f.Game.Lose.OpenCrate(); // too little Cash still opens the crate screen, with no hat in it
        var crate = Assert.IsType<Tova.ViewModel.Crate>(f.Top);
        f.Host.Step();
        Assert.Equal(offered, crate.HatItemId != HatItemId.none);
        Assert.Equal(offered ? cash - 100 : cash, f.Service<IBankAccount>().GetAmount(CurrencyType.Cash).Amount);
        // Counted once in both cases, so this statistic also goes up when the crate turned out to
        // hold no hat.
        Assert.Equal(1, f.Stats.Count("BoughtHat"));
    }

    [Fact]
    public void Toggling_the_camera_twice_returns_the_setting_and_its_icon()
    {
        using var f = new ScreenFlow();
        f.Host.Step(4);
        var settings = f.Game.Settings;
        var config = ConfigOf(f);
        // Kept as a pair, because the setting and its icon have to change together and return
        // together.
        var (type, icon) = (config.CamType, settings.CamTypeIcon.Value);
        settings.ToggleCamera();
        Assert.NotEqual(type, config.CamType);
        Assert.NotEqual(icon, settings.CamTypeIcon.Value);
        settings.ToggleCamera();
        Assert.Equal((type, icon), (config.CamType, settings.CamTypeIcon.Value));

        // Changes the setting behind the screen's back. Opening the screen must read it again, or
        // icon and name would show the old camera.
        config.CamType = CamType.Fixed; // the camera key, while the screen was away
        f.Game.MainMenu.Settings();
        Assert.Equal((settings.FixedCam, "Fixed"), (settings.CamTypeIcon.Value, settings.CameraName));
    }

    [Fact]
    public void A_hidden_window_stops_the_game_and_pauses_the_run_and_showing_it_lets_time_run_again()
    {
        using var f = new ScreenFlow();
        f.Play();
        f.Host.Scene.SetFocus(false);
        f.Host.Step();
        // A time scale of 0 stops the clock as a whole, in addition to the pause screen. Focus
        // brings the scale back at once, without a step, but leaves the pause in place.
        Assert.Equal(0f, f.Host.Scene.Clock.TimeScale);
        Assert.Same(f.Game.Pause, f.Top);
        f.Host.Scene.SetFocus(true);
        Assert.Equal(1f, f.Host.Scene.Clock.TimeScale);
        Assert.Same(f.Game.Pause, f.Top); // the player resumes when ready
    }

    [Fact]
    public void The_volume_sliders_step_and_drag_their_setting_and_turn_the_sound_groups_with_it()
    {
        using var f = new ScreenFlow();
        f.Host.Step(4);
        var settings = f.Game.Settings;
        var config = ConfigOf(f);
        f.Game.MainMenu.Settings();
        f.Host.Step(2);
        Assert.Equal(1f, settings.MusicVolumeShown);
        // Each call takes a tenth: 1 → 0.9 → 0.8. The comparison allows for rounding because 0.1
        // has no exact float.
        settings.MusicQuieter();
        settings.MusicQuieter();
        Assert.Equal(0.8f, config.MusicVolume, 3);
        // Goes 1 → 0.9 → 1 and then stays at 1, as the second step up would leave the range.
        settings.SFXQuieter();
        settings.SFXLouder();
        settings.SFXLouder();
        Assert.Equal(1f, config.SFXVolume);

        // a press on the track sets the value under the pointer, and the fill follows
        var track = settings.SceneObject.GetComponentsInChildren<SliderDrag>(true).First(d => d.Method == nameof(Settings.SetSFXVolume));
        var rect = track.GetComponent<RectTransform>()!.ScreenRect;
        // A quarter of the track's width from its left edge sets 0.25, and the fill's right anchor
        // moves to the same 0.25.
        track.OnPointerDown(new PointerEventData { Position = new System.Numerics.Vector2(rect.X + rect.Width * 0.25f, rect.Y) });
        Assert.Equal(0.25f, config.SFXVolume, 2);
        var fill = track.Transform.Find("Fill")!.SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(0.25f, fill.AnchorMax.X, 2);
        // 50 pixels to the left of the track would give a negative value; it is held at 0, so
        // dragging beyond the end is allowed.
        track.OnDrag(new PointerEventData { Position = new System.Numerics.Vector2(rect.X - 50f, rect.Y) });
        Assert.Equal(0f, config.SFXVolume);

        // The sound groups take over the settings in the next frame, so they can be checked only
        // after this step.
        f.Host.Step();
        Assert.Equal(0f, f.Host.Scene.Audio.GroupVolume(SoundVolumes.EffectsGroup));
        Assert.Equal(0.8f, f.Host.Scene.Audio.GroupVolume(SoundVolumes.MusicGroup), 3);
        // The music group's volume has an effect only if the orchestra's source plays through that
        // group.
        Assert.Equal(SoundVolumes.MusicGroup, f.Game.Global.GetComponentInChildren<Orchestra>()!.m_Source!.Group);
    }

    /// <summary>
    /// Each case names what happens during the beat, and all of them must end the same way: one
    /// loss, one lose screen and the 3 points of the three chickens. The case "nothing" has no
    /// branch in the switch below and is the plain course to compare with.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("a second hit")]
    [InlineData("a pause")]
    [InlineData("a lost focus")]
    public void A_fatal_hit_plays_on_for_a_beat_and_whatever_comes_during_it_the_run_ends_on_the_lose_screen_with_its_score(string during)
    {
        using var f = new ScreenFlow();
        f.Play();
        for (int i = 0; i < 3; i++) f.Tracker.AteGrowthPill(GrowthPillType.Chicken);
        f.Head.HitSomething();
        f.Host.Step();
        Assert.True(f.Game.Game.InHitBeat);
        Assert.Same(f.Game.Game, f.Top);
        Assert.True(f.Head.IsDown);
        // Still well within the beat, so whatever comes next interrupts it and does not follow it.
        f.Host.StepSeconds(0.4f);
        Assert.Same(f.Game.Game, f.Top); // the world still plays
        Assert.Equal(0, f.Stats.Count("lose"));
        switch (during)
        {
            case "a second hit": f.Head.HitSomething(); break;
            case "a pause": f.Host.Input.Tap(Key.Escape); break;
            case "a lost focus": f.Host.Scene.SetFocus(false); break;
        }
        f.Host.Step();
        // Losing the focus stops the clock, so it has to be given back before the remaining beat
        // can be stepped.
        if (during == "a lost focus") f.Host.Scene.SetFocus(true);
        f.Host.StepSeconds(f.Game.Game.HitBeatSeconds);
        Assert.Equal(new[] { "Game", "Lose" }, f.Root.Stack.Select(s => s.Name));
        Assert.Equal(3, f.Game.Lose.Total);
        Assert.Equal(1, f.Stats.Count("lose"));
        Assert.Equal(3, f.Service<ISave>().Data.BestScore);
    }

    [Fact]
    public void The_lose_screen_comes_a_beat_after_the_hit_and_a_revived_runs_second_hit_gets_the_beat_before_its_advert()
    {
        using var f = new ScreenFlow(advertReady: true);
        f.Play();
        f.Head.HitSomething();
        // 0.8 of the beat is too early and 0.8 + 0.3 = 1.1 is past its end. Measuring in parts of
        // HitBeatSeconds keeps the test valid if the beat's length is changed.
        f.Host.StepSeconds(f.Game.Game.HitBeatSeconds * 0.8f);
        Assert.Same(f.Game.Game, f.Top);
        f.Host.StepSeconds(f.Game.Game.HitBeatSeconds * 0.3f);
        Assert.Same(f.Game.Lose, f.Top);
        Assert.InRange(f.Game.Lose.TimeToNext, Lose.ReviveSeconds - 0.35f, Lose.ReviveSeconds); // its countdown starts when it shows
        f.Game.Lose.Revive();
        Assert.False(f.Head.IsDown);
        f.Host.StepSeconds(1.1f);
        f.Head.HitSomething();
        f.Host.StepSeconds(f.Game.Game.HitBeatSeconds * 0.8f);
        // The advert has to wait for the beat as well, so it does not cover the hit that ended the
        // run.
        Assert.Equal(0, f.Adverts.Shows);
        f.Host.StepSeconds(f.Game.Game.HitBeatSeconds * 0.3f);
        Assert.Same(f.Game.Lose, f.Top);
        Assert.Equal(1, f.Adverts.Shows);
    }

    /// <summary>
    /// Reads the scores from behind the service, as its interface is not enough to list them. Both
    /// casts rely on the test game being bound to OnlineFun with LocalGameServices behind it; with
    /// another binding they throw.
    /// </summary>
    static IReadOnlyList<Tova.Platform.LeaderboardEntry> Board(ScreenFlow f) =>
        ((Tova.Platform.LocalGameServices)((OnlineFun)f.Service<IOnlineFun>()).Services).Scores(OnlineFun.Leaderboard);

    /// <summary>
    /// Config is a component on the global object, which a restart does not replace, so the result
    /// stays valid for the whole test.
    /// </summary>
    static IConfig ConfigOf(ScreenFlow f) => f.Game.Global.GetComponent<Config>()!;

}
