/*
 * Checks the path from keys and stick to the steering values, and then the provider that builds
 * and places the snake. ControlsTests sets input on a HeadlessHost, steps it and reads MoveDir and
 * AimDir; a direction lasts from step to step until a new one replaces it, which several tests
 * depend on. PlayerProviderTests instantiates its template through the rig's container, so that
 * services reach the snake inside, and follows the static playerProvider as providers come and go.
 */
using System.Numerics;
using Tova.Engine;
using Tova.Service;
using Xunit;

namespace Tova.Game.Tests.Snake;

public class ControlsTests
{
    /// <summary>
    /// The host is returned along with the component because the caller has to dispose it.
    /// </summary>
    static (HeadlessHost host, Controls controls) Make()
    {
        var host = new HeadlessHost();
        return (host, new SceneObject("Controls").AddComponent<Controls>());
    }

    /// <summary>
    /// Opposite keys cancel first and the rest is scaled to length one: W, S and D leave (1, 0),
    /// while W and D give (1, 1) / √2, or 0.7071 each.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.S, Key.A }, -0.70710677f, -0.70710677f)]
    [InlineData(new[] { Key.W, Key.S, Key.D }, 1f, 0f)]
    public void Keys_steer_with_unit_length(Key[] keys, float x, float y)
    {
        var (host, controls) = Make();
        using var _ = host;
        foreach (var k in keys) host.Input.Press(k);
        host.Step();
        Assert.Equal(x, controls.MoveDir.Value.X, 5);
        Assert.Equal(y, controls.MoveDir.Value.Y, 5);
        Assert.Equal(Vector2.Zero, controls.AimDir.Value);
    }

    [Fact]
    public void Releasing_or_cancelling_keeps_the_last_direction()
    {
        var (host, controls) = Make();
        using var _ = host;
        host.Input.Press(Key.A);
        host.Step();
        host.Input.ReleaseAll();
        host.Step();
        Assert.Equal(new Vector2(-1f, 0f), controls.MoveDir.Value);
        // All four keys add up to zero, which must be treated like no input: the last direction
        // stays instead of being overwritten with zero.
        foreach (var k in new[] { Key.W, Key.A, Key.S, Key.D }) host.Input.Press(k);
        host.Step();
        Assert.Equal(new Vector2(-1f, 0f), controls.MoveDir.Value);
    }

    [Fact]
    public void Arrows_aim_and_steer_only_while_no_steering_key_is_held()
    {
        var (host, controls) = Make();
        using var _ = host;
        host.Input.Press(Key.Up);
        host.Input.Press(Key.Right);
        host.Step();
        Assert.Equal(0.70710677f, controls.AimDir.Value.X, 5);
        Assert.Equal(0.70710677f, controls.AimDir.Value.Y, 5);
        Assert.Equal(controls.AimDir.Value, controls.MoveDir.Value);

        host.Input.ReleaseAll();
        host.Input.Press(Key.A);
        host.Input.Press(Key.D);   // WASD held, cancelling: the arrows do not take over
        host.Input.Press(Key.Down);
        host.Step();
        Assert.Equal(new Vector2(0f, -1f), controls.AimDir.Value);
        // This is still the up-right direction from the first half. A and D cancel, which keeps
        // the old value, although Down has already turned the aim.
        Assert.Equal(0.70710677f, controls.MoveDir.Value.X, 5);
    }

    [Fact]
    public void The_gamepad_stick_steers_beyond_its_dead_zone()
    {
        var (host, controls) = Make();
        using var _ = host;
        // This stick position has a length of about 0.14 and is ignored. Past the dead zone only
        // the angle matters, so a push of 0.6 below still steers at full length, and centring the
        // stick keeps the last direction.
        host.Input.Stick = new Vector2(0.1f, 0.1f);
        host.Step();
        Assert.Equal(Vector2.Zero, controls.MoveDir.Value);
        host.Input.Stick = new Vector2(0f, -0.6f);
        host.Step();
        Assert.Equal(new Vector2(0f, -1f), controls.MoveDir.Value);
        host.Input.Stick = Vector2.Zero;
        host.Step();
        Assert.Equal(new Vector2(0f, -1f), controls.MoveDir.Value);
    }
}

public class PlayerProviderTests
{
    [Fact]
    public void The_provider_creates_the_snake_through_the_container_and_moves_only_the_head()
    {
        using var rig = new SnakeRig();
        var template = SceneObject.CreateTemplate("Player");
        template.AddComponent<PlayerProvider>().m_PlayerPrefab = Tova.Content.SnakeTemplate.Build();
        var obj = rig.Host.Container.Instantiate(template);
        var provider = obj.GetComponent<PlayerProvider>()!;
        IPlayerProvider p = provider;

        Assert.Same(provider, PlayerProvider.playerProvider);
        Assert.NotNull(p.Head);
        Assert.Same(p.Head!.Transform, p.Transform);
        Assert.Same(p.Head.Transform.Root.SceneObject.GetComponent<SegmentPlacer>() ?? p.SegmentPlacer, p.SegmentPlacer);
        Assert.True(p.Transform.IsChildOf(obj.Transform));
        // Getting the rig's own tracker object here shows that injection reached the head nested
        // inside the provider's prefab.
        Assert.Same(rig.Progress, p.Head.progressTracker);

        rig.Host.Step(20);
        var tail = p.SegmentPlacer!.AllJoints[^1].Transform.Position;
        var target = new Vector3(0f, 0f, SnakeRig.Radius + 0.5f);
        p.Position = target;
        Assert.Equal(target, p.Head.Transform.Position);
        // No step runs between the two readings of the tail, so it could differ only if the
        // Position setter had moved the body as well.
        Assert.Equal(tail, p.SegmentPlacer.AllJoints[^1].Transform.Position);

        // The provider's own object is turned by the same rotation to serve as the reference for
        // the up direction the head should report.
        obj.Transform.Rotation = Quat.AngleAxis(90f, Vector3.UnitX);
        p.Rotation = Quat.AngleAxis(90f, Vector3.UnitX);
        Assert.True(Vector3.Distance(obj.Transform.Up, p.Head.GetComponent<SurfaceTracker>()!.RealUp) < 1e-5f);

        // a newer provider takes over; destroying the old one leaves it, destroying the last clears it
        var next = rig.Host.Container.Instantiate(template).GetComponent<PlayerProvider>()!;
        SceneObject.Destroy(obj);
        rig.Host.Step();
        Assert.Same(next, PlayerProvider.playerProvider);
        SceneObject.Destroy(next.SceneObject);
        rig.Host.Step();
        Assert.Null(PlayerProvider.playerProvider);
    }

    [Fact]
    public void HeadControl_makes_its_own_tracker_beside_it()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Level");
        var obj = new SceneObject("Head", parent.Transform);
        var hc = obj.AddComponent<HeadControl>();
        // The search starts at Level, so the tracker is a sibling of Head and does not inherit the
        // head's own movement.
        var tracker = parent.Transform.Find("HeadControlTracker")!.SceneObject.GetComponent<SurfaceTracker>()!;
        Assert.Same(tracker, hc.m_Tracker);
        Assert.Equal(0.5f, tracker.InnerRadiusScale);
        Assert.True(tracker.Enabled);
    }
}
