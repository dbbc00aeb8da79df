using Raylib_cs;
using Xunit;
using EngineInput = Tova.Engine.Input;

namespace Tova.Engine.Desktop.Tests.Input;

/// <summary>
/// A real window on an X server of its own, worked from outside the way a player's keyboard, mouse and touchpad
/// are: presses that begin and end between two frames, and the full-screen keys.
/// </summary>
public class WindowInputTests
{
    /// <summary>Counts the presses the game sees and does what the test planned at its frames.</summary>
    sealed class Probe : Behaviour
    {
        public readonly Dictionary<long, Action> At = new();
        public long Frame;
        public int Escapes, Enters, Clicks;

        protected override void Update()
        {
            Frame++;
            if (EngineInput.GetKeyDown(Key.Escape)) Escapes++;
            if (EngineInput.GetKeyDown(Key.Enter)) Enters++;
            if (EngineInput.GetMouseButtonDown(0)) Clicks++;
            if (At.Remove(Frame, out var action)) action();
        }
    }

    /// <summary>Runs a small window for 40 frames with the pointer over it from frame 3 on; <paramref name="plan"/> fills the probe's frames.</summary>
    static (Probe probe, bool toggled) Run(Action<Probe, FakeDevices> plan)
    {
        using var x = OwnXServer.Start();
        Assert.NotNull(x);
        var dir = Directory.CreateTempSubdirectory("tova-input-").FullName;
        using var devices = new FakeDevices(x!.Display);
        var host = new DesktopHost(HostOptions.Parse(new[] { "--size", "320x240", "--frames", "40", "--fixed-dt", "--data-dir", dir }));
        try
        {
            host.Open();
            var probe = new SceneObject("Probe").AddComponent<Probe>();
            probe.At[3] = () =>
            {
                var at = Raylib.GetWindowPosition();
                devices.MoveTo((int)at.X + 160, (int)at.Y + 120);
                devices.Sync();
            };
            plan(probe, devices);
            // raylib keeps the full-screen flag across windows of one process: compare with the state at the start
            bool before = false;
            probe.At[2] = () => before = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            host.RunLoop();
            return (probe, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != before);
        }
        finally
        {
            host.Dispose();
            Directory.Delete(dir, true);
        }
    }

    static void Tap(Probe probe, long frame, Action<bool> device, int heldFrames, FakeDevices devices)
    {
        probe.At[frame] = () => { device(true); if (heldFrames == 0) device(false); devices.Sync(); };
        if (heldFrames > 0) probe.At[frame + heldFrames] = () => { device(false); devices.Sync(); };
    }

    [DisplayTheory(OwnServer = true)]
    [InlineData(0)]
    [InlineData(4)]
    public void A_key_tap_counts_as_one_press_however_short(int heldFrames)
    {
        var (probe, _) = Run((p, d) => Tap(p, 10, down => d.Key(FakeDevices.Escape, down), heldFrames, d));
        Assert.Equal(1, probe.Escapes);
    }

    [DisplayTheory(OwnServer = true)]
    [InlineData(0)]
    [InlineData(4)]
    public void A_click_counts_as_one_press_however_short(int heldFrames)
    {
        var (probe, _) = Run((p, d) => Tap(p, 10, down => d.Button(1, down), heldFrames, d));
        Assert.Equal(1, probe.Clicks);
    }

    [DisplayFact(OwnServer = true)]
    public void Two_quick_clicks_in_frames_apart_count_as_two_presses()
    {
        var (probe, _) = Run((p, d) =>
        {
            Tap(p, 10, down => d.Button(1, down), 0, d);
            Tap(p, 20, down => d.Button(1, down), 0, d);
        });
        Assert.Equal(2, probe.Clicks);
    }

    [DisplayTheory(OwnServer = true)]
    [InlineData(0)]
    [InlineData(4)]
    public void Alt_and_Enter_toggle_full_screen_and_the_game_never_sees_the_Enter(int heldFrames)
    {
        var (probe, toggled) = Run((p, d) =>
        {
            p.At[9] = () => { d.Key(FakeDevices.AltLeft, true); d.Sync(); };
            Tap(p, 12, down => d.Key(FakeDevices.Return, down), heldFrames, d);
            p.At[20] = () => { d.Key(FakeDevices.AltLeft, false); d.Sync(); };
            // a plain Enter afterwards reaches the game as usual
            Tap(p, 26, down => d.Key(FakeDevices.Return, down), 2, d);
        });
        Assert.True(toggled, "Alt+Enter did not toggle full screen.");
        Assert.Equal(1, probe.Enters);
    }
}
