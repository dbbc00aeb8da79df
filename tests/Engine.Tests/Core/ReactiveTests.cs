/*
 * Checks that R3 streams run off a stepped HeadlessHost rather than the wall clock, and that a
 * bindable property repeats equal values while its view stays closed to writes.
 */
using R3;
using Xunit;

namespace Tova.Engine.Tests.Core;

public class ReactiveTests
{
    [Fact]
    public void Frame_and_physics_ticks_and_timers_run_off_the_game_loop()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        int frames = 0, steps = 0, fired = 0;
        using var a = Observable.EveryUpdate().Subscribe(_ => frames++);
        using var b = Observable.EveryUpdate(host.Scene.PhysicsTicks).Subscribe(_ => steps++);
        using var c = Observable.Timer(TimeSpan.FromSeconds(0.5)).Subscribe(_ => fired++);
        host.Step(40);
        Assert.Equal(40, frames);
        Assert.InRange(steps, 19, 20);
        Assert.Equal(0, fired);
        // The 40 steps gave 0.4 s; six more at double speed add 0.12, so 0.52 passes the 0.5 s
        // timer, where unscaled time would reach only 0.46.
        host.Scene.Clock.TimeScale = 2f;
        host.Step(6);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Bindable_property_notifies_on_every_set_and_its_view_cannot_be_set()
    {
        var p = Bindable.Property(3);
        var view = p.ReadOnly();
        var seen = new List<int>();
        using var s = view.Subscribe(seen.Add);
        p.Value = 3;
        p.Value = 4;
        // The first 3 is the current value, delivered on subscribing; the second comes from
        // setting an equal value.
        Assert.Equal(new[] { 3, 3, 4 }, seen);
        Assert.Equal(4, view.CurrentValue);
        Assert.IsNotAssignableFrom<ReactiveProperty<int>>(view);
    }
}
