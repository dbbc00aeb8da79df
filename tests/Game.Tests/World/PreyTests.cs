/*
 * Checks the animals the snake eats and the plants that bend away from passing bodies. Tests of a
 * single movement leave out the brain and call the controller's update methods by hand after a
 * host step. Tests with a PreyBrain let the host drive it and follow its states from Idle through
 * Alert and Flee to Eaten, or into KnockBack after a blast. Many scenes are set 100 units up,
 * clear of the planet, so that directions are plain axes.
 */
using System.Numerics;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.World;

public class PreyTests
{
    /// <summary>
    /// Sets the place and rotation on the template, so the clone starts there, and makes the clone
    /// through the container so that its components are injected. The surface tracker starts
    /// disabled. Without a brain nothing else drives the controller, and the test must call its
    /// update methods.
    /// </summary>
    static PickUpController Animal(WorldFixture w, Vector3 at, Quaternion rotation, bool brain = false)
    {
        var t = SceneObject.CreateTemplate("Sheep");
        t.Layer = GameLayers.Eatable;
        t.AddComponent<Spawnable>();
        t.AddComponent<SurfaceTracker>().Enabled = false;
        var c = t.AddComponent<PickUpController>();
        c.m_Animator = t.AddComponent<Animator>();
        if (brain) t.AddComponent<PreyBrain>();
        t.Transform.SetPositionAndRotation(at, rotation);
        return w.Container.Instantiate(t).GetComponent<PickUpController>()!;
    }

    [Fact]
    public void Animal_running_straight_away_does_not_turn_but_speeds_up()
    {
        using var w = new WorldFixture();
        // Three units behind the animal, which looks along +Z, so it already faces straight away
        // and has no reason to turn.
        w.Player.Position = new Vector3(0f, 100f, -3f);
        var c = Animal(w, new Vector3(0f, 100f, 0f), Quaternion.Identity); // facing +Z, away from the player
        c.m_RunSpeed = 0f;
        c.SceneObject.GetComponent<SurfaceTracker>()!.SceneObject.GetComponent<PickUpController>();
        var before = c.Transform.Rotation;
        w.Host.Step();
        c.UpdateRunAway();
        Assert.Equal(before, c.Transform.Rotation);
        Assert.Equal(2f / 15f, c.m_RunSpeed, 4); // 1/15 of the way to 2
    }

    [Fact]
    public void An_idling_animal_slows_down_gradually_and_then_stands_still()
    {
        using var w = new WorldFixture();
        w.Player.Away();
        var c = Animal(w, WorldFixture.Ground(Vector3.UnitY), Quaternion.Identity);
        c.m_RunSpeed = 2.6f;
        // Steps first, so that each update works with the time of a new frame.
        void Idle(int frames) { for (int i = 0; i < frames; i++) { w.Host.Step(); c.UpdateIdle(); } }
        Idle(60);
        // 2.6 / e is about 0.96, near the middle of this range.
        Assert.InRange(c.m_RunSpeed, 0.5f, 1.5f); // about 1/e of the way after a second
        Idle(600);
        // Exactly zero, which smoothing alone would not reach: after eleven seconds it would still
        // leave about 0.00004. The controller has to cut a small rest to zero.
        Assert.Equal(0f, c.m_RunSpeed);
        var resting = c.Transform.Position;
        w.Host.Step(10);
        Assert.Equal(resting, c.Transform.Position);
    }

    [Theory]
    [InlineData(1.99f, true)]
    [InlineData(2.0f, false)] // exactly 2 away: only the side test can make it turn
    public void Close_snake_makes_the_animal_turn_away(float distance, bool turns)
    {
        using var w = new WorldFixture();
        // player to the animal's right (+X), looking along +X, so the animal is not on its left
        w.Player.Position = new Vector3(distance, 100f, 0f);
        w.Player.Rotation = Quat.LookRotation(Vector3.UnitX, Vector3.UnitY);
        var c = Animal(w, new Vector3(0f, 100f, 0f), Quaternion.Identity);
        w.Host.Step();
        c.UpdateRunAway();
        // A cosine of 0.9999 is about 0.8 degrees, so rounding does not count as a turn.
        bool turned = Vector3.Dot(c.Transform.Forward, Vector3.UnitZ) < 0.9999f;
        Assert.Equal(turns, turned);
        if (turns) Assert.True(c.Transform.Forward.X < 0f); // away from the player
    }

    /// <summary>
    /// The player stands two units away, inside the range of 5, so only the angle decides. The
    /// value is a lower limit on the cosine between the animal's forward and the player. No cosine
    /// exceeds 1.01, so even a player in front fails; -1 lets through all but straight behind,
    /// since equal is not enough; 0.5 is a cone of 60 degrees to each side.
    /// </summary>
    [Theory]
    [InlineData(1.01f, 0f, 1f, false)]
    [InlineData(-1f, 0f, 1f, true)]
    [InlineData(-1f, 0f, -1f, false)] // straight behind
    [InlineData(0.5f, 0f, 1f, true)]
    public void Player_in_range_is_a_cone(float dot, float x, float z, bool expected)
    {
        using var w = new WorldFixture();
        w.Player.Position = new Vector3(x, 100f, z * 2f);
        var c = Animal(w, new Vector3(0f, 100f, 0f), Quaternion.Identity);
        Assert.Equal(expected, c.PlayerInRange(5f, dot));
    }

    [Fact]
    public void Plant_settles_at_fifteen_degrees_from_a_body_one_point_five_away()
    {
        using var w = new WorldFixture();
        var plant = new SceneObject("Bush");
        plant.Transform.Position = new Vector3(0f, 100f, 0f);
        var root = new SceneObject("Root", plant.Transform);
        var p = plant.AddComponent<PushAwayer>();
        p.Root = root.Transform;
        var body = new SceneObject("Body") { Layer = GameLayers.Eatable };
        body.Transform.Position = new Vector3(2f, 100f, 0f);
        var col = body.AddComponent<SphereCollider>();
        col.Radius = 0.5f;
        w.Host.Step(2);
        // Put on the list by hand, so the test does not depend on trigger contacts. The centre is
        // 2 away and the radius is 0.5, so the body's surface is 1.5 away.
        p.Offsetters.Add(col);
        w.Host.Step(300);
        var up = root.Transform.Up;
        // The clamp keeps a dot product that rounding pushed just over 1 from turning Acos into
        // NaN.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(angle, 14.5f, 15.5f);
        Assert.True(up.X < 0f); // away from the body
        Component.Destroy(body);
        w.Host.Step(300); // a gone body is skipped: the plant stands up again
        Assert.True(Vector3.Dot(root.Transform.Up, Vector3.UnitY) > 0.9999f);
    }

    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(0.3f, 30f)]
    public void A_plant_without_reach_bends_only_for_a_touching_body(float bodyAt, float expectedTilt)
    {
        using var w = new WorldFixture();
        var plant = new SceneObject("Bush");
        plant.Transform.Position = new Vector3(0f, 100f, 0f);
        var root = new SceneObject("Root", plant.Transform);
        var p = plant.AddComponent<PushAwayer>();
        p.Root = root.Transform;
        // With no reach only contact counts. At 2 the body's surface is 1.5 away and the plant
        // stands upright; at 0.3 the plant is inside the sphere of radius 0.5 and bends the full
        // 30 degrees.
        p.MaxDistance = 0f;
        var body = new SceneObject("Body") { Layer = GameLayers.Eatable };
        body.Transform.Position = new Vector3(bodyAt, 100f, 0f);
        var col = body.AddComponent<SphereCollider>();
        col.Radius = 0.5f;
        w.Host.Step(2);
        p.Offsetters.Add(col);
        w.Host.Step(300);
        var q = root.Transform.LocalRotation;
        // Dividing by a reach of zero would give NaN or infinity, so the rotation is checked
        // before an angle is worked out from it.
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.W), $"rotation {q}");
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(root.Transform.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(angle, expectedTilt - 0.5f, expectedTilt + 0.5f);
    }

    [Fact]
    public void An_animal_notices_flees_and_is_eaten_leaving_remains_and_going_back_to_its_pool()
    {
        using var w = new WorldFixture();
        var remains = SceneObject.CreateTemplate("Remains");
        var start = WorldFixture.Ground(Vector3.UnitY);
        w.Player.Away();
        var c = Animal(w, start, Quaternion.Identity, brain: true);
        c.m_EatenPrefab = remains;
        // The mouth must be on the head before the bite, since the test reads the bite from it.
        var mouth = w.Player.HeadObject.AddComponent<SnakeHeadAnimControl>();
        w.Container.Inject(mouth);
        var brain = c.GetComponent<PreyBrain>()!;
        w.Host.Step(3);
        Assert.Equal(PreyBrain.State.Idle, brain.Current);

        w.Player.Position = start + new Vector3(0f, 0f, 3f); // in front, inside the sense distance
        w.Player.Rotation = Quat.LookRotation(-Vector3.UnitX, Vector3.UnitY); // the animal on its left
        w.Host.Step();
        Assert.Equal(PreyBrain.State.Alert, brain.Current);
        w.Host.StepSeconds(0.4f);
        Assert.Equal(PreyBrain.State.Flee, brain.Current);
        w.Host.StepSeconds(1.5f);
        Assert.True(c.m_RunSpeed > 1.5f, $"{c.m_RunSpeed} {brain.Current} {c.Transform.Position}");
        // The animal started 3 units away, so a distance above 3.5 shows that it really got away
        // and did not just change state.
        Assert.True(Vector3.Distance(c.Transform.Position, w.Player.Position) > 3.5f);

        // Puts the head almost on top of the animal, so the very next step eats it.
        w.Player.Position = c.Transform.Position + c.Transform.Up * 0.3f;
        w.Host.Step();
        Assert.Equal(PreyBrain.State.Eaten, brain.Current);
        Assert.True(mouth.IsBiting);
        w.Host.StepSeconds(0.3f);
        // Inactive but not destroyed: the animal has gone back to its pool and can be used again.
        Assert.False(c.SceneObject.ActiveSelf);
        Assert.Contains(w.Scene.Roots, r => r.Name == "Remains(Clone)");
    }

    [Fact]
    public void Blast_knocks_the_animal_back()
    {
        using var w = new WorldFixture();
        var start = WorldFixture.Ground(Vector3.UnitY);
        w.Player.Away();
        var c = Animal(w, start, Quaternion.Identity, brain: true);
        var brain = c.GetComponent<PreyBrain>()!;
        w.Host.Step(2);
        w.Explosions.Explode(start + new Vector3(1.5f, 0f, 0f), Quaternion.Identity, Vector3.One);
        // No step comes between the blast and this check, so the state must change within the call
        // to Explode.
        Assert.Equal(PreyBrain.State.KnockBack, brain.Current);
        // The blast was on the +X side, so the animal has to face -X, within about 26 degrees.
        Assert.True(c.Transform.Forward.X < -0.9f, $"after blast {c.Transform.Position} {c.Transform.Forward}");
        w.Host.StepSeconds(0.3f);
        Assert.True(c.Transform.Position.X < -0.5f, $"{c.Transform.Position} {c.Transform.Forward}");
        // The push moved the animal, not its own running, so the run speed is still zero. By 0.7
        // seconds after the blast it flees, even though the player is far away.
        Assert.Equal(0f, c.m_RunSpeed);
        w.Host.StepSeconds(0.4f);
        Assert.Equal(PreyBrain.State.Flee, brain.Current);
    }
}
