/*
 * Assembles the scene that the replay tests share: fakes are bound into the host's container, the
 * action camera is instantiated from a template, and one frame is run so the tests begin with a
 * started reel. The order matters, since bindings must be in place before the container builds the
 * components that ask for them. Each rig owns its host and must be disposed.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Tova.Platform;
using Tova.Service;

namespace Tova.Game.Tests.Replay;

/// <summary>
/// A headless scene with the game's action camera on a stand-in snake, the real replay list, and
/// exporter, uploader and share sheet that tests can swap.
/// </summary>
sealed class ReplayRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly Tova.Game.Tests.World.FakePlayer Player = new();
    public readonly Tova.Game.Tests.Support.FakeStats Stats = new();
    public readonly WatchedShareSheet Share = new();
    public readonly FilmDb Films;
    /// <summary>
    /// Set at the end of the constructor, once the camera content has been instantiated; Camera and
    /// Counter both read through it.
    /// </summary>
    public Reelwright Reel = null!;
    public SceneObject Camera => Reel.SceneObject;

    /// <param name="countingRecorder">A counting recorder instead of the game's, which films a fed source.</param>
    public ReplayRig(IGifExporter? exporter = null, IGifUploader? uploader = null, bool countingRecorder = false, FedFrameSource? source = null)
    {
        Films = new FilmDb(Host.Scene.Settings, FilmDb.ReplayDirectory(Host.Scene.DataDirectory));
        var c = Host.Container;
        c.Bind<IPlayerProvider>(Player);
        c.Bind<IStats>(Stats);
        c.Bind<IFilmDb>(Films);
        c.Bind<IShareSheet>(Share.Sheet);
        // Bound only when a test passes one; otherwise the container is left as the host set it
        // up.
        if (exporter != null) c.Bind(exporter);
        if (uploader != null) c.Bind(uploader);

        Player.Position = new Vector3(0f, 20f, 0f);
        var holder = SceneObject.CreateTemplate("PlayContent");
        if (countingRecorder)
        {
            var cam = new SceneObject(Reelwright.ObjectName, holder.Transform);
            // The counting recorder makes its own pictures, so this camera has no need to draw.
            cam.AddComponent<Tova.Engine.Camera>().Enabled = false;
            cam.AddComponent<CountingRecorder>();
            cam.AddComponent<Reelwright>();
        }
        else ReplayContent.ActionCamera(holder.Transform);
        var content = c.Instantiate(holder);
        Reel = content.GetComponentInChildren<Reelwright>()!;
        var clipRecorder = Reel.GetComponent<ClipRecorder>();
        // Only the game's recorder takes a source; with the counting recorder this lookup finds
        // nothing and a passed source goes unused.
        if (clipRecorder != null) clipRecorder.Source = source ?? new FedFrameSource(ClipRecorder.PictureWidth, ClipRecorder.PictureHeight);
        Host.Step();
    }

    /// <summary>
    /// Usable only when the rig was made with countingRecorder set; otherwise the component is
    /// absent and this gives null.
    /// </summary>
    public CountingRecorder Counter => Reel.GetComponent<CountingRecorder>()!;

    public void Dispose() => Host.Dispose();
}
