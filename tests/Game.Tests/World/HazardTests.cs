/*
 * Exercises meteors, explosions, damage triggers and bombs in a small simulated world. Each test
 * makes its own WorldFixture, builds templates by hand, instantiates them and steps the host so
 * that updates, physics and pending destruction take effect before the checks. Blasts reach the
 * hazards through the OnExplosion event, which tests either raise directly with chosen numbers or
 * trigger through Explode. The meteor tests share helpers that count burst copies among the
 * scene's roots, since a hidden copy and a shown one mean different things there.
 */
using System.Numerics;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.World;

public class HazardTests
{
    /// <summary>
    /// Wires the spawnable and tracker into the meteor by hand on the template, then instantiates
    /// through the container, so the returned meteor is a live copy and not the template. It starts
    /// at height 21.
    /// </summary>
    static Meteor Meteor(WorldFixture w, SceneObject burst)
    {
        var t = SceneObject.CreateTemplate("Meteor");
        var sp = t.AddComponent<Spawnable>();
        var tracker = t.AddComponent<SurfaceTracker>();
        var m = t.AddComponent<Meteor>();
        m.m_Spawnable = sp;
        m.m_Tracker = tracker;
        m.ExplosionPrefab = burst;
        t.Transform.Position = new Vector3(0f, 21f, 0f);
        return w.Container.Instantiate(t).GetComponent<Meteor>()!;
    }

    /// <summary>
    /// The scale of 2 differs from the default of 1, so a test can tell whether a shown burst kept
    /// its own scale.
    /// </summary>
    static SceneObject Burst()
    {
        var b = SceneObject.CreateTemplate("Burst");
        b.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        return b;
    }

    /// <summary>
    /// Counts switched-off copies as well as shown ones, so it tells how many were ever made and
    /// not yet destroyed.
    /// </summary>
    static int Bursts(WorldFixture w) => CountNamed(w, "Burst(Clone)");

    /// <summary>Burst copies on show now (a meteor keeps one made ahead, switched off).</summary>
    static int ShownBursts(WorldFixture w) => CountNamed(w, "Burst(Clone)", shownOnly: true);

    /// <summary>
    /// Looks at scene roots only, and skips destroyed objects that may still be listed there.
    /// </summary>
    static int CountNamed(WorldFixture w, string name, bool shownOnly = false)
    {
        int n = 0;
        foreach (var r in w.Scene.Roots) if (r.Name == name && !r.IsDestroyed && (!shownOnly || r.ActiveSelf)) n++;
        return n;
    }

    [Fact]
    public void The_first_destruction_shows_no_burst_and_the_respawned_meteors_next_one_does()
    {
        using var w = new WorldFixture();
        var m = Meteor(w, Burst());
        w.Host.Step();
        // A new meteor's first destruction is silent but still parks it, which the two checks
        // after the step confirm.
        m.DestroyMe();
        m.DestroyMe(); // same life: no second burst, one return
        w.Host.Step();
        Assert.Equal(0, ShownBursts(w));
        Assert.False(m.SceneObject.ActiveSelf);

        m.GetComponent<Spawnable>()!.Spawn(new Vector3(0f, 21f, 0f), Quaternion.Identity, null, null);
        // Read before the next step: Spawn itself must put the offset back to the start height, as
        // a later frame would already have lowered it.
        Assert.Equal(Tova.Meteor.StartHeight, m.m_Tracker!.SurfaceOffset);
        w.Host.Step();
        m.DestroyMe();
        m.DestroyMe();
        w.Host.Step();
        // Includes hidden copies, so if the second DestroyMe of this life had produced another
        // burst the count would be 2.
        Assert.Equal(1, Bursts(w));
    }

    /// <summary>A burst that plays a one-off puff of particles and switches itself off after half a second.</summary>
    static SceneObject PooledBurst()
    {
        // The last particles are gone at about 0.3 s, as all five start at time 0, so the 0.5 s
        // lifetime switches the burst off only after it has played out.
        var b = Burst();
        var puff = new SceneObject("Puff", b.Transform).AddComponent<ParticleSystem>();
        puff.Looping = false;
        puff.Duration = 0.2f;
        puff.RateOverTime = 0f;
        puff.StartLifetime = 0.3f;
        puff.Bursts = new[] { new ParticleBurst(0f, 5) };
        b.AddComponent<PooledEffect>().Lifetime = 0.5f;
        return b;
    }

    /// <summary>
    /// Begins a new life for the same meteor object, which lets its next DestroyMe count again.
    /// </summary>
    static void Respawn(Meteor m) => m.GetComponent<Spawnable>()!.Spawn(new Vector3(0f, 21f, 0f), Quaternion.Identity, null, null);

    /// <summary>
    /// Runs one whole life: a frame alive, the destruction, a frame for it to take effect, then the
    /// respawn. The meteor is live again on return, so calls can follow one another directly.
    /// </summary>
    static void Hit(WorldFixture w, Meteor m)
    {
        w.Host.Step();
        m.DestroyMe();
        w.Host.Step();
        Respawn(m);
    }

    [Fact]
    public void A_played_out_burst_is_shown_again_instead_of_copied_and_one_still_playing_is_not()
    {
        using var w = new WorldFixture();
        var m = Meteor(w, PooledBurst());
        // Keeps the tracker out of the test, which is only about the bursts.
        m.m_Tracker!.Enabled = false;
        m.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        Hit(w, m); // the first destruction shows nothing
        Hit(w, m);
        Assert.Equal(1, Bursts(w));
        var burst = FindRoot(w, "Burst(Clone)");
        Assert.True(burst.ActiveSelf);
        Assert.Equal(new Vector3(4f, 4f, 4f), burst.Transform.LocalScale); // its own scale of 2 times the meteor's 2

        // 0.6 s outlasts the 0.5 s lifetime, so the burst has switched itself off and is free to
        // be used again.
        w.Host.StepSeconds(0.6f);
        Assert.False(burst.ActiveSelf);
        Hit(w, m);
        Assert.Equal(1, Bursts(w));
        Assert.True(burst.ActiveSelf);
        Assert.True(burst.GetComponentInChildren<ParticleSystem>()!.ParticleCount > 0); // started over

        Hit(w, m); // the first is still on: a second copy
        Assert.Equal(2, Bursts(w));
    }

    [Fact]
    public void A_blast_near_a_parked_meteor_leaves_its_first_destruction_without_a_burst()
    {
        using var w = new WorldFixture();
        var m = Meteor(w, Burst());
        m.m_Tracker!.Enabled = false;
        w.Host.Step();
        // Inactive stands for a meteor waiting in the pool between lives.
        m.SceneObject.SetActive(false);
        // Raises the event right on the meteor, at distance 0, so only its being parked can keep
        // it from counting as destroyed.
        w.Explosions.OnExplosion!(m.Transform.Position, 6f, 10f);
        Assert.False(m.IsDestroyedInLife);

        Respawn(m);
        // Had the blast used up the silent first destruction, this hit would be the second and
        // would show a burst.
        Hit(w, m);
        Assert.Equal(0, ShownBursts(w));
    }

    [Fact]
    public void A_meteors_first_burst_is_the_switched_off_copy_it_made_ahead()
    {
        using var w = new WorldFixture();
        var m = Meteor(w, PooledBurst());
        w.Host.Step();
        // The copy exists after one frame, before any destruction, and is found although it is
        // switched off.
        var ahead = FindRoot(w, "Burst(Clone)");
        Assert.False(ahead.ActiveSelf);

        // Spends the silent first destruction and respawns, so the DestroyMe below is the first
        // one that shows a burst.
        Hit(w, m);
        m.DestroyMe();
        w.Host.Step();
        Assert.True(ahead.ActiveSelf);
        Assert.Equal(ahead, FindRoot(w, "Burst(Clone)"));
    }

    /// <summary>
    /// Finds switched-off roots too, and throws when there is none so that the test fails with the
    /// missing name instead of a null reference later.
    /// </summary>
    static SceneObject FindRoot(WorldFixture w, string name)
    {
        foreach (var r in w.Scene.Roots) if (r.Name == name && !r.IsDestroyed) return r;
        throw new InvalidOperationException("no " + name);
    }

    [Fact]
    public void Falls_from_twenty_to_rest_in_about_fifty_frames()
    {
        using var w = new WorldFixture();
        var m = Meteor(w, Burst());
        m.m_Tracker!.Enabled = false;
        int frames = 0;
        // The offset falls even with the tracker disabled, so the tracker's own update is not what
        // lowers it. The limit of 200 ends the loop if the meteor never comes down.
        while (m.m_Tracker.SurfaceOffset > -1f && frames < 200) { w.Host.Step(); frames++; }
        Assert.InRange(frames, 45, 55);
        // Exact equality: the fall must stop on −1 and not overshoot by part of a frame's step.
        Assert.Equal(-1f, m.m_Tracker.SurfaceOffset);
    }

    /// <summary>
    /// The limit is strict: 1.49 destroys and 1.5 does not. The blast's own radius of 6 is passed
    /// in both cases, so the meteor goes by a shorter reach of its own.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1.49f, true)]
    public void A_blast_at_exactly_one_point_five_leaves_the_meteor_alone(float distance, bool destroyed)
    {
        using var w = new WorldFixture();
        var m = Meteor(w, Burst());
        m.m_Tracker!.Enabled = false;
        w.Host.Step();
        var at = m.Transform.Position + new Vector3(distance, 0f, 0f);
        w.Explosions.OnExplosion!(at, 6f, 10f);
        Assert.Equal(destroyed, m.IsDestroyedInLife);
    }

    /// <summary>A live explosion spawner with a pool of plain effects.</summary>
    static ExplosionSpawner SpawnerOfEffects()
    {
        // The prefab is set on the holder's template before the instance is made, so the live
        // spawner has it from the start when it fills its pool.
        var effect = SceneObject.CreateTemplate("Effect");
        effect.AddComponent<BombExplodeEffect>();
        var holder = SceneObject.CreateTemplate("Explosions");
        holder.AddComponent<ExplosionSpawner>().BombPrefab = effect.GetComponent<BombExplodeEffect>();
        return Component.Instantiate(holder).GetComponent<ExplosionSpawner>()!;
    }

    [Fact]
    public void The_fourth_explosion_reuses_the_first_effect()
    {
        using var w = new WorldFixture(withExplosions: false);
        var spawner = SpawnerOfEffects();
        var heard = new List<(Vector3, float, float)>();
        spawner.OnExplosion += (p, r, f) => heard.Add((p, r, f));

        // Bombs is kept in order of use, with the next effect to go at index 0. With three effects
        // A, B, C, three explosions give BCA, CAB and ABC again, and the fourth takes A and leaves
        // BCA, so A sits at index 2.
        var first = spawner.Bombs[0];
        for (int i = 0; i < 3; i++) spawner.Explode(new Vector3(i, 0f, 0f), Quaternion.Identity, Vector3.One);
        Assert.Same(first, spawner.Bombs[0]);
        spawner.Explode(new Vector3(9f, 0f, 0f), Quaternion.Identity, Vector3.One);
        Assert.Same(first, spawner.Bombs[2]);
        Assert.Equal(new Vector3(9f, 0f, 0f), first.Transform.Position);
        Assert.Equal(4, heard.Count);
        Assert.Equal((new Vector3(9f, 0f, 0f), 6f, 10f), heard[3]);
    }

    [Fact]
    public void An_explosion_at_a_pose_puts_its_effect_under_the_play_field_root()
    {
        using var w = new WorldFixture(withExplosions: false);
        var spawner = SpawnerOfEffects();
        var content = new SceneObject("Content");
        // Raised by 5 so that a mix-up of local and world position shows: the effect would land at
        // height 6 instead of 1.
        content.Transform.Position = new Vector3(0f, 5f, 0f);
        // Me is static and outlives the test, so it is put back in the finally block even when a
        // check fails.
        var before = Tova.ViewModel.GameContent.Me;
        Tova.ViewModel.GameContent.Me = content.Transform;
        try
        {
            var at = new Vector3(3f, 1f, 2f);
            spawner.Explode(at, Quaternion.Identity, new Vector3(2f, 2f, 2f));

            // The effect just used is the last in the list.
            var used = spawner.Bombs[^1];
            Assert.Same(content.Transform, used.Transform.Parent);
            Assert.True(Vector3.Distance(at, used.Transform.Position) < 1e-4f);
            Assert.Equal(new Vector3(2f, 2f, 2f), used.Transform.LocalScale);
        }
        finally { Tova.ViewModel.GameContent.Me = before; }
    }

    [Fact]
    public void A_failing_blast_listener_is_logged_and_the_others_still_hear_the_blast()
    {
        using var w = new WorldFixture();
        using var log = Log.Capture();
        int before = 0, after = 0;
        w.Explosions.OnExplosion += (_, _, _) => before++;
        // Subscribed between the two counters on purpose: a plain event call would stop at the
        // throw and leave after at 0.
        w.Explosions.OnExplosion += (_, _, _) => throw new InvalidOperationException("listener broke");
        w.Explosions.OnExplosion += (_, _, _) => after++;
        w.Explosions.Explode(Vector3.Zero, Quaternion.Identity, Vector3.One);
        Assert.Equal((1, 1), (before, after));
        // One throwing listener must give exactly one error line that carries its message.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("listener broke"));
    }

    [Fact]
    public void Health_damage_ignores_a_body_off_its_layers_for_good()
    {
        using var w = new WorldFixture();
        w.Scene.Clock.FixedDeltaTime = 0.02f;
        var spike = new SceneObject("Spike");
        spike.Transform.Position = new Vector3(0f, 40f, 0f);
        var trigger = spike.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        var damage = spike.AddComponent<HealthDamage>();
        // The mask holds one bit per layer, so the layer index is shifted into place; the victim's
        // Eatable layer is not in it yet.
        damage.m_TargetLayers = 1 << GameLayers.Player;

        var victim = new SceneObject("Victim") { Layer = GameLayers.Eatable };
        // Five above the trigger, so the two start apart and the later move is a real entry.
        victim.Transform.Position = new Vector3(0f, 45f, 0f);
        var body = victim.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        victim.AddComponent<SphereCollider>();
        var health = victim.AddComponent<Health>();
        w.Host.Step(2);

        victim.Transform.Position = new Vector3(0f, 40f, 0f);
        // The body is moved along with the transform so that physics and scene agree on where the
        // victim is.
        body.Position = victim.Transform.Position;
        w.Host.Step(3);
        Assert.Equal(5f, health.m_Health);

        // The mask now allows the victim's layer. It is taken out to 45 and brought back to 40 for
        // a second entry, yet its health stays at 5: being turned away once outlasts the change of
        // mask.
        damage.m_TargetLayers = (1 << GameLayers.Player) | (1 << GameLayers.Eatable);
        victim.Transform.Position = new Vector3(0f, 45f, 0f);
        body.Position = victim.Transform.Position;
        w.Host.Step(3);
        victim.Transform.Position = new Vector3(0f, 40f, 0f);
        body.Position = victim.Transform.Position;
        w.Host.Step(3);
        Assert.False(victim.IsDestroyed);
        Assert.Equal(5f, health.m_Health);
    }

    [Fact]
    public void One_hit_of_ten_destroys_a_health_of_five()
    {
        using var w = new WorldFixture();
        var o = new SceneObject("o");
        var h = o.AddComponent<Health>();
        // 4 of the starting 5 leaves 1, so the object survives a step; the 10 that follows is more
        // than what is left.
        h.TakeHit(4f);
        w.Host.Step();
        Assert.False(o.IsDestroyed);
        h.TakeHit(10f);
        w.Host.Step();
        Assert.True(o.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bomb_goes_off_with_a_cat_and_a_blast_and_silently_when_effects_are_off(bool sfx)
    {
        using var w = new WorldFixture();
        w.Config.SFXEnabled = sfx;
        var cat = SceneObject.CreateTemplate("Cat");
        cat.AddComponent<Spawnable>();
        var cats = new SceneObject("Cats").AddComponent<CatSpawner>();
        cats.m_SpawnPrefab = cat.GetComponent<Spawnable>();
        // Injected and bound before the bomb is instantiated, so the container can hand this
        // spawner to it.
        w.Container.Inject(cats);
        w.Container.Bind<Tova.Service.ICatSpawner>(cats);

        var bomb = SceneObject.CreateTemplate("Bomb");
        var anim = bomb.AddComponent<BombAnim>();
        anim.m_AudioSource = bomb.AddComponent<AudioSource>();
        // 44100 mono samples at 44100 Hz last exactly one second.
        anim.m_ExplodeSFX = AudioClip.Create("bang", new float[44100], 1, 44100);
        var fuse = bomb.AddComponent<BombFuse>();
        fuse.FuseTime = 0.5f;
        bomb.Transform.Position = WorldFixture.Ground(Vector3.UnitX);
        var live = w.Container.Instantiate(bomb);
        int blasts = 0;
        w.Explosions.OnExplosion += (_, _, _) => blasts++;
        // With the snake away the bomb must stay Waiting, which shows that nearness and not time
        // lights the fuse.
        w.Player.Away();
        w.Host.Step(5);
        Assert.Equal(BombFuse.State.Waiting, live.GetComponent<BombFuse>()!.Current);

        w.Player.Position = live.Transform.Position + new Vector3(0f, 1f, 0f);
        // 0.7 s covers the 0.5 s fuse with a little to spare, but not the one-second bang that
        // follows it.
        w.Host.StepSeconds(0.7f);
        Assert.True(live.IsDestroyed);
        Assert.Equal(1, blasts);
        // the one-second bang plays on after the bomb is gone, then its source goes too
        var bangs = w.Scene.FindObjectsOfType<AudioSource>();
        // With effects off no source has played a one-shot, though the blast and the cat still
        // come.
        Assert.Equal(sfx ? 1 : 0, bangs.Count(s => s.OneShotCount == 1));
        // Brings the time to 1.7 s, past the 1.5 s at which fuse and bang are both over.
        w.Host.StepSeconds(1f);
        Assert.Empty(w.Scene.FindObjectsOfType<AudioSource>());
        var spawned = w.Scene.FindObjectsOfType<Spawnable>();
        // This bomb has no Spawnable of its own, so the one found is the cat, left where the bomb
        // stood.
        Assert.Single(spawned);
        Assert.True(Vector3.Distance(spawned[0].Transform.Position, WorldFixture.Ground(Vector3.UnitX)) < 0.01f);
    }

    /// <summary>The game's bomb resting on the planet with the snake far away.</summary>
    static Rigidbody RestingBomb(WorldFixture w)
    {
        var cats = new SceneObject("Cats").AddComponent<CatSpawner>();
        w.Container.Inject(cats);
        w.Container.Bind<Tova.Service.ICatSpawner>(cats);
        var bomb = Tova.Content.WorldTemplates.Bomb();
        // Set 0.3 above the ground along X, which is up at this spot, and given two seconds to
        // drop and settle.
        bomb.Transform.Position = WorldFixture.Ground(Vector3.UnitX) + new Vector3(0.3f, 0f, 0f);
        var live = w.Container.Instantiate(bomb);
        w.Player.Away();
        w.Host.StepSeconds(2f);
        return live.GetComponent<Rigidbody>()!;
    }

    // X blasts from 2 above the bomb along its up (radius 10, force 10): 0.8 of 10 downwards; a real blast 3 away
    // along the surface (radius 6, force 10) pushes it on along the surface at half strength.
    [Theory]
    [InlineData(true, 8f)]
    [InlineData(false, 5f)]
    public void The_blast_key_and_real_blasts_push_the_bomb(bool byKey, float speed)
    {
        using var w = new WorldFixture();
        var body = RestingBomb(w);
        // Taken before the blast so that only the change in velocity is judged, not what the
        // resting body already had.
        var before = body.Velocity;
        if (byKey) w.Host.Input.Tap(Key.X);
        else w.Explosions.Explode(body.Position - new Vector3(0f, 0f, 3f), Quaternion.Identity, Vector3.One);
        w.Host.Step();
        var kick = body.Velocity - before;
        var along = byKey ? -body.Transform.Up : Vector3.UnitZ;
        // Projects the kick on the expected direction and allows 1 either way, which leaves room
        // for gravity and contact during the step.
        Assert.True(MathF.Abs(Vector3.Dot(kick, along) - speed) < 1f, $"{kick}");
    }
}
