using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Tova.Platform;
using Xunit;

namespace Tova.Game.Tests.Replay;

public class ReplayPanelTests
{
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

    static void Capture(ReplayRig rig)
    {
        rig.Reel.Action(1);
        rig.Host.StepSeconds(1f);
    }

    [Fact]
    public void Without_a_clip_the_panel_removes_itself()
    {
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
        for (int i = 0; i < 120; i++) { source.Feed(new Color32((byte)i, 0, 0, 255)); rig.Host.Step(); }
        Capture(rig);
        var clip = rig.Reel.InstantReplay!;
        var (tv, _) = Panel(rig);
        rig.Host.Step();
        Assert.True(tv.IsAlive);
        var player = tv.player!;
        Assert.Same(clip, player.Clip);
        Assert.Equal(16f / 9f, player.Transform.Parent!.LocalScale.X, 3);
        Assert.Equal(9f / 16f, player.Transform.Parent.Find(InstantReplayTV.LogoName)!.LocalScale.X, 3);
        var image = player.GetComponent<Image>()!;
        Assert.Same(player.Picture, image.Picture);

        var seen = new HashSet<int>();
        bool wrapped = false;
        int last = -1;
        for (int i = 0; i < (int)(clip.Duration * 60f) + 30; i++)
        {
            rig.Host.Step();
            if (player.FrameShown < last) wrapped = true;
            last = player.FrameShown;
            seen.Add(last);
            Assert.Equal(clip.Frames[last][0], image.Picture!.Pixels[0]);
        }
        Assert.True(wrapped);
        Assert.Equal(clip.FrameCount, seen.Count);
    }

    [Fact]
    public void Expand_toggles_full_size_and_tells_analytics()
    {
        using var rig = new ReplayRig(countingRecorder: true);
        Capture(rig);
        var (tv, _) = Panel(rig);
        rig.Host.Step();
        var card = tv.Transform.Find("Card")!;
        tv.expandButton!.Click();
        rig.Host.StepSeconds(0.5f);
        Assert.True(card.LocalScale.X > 1.5f);
        Assert.Contains("ToggleExpand", rig.Stats.Names);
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
        Capture(rig);
        rig.Reel.Cut();
        var (_, share) = Panel(rig);
        rig.Host.Step();
        var button = share.GetComponent<Button>()!;
        using var log = Log.Capture();
        button.Click();
        Assert.False(button.Interactable);
        Assert.True(log.Contains("Lets share", LogLevel.Warning));
        Assert.True(log.Contains("Iamge: ", LogLevel.Warning));
        rig.Host.Step();
        Assert.Equal("Processing Video", share.description!.Value);
        Assert.Same(rig.Reel, share.Working);

        exporter.Complete!(exporter.Clip!, "/x/replay_0.gif");
        rig.Host.Step(3);
        Assert.True(button.Interactable);
        Assert.Equal(InstantReplayShareButton.ShareLabel, share.description.Value);
        Assert.Equal("Link copied", share.note!.Value);
        Assert.Equal(uploader.Address, Clipboard.Text);
        var opened = Assert.Single(rig.Share.Started);
        Assert.False(opened.UseShellExecute);
        Assert.Equal(new[] { uploader.Address }, opened.ArgumentList);
        var shared = Assert.Single(rig.Stats.Events, e => e.name == "ShareReplay");
        Assert.Equal(uploader.Address, Assert.IsType<ShareReplayEvent>(shared.props).url);
        rig.Host.StepSeconds(3f);
        Assert.Equal("", share.note.Value);
    }

    [Fact]
    public void After_a_failed_upload_the_button_can_be_tapped_again()
    {
        var exporter = new HeldExporter();
        var uploader = new ScriptedUploader { FailWith = "the upload timed out" };
        using var rig = new ReplayRig(exporter: exporter, uploader: uploader, countingRecorder: true);
        Capture(rig);
        rig.Reel.Cut();
        exporter.Complete!(exporter.Clip!, "/x/replay_0.gif");
        var (_, share) = Panel(rig);
        rig.Host.Step();
        var button = share.GetComponent<Button>()!;
        using var log = Log.Capture();
        button.Click();
        rig.Host.Step(3);
        Assert.True(log.Contains("Fail: the upload timed out"));
        Assert.True(button.Interactable);
        Assert.Equal("Upload failed", share.note!.Value);
        Assert.Null(share.Working);
        Assert.Empty(rig.Share.Started);

        uploader.FailWith = null;
        button.Click();
        rig.Host.Step(3);
        Assert.Equal(2, uploader.Uploads.Count);
        Assert.Single(rig.Share.Started);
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
