/*
 * Checks which hint the play field shows as the player steers, eats and meets an open portal, and
 * that what was learnt is kept on disk. The persistence tests run several ScreenFlows one after
 * another over a single temporary directory, each disposed before the next is built, so every new
 * one starts from what the last one stored. Input goes through the host's fake devices, bites are
 * reported straight to the tracker, and game time is stepped by hand. The result is read from the
 * Showing text and the stored Progress.
 */
using System.Numerics;
using Tova.Engine;
using Tova.Service;
using Tova.ViewModel;
using Xunit;

namespace Tova.Game.Tests.Screens;

public class HintTests
{
    /// <summary>
    /// Looks the component up on each call instead of keeping it, since every ScreenFlow has a play
    /// field of its own.
    /// </summary>
    static Hints HintsOf(ScreenFlow f) => f.Field.GetComponentInChildren<Hints>(true)!;

    /// <summary>
    /// Leaves the field without anything to eat, so that the bite count moves only when a test
    /// reports a bite. The spawner is switched off before the prey already there are hidden, so it
    /// adds no new ones afterwards.
    /// </summary>
    static void NoPrey(ScreenFlow f)
    {
        f.Field.GetComponentInChildren<SpawnerManager>()!.Enabled = false;
        foreach (var prey in f.Field.GetComponentsInChildren<PreyBrain>()) prey.SceneObject.SetActive(false);
    }

    [Fact]
    public void Each_device_kind_gets_its_steering_hint_once_then_the_eating_hint_until_three_bites_and_never_again()
    {
        // All three sessions below share this directory; it is what carries the learnt hints from
        // one to the next.
        var dir = Directory.CreateTempSubdirectory("tova-hints-").FullName;
        try
        {
            using (var f = new ScreenFlow(dataDirectory: dir))
            {
                f.Play();
                NoPrey(f); // every bite here is the test's own
                Assert.Equal(Hints.SteerKeys, HintsOf(f).Showing);
                // The key is held for two seconds and then let go for one, which is enough
                // steering for the keys hint to count as learnt and give way to the eating hint.
                f.Host.Input.Press(Key.D);
                f.Host.StepSeconds(2f);
                f.Host.Input.Release(Key.D);
                f.Host.StepSeconds(1f);
                Assert.Equal(Hints.Eat, HintsOf(f).Showing);
                Assert.True(f.Field.GetComponentInChildren<PreyPointer>(true)!.Shown);

                f.Host.Input.Stick = new Vector2(0f, 1f); // a pad now: its own hint, once
                f.Host.StepSeconds(0.8f);
                Assert.Equal(Hints.SteerPad, HintsOf(f).Showing);
                f.Host.StepSeconds(1.5f);
                f.Host.Input.Stick = Vector2.Zero;
                f.Host.StepSeconds(1f);
                Assert.Equal(Hints.Eat, HintsOf(f).Showing);

                f.Host.Input.Press(Key.A); // keys again: learnt already
                f.Host.StepSeconds(0.5f);
                f.Host.Input.Release(Key.A);
                Assert.Equal(Hints.Eat, HintsOf(f).Showing);

                f.Tracker.AteGrowthPill(GrowthPillType.Chicken);
                f.Tracker.AteGrowthPill(GrowthPillType.Lamb);
                f.Host.StepSeconds(0.5f);
                Assert.Equal(Hints.Eat, HintsOf(f).Showing); // two bites: still learning
            }
            using (var f = new ScreenFlow(dataDirectory: dir))
            {
                f.Play();
                NoPrey(f);
                Assert.Equal(Hints.Eat, HintsOf(f).Showing); // kept from the last run
                // The third bite: two were stored by the session before, and 2 + 1 reaches
                // Hints.BitesToLearn. Had the count started again at zero, the eating hint would
                // still be up a second later.
                f.Tracker.AteGrowthPill(GrowthPillType.Chicken);
                f.Host.StepSeconds(1f);
                Assert.Equal("", HintsOf(f).Showing);
                // Pad and pointer are used together here. The pointer has not been used before in
                // this test, yet once the bites are learnt it brings up no steering hint either.
                f.Host.Input.Stick = new Vector2(1f, 0f);
                f.Host.Input.PointerDown(new Vector2(300f, 300f));
                f.Host.StepSeconds(1f);
                Assert.Equal("", HintsOf(f).Showing);
                // the hints keep a key of their own: the save record is untouched
                Assert.DoesNotContain("bites", f.Host.Scene.Settings.GetString(Save.Key));
            }
            using (var f = new ScreenFlow(dataDirectory: dir))
            {
                f.Play();
                Assert.Equal("", HintsOf(f).Showing);
                Assert.Equal(Hints.BitesToLearn, HintsOf(f).Progress.bites);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_damaged_hints_value_starts_the_hints_again_and_says_so()
    {
        // Capturing starts before either flow is built, so a warning given while the game loads is
        // caught as well.
        using var log = Log.Capture();
        var dir = Directory.CreateTempSubdirectory("tova-hints-").FullName;
        try
        {
            // The first flow exists only to store a value that does not parse. Disposing it before
            // the next one is built lets the second flow read that value from the same directory.
            using (var f = new ScreenFlow(dataDirectory: dir)) f.Host.Scene.Settings.SetString(Hints.Key, "{not json");
            using (var f = new ScreenFlow(dataDirectory: dir))
            {
                f.Play();
                Assert.Equal(Hints.SteerKeys, HintsOf(f).Showing);
                Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("The stored hints could not be read", StringComparison.Ordinal));
            }
        }
        finally { Directory.Delete(dir, true); }
    }
    [Fact]
    public void When_the_portal_opens_the_portal_hint_shows_for_a_while_until_the_snake_has_been_through_one()
    {
        using var f = new ScreenFlow();
        f.Play();
        NoPrey(f);
        var level = f.Field.GetComponentInChildren<LevelManager>()!.Level!;
        // Shattering the guards is what opens the exit. A guard without a CrystalGuard is passed
        // over by the null check.
        foreach (var guard in level.GetComponentsInChildren<DestroyBeforePortal>()) guard.GetComponent<CrystalGuard>()?.Shatter();
        f.Host.StepSeconds(1f);
        Assert.True(level.Exit!.SceneObject.ActiveInHierarchy);
        Assert.Equal(Hints.Portal, HintsOf(f).Showing); // before the steering hint: the way on matters more now
        // One second has already gone by since the guards broke, so a full PortalSeconds more is
        // sure to outlast the hint.
        f.Host.StepSeconds(HintsOf(f).PortalSeconds);
        Assert.Equal(Hints.SteerKeys, HintsOf(f).Showing);
        // Having shown the hint does not mark it as learnt; the flag stays false because the snake
        // has not gone through a portal.
        Assert.False(HintsOf(f).Progress.portal);
    }
}
