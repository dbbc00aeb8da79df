/*
 * Checks what makes a sound and when: random players, button clicks, screen cues, loops and the
 * game's music. Sounds are judged by counters and flags on AudioSource, so the clips can be
 * silent. Most tests build a host, optionally bind a FakeConfig, instantiate a template and then
 * toggle objects or settings. Changes to a setting are followed by a step where a component has to
 * notice them during a frame. Reflection reaches the few private values that the checks need.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Tova.Service;
using Xunit;
using FakeConfig = Tova.Game.Tests.Support.FakeConfig;

namespace Tova.Game.Tests.Online;

public class SoundEffectTests
{
    static AudioClip Clip(string name) => AudioClip.Create(name, new float[4800], 1, 48000);

    static (HeadlessHost host, FakeConfig config) Host(bool bindConfig = true)
    {
        var host = new HeadlessHost();
        var config = new FakeConfig();
        if (bindConfig) host.Container.Bind<IConfig>(config);
        return (host, config);
    }

    /// <summary>A sound player on an object of its own, created off; the source stays on elsewhere.</summary>
    static (RandomSFXPlayer player, AudioSource source) Player(HeadlessHost host, params AudioClip[] clips)
    {
        // The speaker sits on its own object, so switching the player off does not silence the
        // source and its one-shots can still be counted afterwards.
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var t = SceneObject.CreateTemplate("Sound");
        var p = t.AddComponent<RandomSFXPlayer>();
        p.Clips = clips;
        p.Source = source;
        // Switched off before instantiating, so creation plays nothing and the test decides when
        // the player is enabled.
        t.SetActive(false);
        var o = host.Container.Instantiate(t);
        return (o.GetComponent<RandomSFXPlayer>()!, source);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]   // sound effects off
    [InlineData(true, false, 0)]   // no settings handed over
    public void Enabling_a_random_player_plays_one_clip_only_when_effects_are_on(bool sfx, bool bindConfig, int expected)
    {
        var (host, config) = Host(bindConfig);
        using var _ = host;
        config.SFXEnabled = sfx;
        var (player, source) = Player(host, Clip("a"), Clip("b"));

        player.SceneObject.SetActive(true);

        Assert.Equal(expected, source.OneShotCount);
    }

    [Fact]
    public void Each_enable_picks_among_all_clips_and_overlaps_what_plays()
    {
        var (host, _) = Host();
        using var __ = host;
        var clips = new[] { Clip("a"), Clip("b"), Clip("c") };
        var (player, source) = Player(host, clips);
        var heard = new HashSet<AudioClip>();
        for (int i = 0; i < 60; i++)
        {
            player.SceneObject.SetActive(true);
            player.SceneObject.SetActive(false);
        }
        // Sixty enables without a frame in between: no clip gets the time to end, so the sounds
        // pile up until the source's limit holds the count.
        Assert.Equal(AudioSource.MaxOneShots, source.OneShotCount);
        // pick by hand through the same player until each clip has shown up
        for (int i = 0; i < 200 && heard.Count < 3; i++)
        {
            // Clears the voices, so that the clip started next is the first entry, the one
            // PlayingClip reads.
            source.Stop();
            player.Play();
            heard.Add(PlayingClip(source));
        }
        // With an even pick among three clips, missing one in 200 tries is practically impossible,
        // so a failure means that a clip is left out.
        Assert.Equal(3, heard.Count);
    }

    static AudioClip PlayingClip(AudioSource source)
    {
        // The voices are private, so they are reached by name. Renaming oneShots or the voice's
        // Clip field still compiles but breaks this helper at run time.
        var f = typeof(AudioSource).GetField("oneShots", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var voices = (Array)f.GetValue(source)!;
        var voice = voices.GetValue(0)!;
        return (AudioClip)voice.GetType().GetField("Clip")!.GetValue(voice)!;
    }

    [Fact]
    public void Every_button_clicks_and_the_screens_cues_play_while_effects_are_on()
    {
        // No FakeConfig is bound, because the global object brings a Config of its own, and that
        // is the one switched off below.
        var (host, _) = Host(bindConfig: false);
        using var __ = host;
        var global = host.Container.Instantiate(PlayFieldTemplate.BuildGlobal());
        var config = global.GetComponent<Config>()!;
        var effects = global.GetComponentInChildren<SoundEffects>()!;
        var source = effects.GetComponent<AudioSource>()!;
        var button = new SceneObject("Button").AddComponent<Button>();
        host.Step();
        Assert.Equal(0, source.OneShotCount); // nothing plays by itself

        button.Click();
        Assert.Equal(1, source.OneShotCount);
        foreach (var cue in Enum.GetValues<SoundCue>()) effects.Play(cue);
        // One click plus one sound per cue. No frame runs between them, so none has ended; the
        // source's limit must be at least this sum.
        Assert.Equal(1 + Enum.GetValues<SoundCue>().Length, source.OneShotCount);

        source.Stop();
        config.SFXEnabled = false;
        button.Click();
        effects.Play(SoundCue.NewBest);
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void Loops_follow_the_sound_setting_at_once_and_stop_with_their_object()
    {
        var (host, config) = Host();
        using var _ = host;
        var t = SceneObject.CreateTemplate("Fuse");
        SoundRig.Loop(t, GameSounds.FuseHiss, 1f);
        var o = host.Container.Instantiate(t);
        var source = o.GetComponent<AudioSource>()!;
        // Playing straight after instantiation, before any step.
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);

        config.SFXEnabled = false;
        // The loop notices the setting during a frame, so a step is needed in both directions.
        // Switching the object off below acts without one.
        host.Step();
        Assert.False(source.IsPlaying);
        config.SFXEnabled = true;
        host.Step();
        Assert.True(source.IsPlaying);
        o.SetActive(false);
        Assert.False(source.IsClipActive);
    }
}

/// <summary>
/// Follows the music through the assembled play field, from the delayed first request for clips to
/// the level set by eating.
/// </summary>
public class PlayFieldMusicTests
{
    [Fact]
    public void The_game_hands_out_its_music_and_the_music_grows_as_the_snake_eats()
    {
        using var host = new HeadlessHost();
        var play = PlayFieldTemplate.Build(host.Container);
        var source = play.Orchestra.m_Source!;
        host.Step(4);
        // the first frames are drawn before any music is asked for (even when it was rendered before)
        Assert.Null(play.Orchestra.m_ClipsLoading);
        Assert.Null(source.Clip);
        host.StepSeconds(0.5f);
        // the loop is stepped by hand on this thread: wait here for the worker's render
#pragma warning disable xUnit1031
        var music = SoundtrackMusic.Shared.GetAwaiter().GetResult();
#pragma warning restore xUnit1031
        // The finished render is picked up during a frame, so waiting for the task alone would
        // leave the source without a clip.
        host.Step();
        Assert.Same(music[0], source.Clip);
        Assert.True(source.IsPlaying);
        Assert.True(play.Orchestra.BassSet);

        var tracker = play.Content.GetComponentInChildren<Soundtrack>()!;
        Assert.NotNull(tracker);
        // Takes the very tracker the Soundtrack was given, so the pills below are counted where it
        // looks. The field is found by name, and renaming it would break this lookup.
        var progress = (IGameProgressTracker)typeof(Soundtrack)
            .GetField("m_Tracker", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(tracker)!;
        for (int i = 0; i < 4; i++) progress.AteGrowthPill(GrowthPillType.Chicken);
        host.Step();
        // Four pills halve to level 2, and the third arrangement plays after a single step.
        Assert.Equal(2, play.Orchestra.MusicLevel);
        Assert.Same(music[2], source.Clip);
    }
}
