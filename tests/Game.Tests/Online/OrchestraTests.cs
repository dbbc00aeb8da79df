/*
 * Exercises Orchestra, which plays one clip per music level and eases a low-pass filter, both
 * alone and driven by Soundtrack from the number of pills eaten. Rig builds the objects from
 * templates; a test then sets a property or eats pills and steps the host by hand, so game time
 * moves only when the test says so. Positions are read from the audio source before and after a
 * change to tell a switch in place from a restart. The later tests hand clips over through tasks
 * or a MusicLibrary, whose Release calls are recorded to check when a piece is let go.
 */
using Tova.Engine;
using Tova.Service;
using Xunit;
using FakeConfig = Tova.Game.Tests.Support.FakeConfig;

namespace Tova.Game.Tests.Online;

public class OrchestraTests
{
    const float Dt = 1f / 60f;

    /// <summary>The music rig as the game builds it, with four short arrangements told apart by their level.</summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(frameTime: Dt);
        public readonly FakeConfig Config = new();
        public readonly GameProgressTracker Progress = new();
        public readonly AudioClip[] Clips = new AudioClip[4];
        public readonly Orchestra Orchestra;
        public readonly AudioSource Source;
        public readonly AudioLowPassFilter Filter;

        public Rig(bool withSoundtrack = false)
        {
            for (int i = 0; i < Clips.Length; i++)
            {
                // Ten seconds of mono at 48000 samples a second. That is longer than these tests
                // step, so a position never wraps round the loop and before-and-after comparisons
                // stay valid.
                var s = new float[48000 * 10];
                Array.Fill(s, 0.1f * (i + 1));
                Clips[i] = AudioClip.Create("level " + i, s, 1, 48000);
            }
            // Bound before anything is instantiated, so that the instances created below can be
            // handed the settings and the tracker.
            Host.Container.Bind<IConfig>(Config);
            Host.Container.Bind<IGameProgressTracker>(Progress);
            var template = SceneObject.CreateTemplate("Music");
            var source = template.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Loop = true;
            var filter = template.AddComponent<AudioLowPassFilter>();
            // Lies between the two cutoffs the orchestra steers to, 1000 and 10000, so a move
            // towards either one shows.
            filter.CutoffFrequency = 5000f;
            var orchestra = template.AddComponent<Orchestra>();
            orchestra.m_Source = source;
            orchestra.filter = filter;
            orchestra.m_Clips = Clips;
            var music = Host.Container.Instantiate(template);
            // Taken from the instance, not the template. Tests set Orchestra and read Source and
            // Filter, which works only if the copied orchestra refers to the copied components.
            Orchestra = music.GetComponent<Orchestra>()!;
            Source = music.GetComponent<AudioSource>()!;
            Filter = music.GetComponent<AudioLowPassFilter>()!;
            // Must come after the music instance exists and before the Soundtrack is instantiated,
            // because the Soundtrack sets the level of the orchestra bound here.
            Host.Container.Bind<IOrchestra>(Orchestra);
            if (withSoundtrack) Host.Container.Instantiate(WithSoundtrack());
        }

        static SceneObject WithSoundtrack()
        {
            var t = SceneObject.CreateTemplate("Play");
            t.AddComponent<Soundtrack>();
            return t;
        }

        public void Eat(int pills)
        {
            for (int i = 0; i < pills; i++) Progress.AteGrowthPill(GrowthPillType.Chicken);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void When_created_it_muffles_and_plays_the_first_arrangement_from_the_top()
    {
        using var rig = new Rig();
        // No frame has been stepped yet, so instantiation alone must have set the bass, the level
        // and the playing clip.
        Assert.True(rig.Orchestra.BassSet);
        Assert.Equal(0, rig.Orchestra.MusicLevel);
        Assert.Same(rig.Clips[0], rig.Source.Clip);
        Assert.True(rig.Source.IsPlaying);
        Assert.Equal(0f, rig.Source.Time);
    }

    [Fact]
    public void Setting_the_level_that_plays_does_not_restart_it()
    {
        using var rig = new Rig();
        rig.Orchestra.MusicLevel = 2;
        rig.Host.StepSeconds(1f);
        float before = rig.Source.Time;
        // Guards the comparison below: a source still at 0 would pass it even if setting the level
        // restarted the clip. The margin under one second allows for frame rounding.
        Assert.True(before > 0.9f);

        rig.Orchestra.MusicLevel = 2;

        Assert.Same(rig.Clips[2], rig.Source.Clip);
        Assert.Equal(before, rig.Source.Time);
    }

    [Theory]
    [InlineData(7, 3)]
    [InlineData(100, 3)]
    [InlineData(-1, 0)]
    [InlineData(-50, 0)]
    public void A_level_out_of_range_plays_the_nearest_arrangement_and_keeps_its_value(int level, int clip)
    {
        // The clip index is held within 0 to 3 while the property keeps what was set: 7 plays clip
        // 3 and still reads 7, -50 plays clip 0 and still reads -50. Starting from level 1 means
        // that a real switch takes place in each case.
        using var rig = new Rig();
        rig.Orchestra.MusicLevel = 1;
        rig.Host.StepSeconds(0.5f);
        float before = rig.Source.Time;

        rig.Orchestra.MusicLevel = level;

        Assert.Equal(level, rig.Orchestra.MusicLevel);
        Assert.Same(rig.Clips[clip], rig.Source.Clip);
        Assert.Equal(before, rig.Source.Time, 3);
        Assert.True(rig.Source.IsPlaying);
    }

    /// <summary>
    /// Up to seven pills the level is half the count, rounded down: 5 pills give 2, 7 give 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    [InlineData(7, 3)]
    public void The_pills_eaten_pick_the_level(int pills, int level)
    {
        using var rig = new Rig(withSoundtrack: true);
        rig.Eat(pills);
        rig.Host.Step();
        Assert.Equal(level, rig.Orchestra.MusicLevel);
        Assert.Same(rig.Clips[level], rig.Source.Clip);
    }

    [Fact]
    public void The_fourth_pill_switches_to_the_next_arrangement_at_the_same_point()
    {
        using var rig = new Rig(withSoundtrack: true);
        rig.Eat(3);
        rig.Host.StepSeconds(2f);
        Assert.Same(rig.Clips[1], rig.Source.Clip);
        float before = rig.Source.Time;

        rig.Eat(1);
        rig.Host.Step();

        Assert.Same(rig.Clips[2], rig.Source.Clip);
        // the switch happens in the frame's update, then the source moves on by at most that frame
        Assert.InRange(rig.Source.Time, before, before + Dt * 1.01f);
        Assert.True(rig.Source.IsPlaying);
    }

    [Fact]
    public void From_eight_pills_on_the_level_stays_where_it_was()
    {
        using var rig = new Rig(withSoundtrack: true);
        rig.Eat(7);
        rig.Host.Step();
        Assert.Equal(3, rig.Orchestra.MusicLevel);
        // The value 1 is a marker. Half of eight pills would be 4 and the last level set was 3, so
        // a Soundtrack that still wrote the level would overwrite the 1 with something else.
        rig.Orchestra.MusicLevel = 1; // as if something else had set it

        rig.Eat(1);
        rig.Host.Step(3);
        Assert.Equal(1, rig.Orchestra.MusicLevel);
        rig.Eat(10);
        rig.Host.Step(3);
        Assert.Equal(1, rig.Orchestra.MusicLevel);
    }

    [Fact]
    public void The_cutoff_eases_down_to_the_bass_and_back_up_at_the_same_rate()
    {
        using var rig = new Rig();
        rig.Filter.CutoffFrequency = 10000f;
        rig.Orchestra.BassSet = true;
        rig.Host.Step();
        // The share of the distance still to go after one frame. The easing covers 30 times the
        // frame time, 30/60 or half, so the cutoff falls from 10000 to 5500 and 0.5 is left.
        float down = (rig.Filter.CutoffFrequency - 1000f) / (10000f - 1000f);
        Assert.Equal(1f - 30f * Dt, down, 4);
        rig.Host.StepSeconds(1f);
        // Sixty more halvings leave far less than one hertz, hence the comparison at zero
        // decimals.
        Assert.Equal(1000f, rig.Filter.CutoffFrequency, 0);

        rig.Orchestra.BassSet = false;
        rig.Host.Step();
        // Measured from the other end: from about 1000 the cutoff rises to about 5500, again
        // leaving half of the 9000. The same share both ways shows that the rate does not depend
        // on direction.
        float up = (10000f - rig.Filter.CutoffFrequency) / (10000f - 1000f);
        Assert.Equal(down, up, 4);
        rig.Host.StepSeconds(1f);
        Assert.Equal(10000f, rig.Filter.CutoffFrequency, 0);
    }

    [Fact]
    public void A_long_frame_lands_on_the_target_without_overshooting()
    {
        using var rig = new Rig();
        rig.Orchestra.BassSet = false;
        // At 0.1 seconds the step factor is 30 * 0.1 = 3, three times the whole distance. Without
        // a limit of 1 the cutoff would go from 5000 to 20000; with it, the value is exactly
        // 10000, so no tolerance is needed.
        rig.Host.StepTime(0.1f);
        Assert.Equal(10000f, rig.Filter.CutoffFrequency);
    }

    [Fact]
    public void The_music_source_is_on_exactly_while_music_is_on_and_keeps_its_place()
    {
        using var rig = new Rig();
        rig.Host.StepSeconds(1f);
        rig.Config.MusicOn = false;
        rig.Host.Step();
        Assert.False(rig.Source.Enabled);
        // Read after the frame that turned the source off. A disabled source must not move on, so
        // the second stepped next has to leave this value untouched.
        float kept = rig.Source.Time;
        rig.Host.StepSeconds(1f);
        Assert.Equal(kept, rig.Source.Time);

        rig.Config.MusicOn = true;
        rig.Host.Step();
        Assert.True(rig.Source.Enabled);
        Assert.True(rig.Source.IsPlaying);
        // Resuming may add the one frame just stepped. The factor 1.01 is room for float rounding.
        Assert.InRange(rig.Source.Time, kept, kept + Dt * 1.01f);
    }

    [Fact]
    public void Arrangements_that_arrive_later_start_at_the_current_level()
    {
        using var rig = new Rig();
        var pending = new TaskCompletionSource<AudioClip[]>();
        // With no clips and a task still pending, setting level 2 has nothing to play. The level
        // must be remembered, so that the step after the task completes starts clip 2 and not clip
        // 0.
        rig.Orchestra.m_Clips = Array.Empty<AudioClip>();
        rig.Orchestra.m_ClipsLoading = pending.Task;
        rig.Orchestra.MusicLevel = 2;
        rig.Host.Step();

        pending.SetResult(rig.Clips);
        rig.Host.Step();

        Assert.Same(rig.Clips[2], rig.Source.Clip);
        Assert.True(rig.Source.IsPlaying);
    }

    [Fact]
    public void Music_that_fails_to_render_is_logged_and_the_game_goes_on()
    {
        using var rig = new Rig();
        using var log = Log.Capture();
        // A task that has already failed. The orchestra must observe the exception during a step
        // and log its message instead of letting it escape into the loop; the clip that was
        // playing stays.
        rig.Orchestra.m_ClipsLoading = Task.FromException<AudioClip[]>(new InvalidOperationException("out of notes"));
        rig.Host.Step(2);
        Assert.True(log.Contains("The soundtrack could not be made (out of notes); playing without music.", LogLevel.Error));
        Assert.Same(rig.Clips[0], rig.Source.Clip);
    }

    /// <summary>Two pieces of four arrangements each, a beat of half a second, made at once.</summary>
    sealed class TwoPieces : MusicLibrary
    {
        public readonly AudioClip[][] Pieces = new AudioClip[2][];
        public readonly List<int> Released = new();

        public TwoPieces()
        {
            for (int p = 0; p < 2; p++)
            {
                Pieces[p] = new AudioClip[4];
                for (int i = 0; i < 4; i++)
                {
                    var s = new float[48000 * 8];
                    // Adding the piece number keeps the eight clips distinct: piece 0 level 2
                    // holds 0.3 and piece 1 level 2 holds 1.3.
                    Array.Fill(s, 0.1f * (i + 1) + p);
                    Pieces[p][i] = AudioClip.Create($"piece {p} level {i}", s, 1, 48000);
                }
            }
        }

        /// <summary>
        /// Already completed, so a switch waits only for the beat and not for loading.
        /// </summary>
        public override Task<AudioClip[]> Load(int piece) => Task.FromResult(Pieces[piece]);
        public override float BeatSeconds(int piece) => 0.5f;
        public override void Release(int piece) => Released.Add(piece);
    }

    [Fact]
    public void Another_piece_comes_in_from_its_top_on_the_next_beat_at_the_same_level()
    {
        using var rig = new Rig();
        var library = new TwoPieces();
        rig.Orchestra.UseLibrary(library);
        rig.Host.Step();
        Assert.Same(library.Pieces[0][0], rig.Source.Clip);
        rig.Orchestra.MusicLevel = 2;
        rig.Host.StepSeconds(1.1f);
        float before = rig.Source.Time;
        // Puts the position safely between the beats at 1.0 and 1.5, so the next beat is known to
        // be the one at 1.5.
        Assert.InRange(before, 1f, 1.45f);

        rig.Orchestra.Piece = 1;
        // still the old piece until its next beat
        while (rig.Source.Time < 1.5f - Dt && rig.Source.Clip == library.Pieces[0][2]) rig.Host.Step();
        // The loop above ends one frame before the beat at 1.5, or as soon as the clip changes. A
        // switch ahead of the beat therefore fails here.
        Assert.Same(library.Pieces[0][2], rig.Source.Clip);
        rig.Host.Step(2);
        Assert.Same(library.Pieces[1][2], rig.Source.Clip);
        // The two steps crossed the beat and the new piece began at zero. Carrying the old
        // position over, as a level change does, would give about 1.5.
        Assert.InRange(rig.Source.Time, 0f, 3 * Dt);
        // The old piece is let go only once it has stopped playing; releasing it when Piece was
        // set would take away clips still in use.
        Assert.Equal(new[] { 0 }, library.Released);

        // within the new piece the levels keep their place
        rig.Host.StepSeconds(0.5f);
        float at = rig.Source.Time;
        rig.Orchestra.MusicLevel = 3;
        Assert.Same(library.Pieces[1][3], rig.Source.Clip);
        // Exact equality works because no frame is stepped between the two readings: setting the
        // level swaps the clip at once.
        Assert.Equal(at, rig.Source.Time);
    }

    /// <summary>Pieces that come in only when the test says so.</summary>
    sealed class SlowPieces : MusicLibrary
    {
        /// <summary>
        /// Unfinished loads by piece number. An entry appears when a piece is first asked for, and
        /// a repeated request gets the same task.
        /// </summary>
        public readonly Dictionary<int, TaskCompletionSource<AudioClip[]>> Loading = new();
        public readonly List<int> Released = new();

        public override Task<AudioClip[]> Load(int piece)
        {
            if (!Loading.TryGetValue(piece, out var pending)) Loading[piece] = pending = new TaskCompletionSource<AudioClip[]>();
            return pending.Task;
        }

        public override float BeatSeconds(int piece) => 0.5f;
        public override void Release(int piece) => Released.Add(piece);
    }

    [Fact]
    public void A_piece_passed_over_before_it_came_in_is_let_go_and_the_one_playing_is_kept()
    {
        using var rig = new Rig();
        var library = new SlowPieces();
        rig.Orchestra.UseLibrary(library);
        // The entry for piece 0 exists only because UseLibrary has already asked for it; otherwise
        // this lookup would throw.
        library.Loading[0].SetResult(new TwoPieces().Pieces[0]);
        rig.Host.Step();
        Assert.Equal(0, rig.Orchestra.Piece);

        // two worlds in quick succession: the first one's piece never played
        rig.Orchestra.Piece = 1;
        rig.Orchestra.Piece = 2;
        // No step is needed: replacing a wanted piece releases it inside the setter, even though
        // its load never finished.
        Assert.Equal(new[] { 1 }, library.Released);
        // back to the piece that plays: the pending one goes, the playing one stays
        rig.Orchestra.Piece = 0;
        // Piece 0 is missing from the list because it is the one playing, although it was replaced
        // as the wanted piece twice.
        Assert.Equal(new[] { 1, 2 }, library.Released);
    }
}
