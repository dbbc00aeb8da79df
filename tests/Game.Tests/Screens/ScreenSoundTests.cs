/*
 * Checks which clips the screens start when a run ends, is revived or is paused, and how the music
 * follows the screen on top. Each test builds its own ScreenFlow and drives the screens directly,
 * stepping the host where a change needs frames. Ears lists the clips that are sounding and then
 * stops the source, so a test calls Take once to drop earlier sounds before the action it checks.
 */
using System.Reflection;
using Tova.Engine;
using Tova.Service;
using Xunit;

namespace Tova.Game.Tests.Screens;

public class ScreenSoundTests
{
    /// <summary>What the screens' sound source has started, by clip name, since the last look.</summary>
    sealed class Ears
    {
        readonly AudioSource source;

        public Ears(ScreenFlow f) => source = f.Game.Global.GetComponentInChildren<SoundEffects>()!.GetComponent<AudioSource>()!;

        public List<string> Take()
        {
            // The voices sit in a private field reached by name, so renaming oneShots, Active or
            // Clip still compiles and fails only when these tests run.
            var voices = (Array)typeof(AudioSource).GetField("oneShots", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(source)!;
            var names = new List<string>();
            foreach (var v in voices)
            {
                var t = v.GetType();
                if ((bool)t.GetField("Active")!.GetValue(v)!) names.Add(((AudioClip)t.GetField("Clip")!.GetValue(v)!).Name);
            }
            // Stopping here keeps a clip out of the next Take; otherwise lose_sting would be
            // listed again beside revive_chime.
            source.Stop();
            return names;
        }
    }

    [Theory]
    [InlineData(0, new[] { "lose_sting" })]   // nothing eaten: no record to celebrate
    [InlineData(2, new[] { "new_best" })]     // a new best score: the fanfare instead of the sting
    public void A_run_ends_with_the_sting_or_with_the_fanfare_for_a_new_best(int chickens, string[] expected)
    {
        using var f = new ScreenFlow(advertReady: false);
        var ears = new Ears(f);
        f.Play();
        // The whole list is compared below, so whatever starting the run played has to go first.
        ears.Take();
        for (int i = 0; i < chickens; i++) f.Tracker.AteGrowthPill(GrowthPillType.Chicken);
        f.Hit();
        Assert.Equal(expected, ears.Take());
    }

    [Fact]
    public void The_revive_offer_stings_the_revive_chimes_and_buttons_click()
    {
        using var f = new ScreenFlow(advertReady: true);
        var ears = new Ears(f);
        f.Play();
        ears.Take();
        f.Hit();
        Assert.Equal(new[] { "lose_sting" }, ears.Take());
        f.Game.Lose.Revive();
        Assert.Equal(new[] { "revive_chime" }, ears.Take());

        f.Game.Game.PauseGame();
        f.Host.Step();
        var button = f.Top!.Contents!.GetComponentInChildren<Button>()!;
        button.Click();
        // Matching only the prefix lets any click clip pass, and lets other clips sound beside it.
        Assert.Contains(ears.Take(), n => n.StartsWith("click_"));
    }

    [Fact]
    public void With_effects_off_the_screens_are_silent()
    {
        using var f = new ScreenFlow(advertReady: true);
        var ears = new Ears(f);
        // Switched off before the run starts, so the one Take at the end speaks for the start, the
        // hit and the revive together.
        f.Service<IConfig>().SFXEnabled = false;
        f.Play();
        f.Hit();
        f.Game.Lose.Revive();
        Assert.Empty(ears.Take());
    }

    [Fact]
    public void Menus_muffle_the_music_playing_opens_it_up_and_eating_grows_it()
    {
        using var f = new ScreenFlow();
        var orchestra = (Orchestra)f.Service<IOrchestra>();
        f.Host.Step(4);
        Assert.True(orchestra.BassSet); // the main menu covers the field
        f.Game.MainMenu.StartGame();
        // The cutoff is read half a second after each change of screen: by then it must be above
        // 9000 in play and, further down, below 1100 under the pause menu.
        f.Host.StepSeconds(0.5f);
        Assert.False(orchestra.BassSet);
        Assert.True(orchestra.filter!.CutoffFrequency > 9000f);
        for (int i = 0; i < 4; i++) f.Tracker.AteGrowthPill(GrowthPillType.Chicken);
        f.Host.Step();
        Assert.Equal(2, orchestra.MusicLevel); // the run's play field grows the music
        f.Game.Game.PauseGame();
        f.Host.StepSeconds(0.5f);
        Assert.True(orchestra.BassSet);
        Assert.True(orchestra.filter.CutoffFrequency < 1100f);
    }
}
