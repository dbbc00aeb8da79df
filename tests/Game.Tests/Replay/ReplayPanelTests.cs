/*
 * Exercises the replay panel, with its looping picture, expand button, share button and show-file
 * button, inside a headless scene built by ReplayRig. Most tests capture a clip first and then
 * build the panel, because a panel that finds no clip removes itself once frames run. Time moves
 * by stepping the rig's host, so labels and button states that change over frames are read after a
 * step. Export, upload and program starts go through fakes: the test plays the exporter's
 * callbacks itself, then reads the results from the clipboard, the recorded programs and the
 * recorded analytics.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Tova.Platform;
using Xunit;

namespace Tova.Game.Tests.Replay;

public class ReplayPanelTests
{
    /// <summary>
    /// Builds the panel as a template and instantiates it through the rig's container, so its
    /// components are made alongside the fakes bound there. No frame has run when it returns:
    /// callers can still move the panel, and must step the host before expecting it to react.
    /// </summary>
    static (InstantReplayTV tv, InstantReplayShareButton share) Panel(ReplayRig rig)
    {
        var canvas = new SceneObject("Lose") { Layer = Layers.UI };
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>();
        var template = SceneObject.CreateTemplate("Holder");
        ReplayContent.Panel(template.Transform, new Vector2(0.5f));
        var panel = rig.Host.Container.Instantiate(template, canvas.Transform);
        return (panel.GetComponentInChildren<InstantReplayTV>()!, panel.GetComponentInChildren<InstantReplayShareButton>()!);
    }

    /// <summary>A captured clip being exported (<paramref name="exported"/> may finish it), and the panel's share button.</summary>
    static (InstantReplayShareButton share, Button button) ExportingPanel(ReplayRig rig, Action? exported = null)
    {
        // Cutting the reel after the capture is what hands the clip to the exporter. With a
        // HeldExporter the export then stays pending until the test calls Complete or Failure.
        Capture(rig);
        rig.Reel.Cut();
        // Runs before the panel exists, so a test can have the file finished by the time the
        // button is first tapped.
        exported?.Invoke();
        var (_, share) = Panel(rig);
        rig.Host.Step();
        return (share, share.GetComponent<Button>()!);
    }

    /// <summary>
    /// Reports one action and lets a second of play pass, after which the reel holds a clip; the
    /// loop test reads InstantReplay straight after this.
    /// </summary>
    static void Capture(ReplayRig rig)
    {
        rig.Reel.Action(1);
        rig.Host.StepSeconds(1f);
    }

    [Fact]
    public void Without_a_clip_the_panel_removes_itself()
    {
        // Nothing is captured here, so the reel has no clip to offer and both components must be
        // gone within two frames.
        using var rig = new ReplayRig(countingRecorder: true);
        var (tv, share) = Panel(rig);
        rig.Host.Step(2);
        Assert.False(tv.IsAlive);
        Assert.False(share.IsAlive);
    }

    [Fact]
    public void The_panel_plays_the_clip_on_a_loop_in_its_proportions()
    {
        var source = new FedFrameSource(ClipRecorder.PictureWidth, ClipRecorder.PictureHeight);
        using var rig = new ReplayRig(source: source);
        // Each fed picture gets its own red value, 0 to 119, so the pixel comparison below can
        // tell one clip frame from another.
        for (int i = 0; i < 120; i++) { source.Feed(new Color32((byte)i, 0, 0, 255)); rig.Host.Step(); }
        Capture(rig);
        var clip = rig.Reel.InstantReplay!;
        var (tv, _) = Panel(rig);
        rig.Host.Step();
        Assert.True(tv.IsAlive);
        var player = tv.player!;
        Assert.Same(clip, player.Clip);
        Assert.Equal(16f / 9f, player.Transform.Parent!.LocalScale.X, 3);
        // The logo hangs under the widened parent, so it carries the inverse scale: 16/9 times
        // 9/16 is 1, which leaves it undistorted.
        Assert.Equal(9f / 16f, player.Transform.Parent.Find(InstantReplayTV.LogoName)!.LocalScale.X, 3);
        var image = player.GetComponent<Image>()!;
        Assert.Same(player.Picture, image.Picture);

        var seen = new HashSet<int>();
        bool wrapped = false;
        int last = -1;
        // Runs 30 steps beyond the clip's length at 60 steps a second, so playback has to pass the
        // end. A clip of 2 seconds gives 150 steps.
        for (int i = 0; i < (int)(clip.Duration * 60f) + 30; i++)
        {
            rig.Host.Step();
            // A frame number lower than the one before can only come from starting over; beginning
            // at -1 keeps the first step from counting as that.
            if (player.FrameShown < last) wrapped = true;
            last = player.FrameShown;
            seen.Add(last);
            Assert.Equal(clip.Frames[last][0], image.Picture!.Pixels[0]);
        }
        Assert.True(wrapped);
        // The set holds distinct frame numbers, so equal counts mean playback skipped none of the
        // clip's frames.
        Assert.Equal(clip.FrameCount, seen.Count);
    }

    [Theory]
    [InlineData(1280, 720, 0.5f, 0.5f)]
    [InlineData(1280, 720, 1f, 0.5f)] // beside the lose panel, at the window's right
    [InlineData(720, 1280, 0.5f, 0f)] // under it, at the window's foot
    public void Expand_grows_the_panel_inside_the_window_clear_of_the_coin_counter_and_tells_analytics(int width, int height, float x, float y)
    {
        using var rig = new ReplayRig(countingRecorder: true);
        rig.Host.Scene.ScreenWidth = width;
        rig.Host.Scene.ScreenHeight = height;
        Capture(rig);
        var (tv, _) = Panel(rig);
        var root = tv.GetComponent<RectTransform>()!;
        // Using one point for both anchors and the pivot pins the panel to that spot of the
        // window: (1, 0.5) puts its right edge on the window's right edge, where growing in place
        // would push it outside.
        root.AnchorMin = root.AnchorMax = root.Pivot = new Vector2(x, y);
        rig.Host.Step();
        var card = tv.Transform.Find("Card")!;
        tv.expandButton!.Click();
        rig.Host.StepSeconds(0.5f);
        Assert.True(card.LocalScale.X > 1.4f);
        var r = card.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // Screen heights count upwards from the foot, while the counter's position is negative
        // downwards from the top. With a position of -40 and a height of 50, its foot is 65 below
        // the top, so at 655 in a window 720 high.
        float counterFoot = height - (-CurrencyCounterTemplate.Position.Y + CurrencyCounterTemplate.Size.Y / 2f);
        Assert.True(r.X >= 0f && r.XMax <= width && r.Y >= 0f && r.YMax <= counterFoot, $"expanded to {r.X}..{r.XMax} x {r.Y}..{r.YMax}");
        Assert.Contains("ToggleExpand", rig.Stats.Names);
        // The same call toggles back, so the card must return to its normal size.
        tv.Expand();
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(1f, card.LocalScale.X, 2);
    }

    [Fact]
    public void A_tap_shows_the_work_then_copies_and_opens_the_link()
    {
        var exporter = new HeldExporter();
        var uploader = new ScriptedUploader();
        using var rig = new ReplayRig(exporter: exporter, uploader: uploader, countingRecorder: true);
        var (share, button) = ExportingPanel(rig);
        using var log = Log.Capture();
        button.Click();
        // The button locks within the click itself, before any frame runs, so a second tap cannot
        // start another share.
        Assert.False(button.Interactable);
        Assert.True(log.Contains("Lets share", LogLevel.Warning));
        Assert.True(log.Contains("Iamge: ", LogLevel.Warning));
        rig.Host.Step();
        Assert.Equal("Processing Video", share.description!.Value);
        Assert.Same(rig.Reel, share.Working);

        // The export ends only now. The uploader answers within its call, so a few frames cover
        // the upload, the copy and the opening of the link.
        exporter.Complete!(exporter.Clip!, "/x/replay_0.gif");
        rig.Host.Step(3);
        Assert.True(button.Interactable);
        Assert.Equal(InstantReplayShareButton.ShareLabel, share.description.Value);
        Assert.Equal("Link copied", share.note!.Value);
        Assert.Equal(uploader.Address, Clipboard.Text);
        var opened = Assert.Single(rig.Share.Started);
        Assert.False(opened.UseShellExecute);
        // The address must arrive as one whole argument, with no shell in between to interpret it.
        Assert.Equal(new[] { uploader.Address }, opened.ArgumentList);
        var shared = Assert.Single(rig.Stats.Events, e => e.name == "ShareReplay");
        Assert.Equal(uploader.Address, Assert.IsType<ShareReplayEvent>(shared.props).url);
        // The note is temporary and has to clear itself within three seconds.
        rig.Host.StepSeconds(3f);
        Assert.Equal("", share.note.Value);
    }

    [Fact]
    public void After_a_failed_upload_the_button_can_be_tapped_again()
    {
        var exporter = new HeldExporter();
        var uploader = new ScriptedUploader { FailWith = "the upload timed out" };
        using var rig = new ReplayRig(exporter: exporter, uploader: uploader, countingRecorder: true);
        // The export completes before the panel is built, so the tap meets a finished file and the
        // failure comes from the upload alone.
        var (share, button) = ExportingPanel(rig, () => exporter.Complete!(exporter.Clip!, "/x/replay_0.gif"));
        using var log = Log.Capture();
        button.Click();
        rig.Host.Step(3);
        Assert.True(log.Contains("Fail: the upload timed out"));
        Assert.True(button.Interactable);
        Assert.Equal("Upload failed", share.note!.Value);
        var card = share.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var note = share.note.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(note.X >= card.X && note.XMax <= card.XMax && note.Y >= card.Y && note.YMax <= card.YMax, "the note is outside the card");
        Assert.Null(share.Working);
        Assert.Empty(rig.Share.Started);

        // With the failure cleared, the second tap succeeds. Uploads counts both attempts, since
        // the fake notes the path before it answers, while just one program was started.
        uploader.FailWith = null;
        button.Click();
        rig.Host.Step(3);
        Assert.Equal(2, uploader.Uploads.Count);
        Assert.Single(rig.Share.Started);
    }

    [Fact]
    public void A_replay_that_could_not_be_written_is_told_and_frees_the_share_button()
    {
        var exporter = new HeldExporter();
        var uploader = new ScriptedUploader();
        using var rig = new ReplayRig(exporter: exporter, uploader: uploader, countingRecorder: true);
        var (share, button) = ExportingPanel(rig);
        button.Click();
        rig.Host.Step();
        Assert.False(button.Interactable);

        // Failing the export while the button waits on it must release the button and restore its
        // label. The player sees a fixed message instead of the system's reason, and nothing is
        // uploaded because no file was made.
        exporter.Failure!("No space left on device");
        rig.Host.Step(3);
        Assert.True(button.Interactable);
        Assert.Null(share.Working);
        Assert.Equal("Could not save the replay", share.note!.Value);
        Assert.Equal(InstantReplayShareButton.ShareLabel, share.description!.Value);
        Assert.Empty(uploader.Uploads);
    }

    [Fact]
    public void Show_file_says_what_failed_when_the_file_manager_cannot_be_started()
    {
        using var rig = new ReplayRig(countingRecorder: true);
        Capture(rig);
        var (_, share) = Panel(rig);
        rig.Host.Step();
        share.showFileButton!.Click();
        // The folder has not been created yet, so the click ends with a note and no program is
        // tried.
        Assert.Equal("No replay folder yet", share.note!.Value);
        Assert.Empty(rig.Share.Started);

        Directory.CreateDirectory(Path.Combine(rig.Host.Scene.DataDirectory, "replays"));
        // The folder now exists but the start is refused. The attempt is still listed, because the
        // fake writes it down before answering.
        rig.Share.Starts = false;
        share.showFileButton.Click();
        Assert.Single(rig.Share.Started);
        Assert.Equal("Could not open the file manager", share.note.Value);
    }

    [Fact]
    public void Show_file_opens_the_replay_folder_by_its_path()
    {
        using var rig = new ReplayRig(countingRecorder: true);
        Capture(rig);
        var (_, share) = Panel(rig);
        rig.Host.Step();
        string folder = Path.Combine(rig.Host.Scene.DataDirectory, "replays");
        Directory.CreateDirectory(folder);
        share.showFileButton!.Click();
        var opened = Assert.Single(rig.Share.Started);
        Assert.False(opened.UseShellExecute);
        Assert.Equal(new[] { folder }, opened.ArgumentList);
    }
}
