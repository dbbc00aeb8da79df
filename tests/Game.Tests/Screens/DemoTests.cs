/*
 * Drives the demo, in which the game plays itself, through a headless ScreenFlow and checks it
 * from outside. One test forces the demo on and samples the snake's head once per game second, so
 * a missing snake or a standstill fails at the second it happens. The other leaves the main menu
 * idle, follows the demo's start by timeout, and then ends it with a key. Both read the current
 * play field through the flow each time, because a restart or the end of a demo replaces that
 * object.
 */
using System.Diagnostics;
using System.Numerics;
using Tova.Engine;
using Tova.ViewModel;
using Xunit;
using Xunit.Abstractions;

namespace Tova.Game.Tests.Screens;

public class DemoTests(ITestOutputHelper output)
{
    /// <summary>
    /// The demo through the real screens for half an hour of game time: it dies, revives, sees the final view and
    /// plays again, and every stretch of play has a snake on the field that moves.
    /// </summary>
    [Fact]
    public void The_demo_plays_half_an_hour_through_deaths_revives_and_restarts_without_a_freeze_or_a_lost_snake()
    {
        bool wasConsole = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            // A fixed seed makes the half hour draw the same random numbers on each run, so a
            // failure at a given second can be repeated.
            GameRandom.Seed(3);
            // At a tenth of a second per frame, the ten frames stepped in each pass below make one
            // game second.
            using var f = new ScreenFlow(advertReady: true, frameTime: 1f / 10f);
            f.Game.Demo.Always = true;
            var clock = Stopwatch.StartNew();
            int restarts = 0, stuckSeconds = 0, longestStuck = 0;
            SceneObject? field = null;
            Vector3 last = default;
            for (int second = 0; second < 30 * 60; second++)
            {
                f.Host.Step(10);
                // The field starts as null, so the first pass already counts one. The final check
                // for at least 2 therefore needs one real replacement of the field.
                if (f.Field != field) { field = f.Field; restarts++; }
                var head = f.Field.GetComponentInChildren<SnakeHead>();
                Assert.True(head != null && head.SceneObject.ActiveInHierarchy, $"no snake at {second} s");
                var at = head!.Transform.Position;
                // Less than 0.05 units between two samples counts as a second at rest, and a
                // single larger move sets the count back to 0. Only 20 such seconds in a row fail
                // the test.
                stuckSeconds = Vector3.Distance(at, last) < 0.05f ? stuckSeconds + 1 : 0;
                longestStuck = Math.Max(longestStuck, stuckSeconds);
                last = at;
                Assert.True(stuckSeconds < 20, $"the demo stood still for 20 s at {second} s with {f.Root.TopState?.Name} on top");
            }
            output.WriteLine($"{clock.Elapsed.TotalSeconds:F1} s; deaths {f.Stats.Count("death")}, revives {f.Stats.Count("revive")}, " +
                $"runs {restarts}, loses {f.Stats.Count("lose")}, longest still {longestStuck} s");
            Assert.True(f.Stats.Count("revive") >= 1, "the demo never revived");
            Assert.True(restarts >= 2, "the demo never played again");
        }
        finally { Log.ToConsole = wasConsole; }
    }

    [Fact]
    public void A_main_menu_left_idle_for_thirty_seconds_plays_the_demo_until_the_first_key()
    {
        using var f = new ScreenFlow(frameTime: 1f / 30f);
        f.Host.Step(4);
        Assert.Same(f.Game.MainMenu, f.Top);
        // Without the key press, 20 + 20 seconds would pass the thirty-second limit. The tap
        // restarts the wait, so the menu still stands after the second 20, and 13 more make about
        // 33 and bring the demo.
        f.Host.StepSeconds(20f);
        f.Host.Input.Tap(Key.Down); // someone is there: the wait starts again
        f.Host.StepSeconds(20f);
        Assert.Same(f.Game.MainMenu, f.Top);
        f.Host.StepSeconds(13f);
        Assert.Same(f.Game.Game, f.Top);
        Assert.True(f.Game.Demo.Playing);
        Assert.True(f.Field.GetComponent<Autopilot>()!.Enabled);
        var demoField = f.Field;

        f.Host.Input.Tap(Key.Space);
        f.Host.Step(5);
        Assert.False(f.Game.Demo.Playing);
        Assert.False(demoField.IsAlive); // the player's run starts on a fresh field
        Assert.Same(f.Game.MainMenu, f.Top);
        Assert.False(f.Field.GetComponent<Autopilot>()!.Enabled);
    }
}
