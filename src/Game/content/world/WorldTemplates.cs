/*
 * Builds the objects of a level in code: each method makes a template, adds components and child
 * visuals, and hands the components references to one another. A component has to exist before it
 * is wired, which sets the order of the lines. Prey and Meteor also build further templates, such
 * as the remains and the burst, and hold them by reference, not as children. No state is kept
 * here, so each call builds its objects anew.
 */
using System.Numerics;
using Tova.Engine;
using static Tova.Content.Visuals;
using Tova.Service;

namespace Tova.Content;

/// <summary>Templates of the things that live on a level: prey, meteor, bomb, cat, effects.</summary>
public static class WorldTemplates
{
    /// <summary>What the mouth swallows: counted when it meets the head.</summary>
    public static SceneObject Remains(GrowthPillType type)
    {
        var o = SceneObject.CreateTemplate("Remains " + type);
        o.Layer = GameLayers.Eatable;
        var c = o.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        // Wider than the 0.4 trigger living prey has, so the head meets the remains from farther
        // off.
        c.Radius = 0.7f;
        o.AddComponent<GrowthPill>().Type = type;
        o.AddComponent<DestroyInSeconds>().DestroyInTime = 1.5f;
        return o;
    }

    /// <param name="readScale">How much larger than life the model is drawn, so it reads from the camera's height.</param>
    public static SceneObject Prey(string name, Mesh mesh, GrowthPillType type, float runSpeed, bool flees, Color puff, float readScale = 1f)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Layer = GameLayers.Eatable;
        var tracker = o.AddComponent<SurfaceTracker>();
        tracker.Enabled = false; // walked by its controller
        var sp = o.AddComponent<Spawnable>();
        sp.m_Tracker = tracker;
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.4f;
        // the brain moves and shrinks the model; the animator bobs and hops the body inside it
        var model = new SceneObject("Model", o.Transform);
        // Scaling the model and not the root leaves the trigger alone: a chicken is drawn 1.75
        // times larger but is still met at a radius of 0.4.
        model.Transform.LocalScale = new Vector3(readScale);
        Visual("Body", model.Transform, mesh).GetComponent<MeshRenderer>()!.CastShadow = true;
        var animator = o.AddComponent<Animator>();
        animator.Controller = PreyMotions.Controller;
        var c = o.AddComponent<PickUpController>();
        c.m_Animator = animator;
        c.RunAwaySpeed = runSpeed;
        // The same type goes to the remains, so what is counted matches the animal that was
        // caught.
        c.m_EatenPrefab = Remains(type);
        var brain = o.AddComponent<PreyBrain>();
        brain.CanFlee = flees;
        brain.Model = model.Transform;
        brain.m_PuffPrefab = WorldEffects.EatenPuff(puff);
        return o;
    }

    public static SceneObject Sheep() => Prey("Sheep", WorldModels.Sheep(), GrowthPillType.Lamb, 2.6f, true, new Color(0.96f, 0.95f, 0.9f), 1.2f);
    public static SceneObject Chicken() => Prey("Chicken", WorldModels.Chicken(), GrowthPillType.Chicken, 3.1f, true, new Color(1f, 0.92f, 0.75f), 1.75f);
    /// <summary>
    /// Food that stays put: a run speed of 0 and no fleeing, on the same parts as the animals.
    /// </summary>
    public static SceneObject Ham() => Prey("Ham", WorldModels.Ham(), GrowthPillType.ChristmasHam, 0f, false, new Color(0.85f, 0.5f, 0.4f), 1.3f);

    public static SceneObject MeteorBurst()
    {
        var o = SceneObject.CreateTemplate("MeteorBurst");
        var ring = Visual("Fire", o.Transform, WorldModels.PortalRing(), new Material { Name = "Fire", Color = new Color(1f, 0.5f, 0.1f), Emission = new Color(1f, 0.4f, 0.05f), Unlit = true });
        // The quarter turn about X takes the ring's own Y axis onto Z.
        ring.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        ring.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
        WorldEffects.MeteorImpact(o.Transform);
        SoundRig.Source(o, spatial: true, 0.9f, 5f, 60f);
        o.AddComponent<PooledEffect>().Lifetime = 1.2f;
        return o;
    }

    public static SceneObject Meteor()
    {
        var o = SceneObject.CreateTemplate("Meteor");
        o.Tag = "PlayerKiller";
        var tracker = o.AddComponent<SurfaceTracker>();
        tracker.RaycastCount = 4;
        var sp = o.AddComponent<Spawnable>();
        var body = o.AddComponent<Rigidbody>();
        // Kinematic and free of gravity, so physics forces do not move the meteor and its path is
        // left to its scripts.
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.4f;
        Visual("Rock", o.Transform, WorldModels.Meteor(), new Material { Name = "Meteor", VertexColors = true, Emission = new Color(0.25f, 0.08f, 0f) });
        var ring = Visual("Landing", o.Transform, WorldModels.LandingRing(),
            new Material { Name = "Landing", Color = new Color(1f, 0.3f, 0.2f, 0.75f), Emission = new Color(0.9f, 0.2f, 0.1f), Transparent = true, Unlit = true });
        var marker = o.AddComponent<LandingMarker>();
        marker.Tracker = tracker;
        marker.Ring = ring.Transform;
        // The longer name is needed: inside this class plain Meteor in an expression means the
        // method, not the component type.
        marker.StartHeight = Tova.Meteor.StartHeight;
        var m = o.AddComponent<Meteor>();
        m.m_Spawnable = sp;
        m.m_Tracker = tracker;
        // A template of its own and not a child, so the burst does not vanish with the meteor.
        m.ExplosionPrefab = MeteorBurst();
        m.m_BurstSFX = GameSounds.MeteorBoom;
        SoundRig.Random(o, SoundRig.Source(o, spatial: true, 0.8f), new[] { GameSounds.MeteorWhoosh });
        WorldEffects.MeteorTrail(o.Transform);
        return o;
    }

    public static SceneObject Cat()
    {
        var o = SceneObject.CreateTemplate("Cat");
        o.Tag = "PlayerKiller";
        var tracker = o.AddComponent<SurfaceTracker>();
        tracker.SurfaceOffset = -1f;
        tracker.RaycastCount = 4;
        // Wired as in Prey, except that the tracker is not switched off.
        o.AddComponent<Spawnable>().m_Tracker = tracker;
        var c = o.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = 0.3f;
        Visual("Model", o.Transform, WorldModels.Cat()).GetComponent<MeshRenderer>()!.CastShadow = true;
        o.AddComponent<CircleRunner>();
        SoundRig.Random(o, SoundRig.Source(o, spatial: true, 0.9f), new[] { GameSounds.CatHiss });
        return o;
    }

    public static BombExplodeEffect Explosion()
    {
        var o = SceneObject.CreateTemplate("Explosion");
        var fx = o.AddComponent<BombExplodeEffect>();
        var debris = new[] { WorldModels.Debris(), WorldModels.Clod(), WorldModels.Shard() };
        for (int i = 0; i < 6; i++)
        {
            // Three meshes serve six pieces: i % 3 makes pieces 0 and 3 debris, 1 and 4 clods, 2
            // and 5 shards.
            var p = Visual("Piece" + i, o.Transform, debris[i % debris.Length]);
            var body = p.AddComponent<Rigidbody>();
            // Engine gravity pulls one fixed way, while down on a planet depends on where the
            // piece is; each piece carries a SurfaceFaller instead.
            body.UseGravity = false;
            p.AddComponent<BoxCollider>().Size = new Vector3(0.18f, 0.14f, 0.16f);
            // The effect gets its pieces through this list, so a new piece has to be added here
            // too.
            fx.Pieces.Add(p.AddComponent<SurfaceFaller>());
        }
        fx.Particles = WorldEffects.Explosion(o.Transform);
        return fx;
    }

    public static SceneObject Hit()
    {
        var o = SceneObject.CreateTemplate("Hit");
        // Only a look: unlike in MeteorBurst, no lifetime component is added, so nothing set here
        // ends it.
        var puff = Visual("Puff", o.Transform, WorldModels.Bush(), new Material { Name = "Puff", Color = new Color(1f, 1f, 1f, 0.8f), Transparent = true, Unlit = true });
        puff.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        return o;
    }

    public static SceneObject Bomb()
    {
        var o = SceneObject.CreateTemplate("Bomb");
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // Left as a solid collider, where prey, meteor and cat have triggers.
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        o.AddComponent<ExplosionReactor>().m_Body = body;
        var faller = o.AddComponent<SurfaceFaller>();
        var shell = Visual("Shell", o.Transform, WorldModels.Bomb(), new Material { Name = "Bomb", Color = new Color(0.12f, 0.12f, 0.14f), VertexColors = false });
        shell.GetComponent<MeshRenderer>()!.CastShadow = true;
        var cord = Visual("Fuse", o.Transform, WorldModels.Fuse());
        cord.Transform.LocalPosition = new Vector3(0f, 0.65f, 0f);
        cord.Transform.LocalScale = new Vector3(1f, 0.3f, 1f);
        var spark = Visual("Spark", o.Transform, WorldModels.Debris(), new Material { Name = "Spark", Color = new Color(1f, 0.9f, 0.3f), Emission = new Color(1f, 0.8f, 0.2f), Unlit = true });
        WorldEffects.FuseSparks(spark.Transform);
        // The hiss has its source on the spark and the explosion another on the root, so the two
        // keep separate volumes and ranges.
        SoundRig.Loop(spark, GameSounds.FuseHiss, 0.7f, 3f, 30f);
        var anim = o.AddComponent<BombAnim>();
        anim.m_Faller = faller;
        anim.m_AudioSource = SoundRig.Source(o, spatial: true, 1f, 5f, 70f);
        anim.m_ExplodeSFX = GameSounds.Explosion;
        var fuse = o.AddComponent<BombFuse>();
        // Control runs down a chain: the fuse holds the bomb's animation, and that holds the
        // faller.
        fuse.m_Bomb = anim;
        // Cord, spark and shell are separate children, so the fuse can change each without
        // touching the root and its collider.
        fuse.FuseCord = cord.Transform;
        fuse.Spark = spark.Transform;
        fuse.Body = shell.GetComponent<MeshRenderer>();
        return o;
    }
}
