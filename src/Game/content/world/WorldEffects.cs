using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>The particle looks of the world: meteor trail and burst, explosions, fuse sparks, eating puffs, the portal's sparkle.</summary>
public static class WorldEffects
{
    static Texture2D? s_Soft;
    internal static Texture2D Soft => s_Soft ??= Texture2D.SoftDisc(32, 0.2f);

    static readonly Color Fire = new(1f, 0.62f, 0.18f);
    static readonly Color Ember = new(1f, 0.25f, 0.05f);
    static readonly Color Smoke = new(0.32f, 0.3f, 0.3f, 0.7f);

    /// <summary>A particle emitter under the parent, pointing along the parent's up unless turned.</summary>
    internal static ParticleSystem Emitter(string name, Transform parent, ParticleBlend blend, bool pointUp = true)
    {
        var o = new SceneObject(name, parent);
        if (pointUp) o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var ps = o.AddComponent<ParticleSystem>();
        var r = o.AddComponent<ParticleSystemRenderer>();
        r.Blend = blend;
        r.Texture = Soft;
        return ps;
    }

    /// <summary>A one-off burst: no steady emission, plays once when enabled.</summary>
    internal static ParticleSystem Burst(string name, Transform parent, ParticleBlend blend, int count, float duration)
    {
        var ps = Emitter(name, parent, blend);
        ps.Looping = false;
        ps.Duration = duration;
        ps.RateOverTime = 0f;
        ps.Bursts = new[] { new ParticleBurst(0f, count) };
        return ps;
    }

    /// <summary>A quick ring of golden sparks, waiting to be played where the snake's tail grew.</summary>
    public static ParticleSystem GrowthSparkle(Transform parent)
    {
        var ps = Burst("Growth Sparkle", parent, ParticleBlend.Additive, 16, 0.5f);
        ps.PlayOnAwake = false;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.StartLifetime = new ParticleRange(0.3f, 0.55f);
        ps.StartSpeed = new ParticleRange(1.5f, 3f);
        ps.StartSize = new ParticleRange(0.12f, 0.22f);
        ps.Drag = 3f;
        ps.StartColor = Color.Hex(0xFFE27A);
        ps.SizeOverLife = new ParticleCurve(1f, 0.2f);
        ps.ColorOverLife = ParticleGradient.FadeOut;
        return ps;
    }

    /// <summary>Fire and smoke streaming behind a falling meteor: it falls down, so the trail goes up.</summary>
    public static void MeteorTrail(Transform meteor)
    {
        var fire = Emitter("Trail Fire", meteor, ParticleBlend.Additive);
        fire.RateOverTime = 45f;
        fire.StartLifetime = new ParticleRange(0.25f, 0.45f);
        fire.StartSpeed = new ParticleRange(1.5f, 3f);
        fire.StartSize = new ParticleRange(0.45f, 0.7f);
        fire.ConeAngle = 12f;
        fire.ShapeRadius = 0.2f;
        fire.StartColor = Fire;
        fire.SizeOverLife = new ParticleCurve(1f, 0.2f);
        fire.ColorOverLife = new ParticleGradient(Color.White, Ember, Ember.WithAlpha(0f), 0.5f);

        var smoke = Emitter("Trail Smoke", meteor, ParticleBlend.Alpha);
        smoke.RateOverTime = 18f;
        smoke.StartLifetime = new ParticleRange(0.7f, 1.1f);
        smoke.StartSpeed = new ParticleRange(0.6f, 1.2f);
        smoke.StartSize = new ParticleRange(0.4f, 0.6f);
        smoke.ConeAngle = 20f;
        smoke.ShapeRadius = 0.25f;
        smoke.StartColor = Smoke;
        smoke.SizeOverLife = new ParticleCurve(0.6f, 2.2f);
        smoke.ColorOverLife = new ParticleGradient(Color.White, Color.White.WithAlpha(0f));
    }

    /// <summary>The impact of a meteor: a flat ring of fire, sparks flying up and dark rocks thrown out.</summary>
    public static void MeteorImpact(Transform burst)
    {
        var ring = Burst("Fire Ring", burst, ParticleBlend.Additive, 36, 1f);
        ring.ConeAngle = 88f;
        ring.StartLifetime = new ParticleRange(0.35f, 0.55f);
        ring.StartSpeed = new ParticleRange(5f, 6.5f);
        ring.StartSize = new ParticleRange(0.6f, 0.9f);
        ring.Drag = 4f;
        ring.StartColor = new Color(0.9f, 0.45f, 0.12f, 0.8f);
        ring.ColorOverLife = new ParticleGradient(Color.White, Ember, Ember.WithAlpha(0f), 0.4f);
        ring.SizeOverLife = new ParticleCurve(0.8f, 1.4f);

        var sparks = Burst("Sparks", burst, ParticleBlend.Additive, 24, 1f);
        sparks.ConeAngle = 40f;
        sparks.StartLifetime = new ParticleRange(0.4f, 0.8f);
        sparks.StartSpeed = new ParticleRange(4f, 8f);
        sparks.StartSize = new ParticleRange(0.08f, 0.16f);
        sparks.Drag = 1.5f;
        sparks.StartColor = new Color(1f, 0.9f, 0.5f);
        sparks.ColorOverLife = new ParticleGradient(Color.White, Ember.WithAlpha(0f));

        var rocks = Burst("Rocks", burst, ParticleBlend.Alpha, 10, 1f);
        rocks.ConeAngle = 55f;
        rocks.StartLifetime = new ParticleRange(0.5f, 0.8f);
        rocks.StartSpeed = new ParticleRange(2.5f, 4.5f);
        rocks.StartSize = new ParticleRange(0.18f, 0.3f);
        rocks.Drag = 2f;
        rocks.StartColor = new Color(0.28f, 0.22f, 0.2f);
        rocks.ColorOverLife = new ParticleGradient(Color.White, Color.White, Color.White.WithAlpha(0f), 0.7f);
    }

    /// <summary>
    /// The bang of a bomb, played by the effect itself: a short warm flash, a ball of fire that rolls up
    /// into dark smoke, a ring of fire along the ground, sparks and clods thrown out.
    /// </summary>
    public static ParticleSystem Explosion(Transform effect)
    {
        var flash = ExplosionFlash(effect);
        Fireball(flash.Transform);
        FireRing(flash.Transform);
        BlastSmoke(flash.Transform);
        BlastSparks(flash.Transform);
        Clods(flash.Transform);
        return flash;
    }

    /// <summary>The short warm flash that starts the others.</summary>
    static ParticleSystem ExplosionFlash(Transform effect)
    {
        var flash = Burst("Flash", effect, ParticleBlend.Additive, 1, 0.3f);
        flash.PlayOnAwake = false;
        flash.StartLifetime = 0.12f;
        flash.StartSpeed = 0f;
        flash.StartSize = 3.2f;
        flash.StartColor = new Color(1f, 0.85f, 0.5f, 0.9f);
        flash.SizeOverLife = new ParticleCurve(0.5f, 1.3f);
        flash.ColorOverLife = new ParticleGradient(Color.White, Color.White.WithAlpha(0f));
        return flash;
    }

    /// <summary>A ball of fire rolling out of the flash.</summary>
    static void Fireball(Transform flash)
    {
        var ball = Child(Burst("Fireball", flash, ParticleBlend.Additive, 34, 1f));
        ball.Shape = ParticleShape.Sphere;
        ball.ShapeRadius = 0.35f;
        ball.StartLifetime = new ParticleRange(0.35f, 0.75f);
        ball.StartSpeed = new ParticleRange(1.2f, 3.5f);
        ball.StartSize = new ParticleRange(0.8f, 1.4f);
        ball.StartRotation = new ParticleRange(0f, 360f);
        ball.Drag = 3.5f;
        ball.StartColor = new Color(1f, 0.75f, 0.3f);
        ball.ColorOverLife = new ParticleGradient(new Color(1f, 1f, 0.8f), new Color(1f, 0.45f, 0.1f), new Color(0.6f, 0.1f, 0.02f, 0f), 0.35f);
        ball.SizeOverLife = new ParticleCurve(0.6f, 1.2f, 0.4f, 0.3f);
    }

    /// <summary>Fire thrown out flat along the ground.</summary>
    static void FireRing(Transform flash)
    {
        var ring = Child(Burst("Fire Ring", flash, ParticleBlend.Additive, 28, 1f));
        ring.ConeAngle = 88f;
        ring.StartLifetime = new ParticleRange(0.3f, 0.5f);
        ring.StartSpeed = new ParticleRange(5f, 7f);
        ring.StartSize = new ParticleRange(0.5f, 0.8f);
        ring.Drag = 5f;
        ring.StartColor = new Color(1f, 0.55f, 0.15f, 0.85f);
        ring.ColorOverLife = new ParticleGradient(Color.White, Ember, Ember.WithAlpha(0f), 0.4f);
        ring.SizeOverLife = new ParticleCurve(0.7f, 1.3f);
    }

    /// <summary>Dark smoke that the fire rolls up into, a moment after the bang.</summary>
    static void BlastSmoke(Transform flash)
    {
        var smoke = Child(Burst("Smoke", flash, ParticleBlend.Alpha, 18, 2.5f));
        smoke.Bursts = new[] { new ParticleBurst(0.06f, 18) };
        smoke.ConeAngle = 35f;
        smoke.ShapeRadius = 0.4f;
        smoke.StartLifetime = new ParticleRange(1.2f, 2.2f);
        smoke.StartSpeed = new ParticleRange(1f, 2.6f);
        smoke.StartSize = new ParticleRange(0.7f, 1.1f);
        smoke.StartRotation = new ParticleRange(0f, 360f);
        smoke.Drag = 1.2f;
        smoke.RandomStartColor = true;
        smoke.StartColor = new Color(0.22f, 0.2f, 0.19f, 0.85f);
        smoke.StartColor2 = new Color(0.4f, 0.37f, 0.34f, 0.75f);
        smoke.SizeOverLife = new ParticleCurve(0.6f, 2.6f);
        smoke.ColorOverLife = new ParticleGradient(new Color(1f, 0.7f, 0.45f, 0.9f), Color.White, Color.White.WithAlpha(0f), 0.25f);
    }

    /// <summary>Sparks thrown out fast.</summary>
    static void BlastSparks(Transform flash)
    {
        var sparks = Child(Burst("Sparks", flash, ParticleBlend.Additive, 30, 1f));
        sparks.ConeAngle = 55f;
        sparks.StartLifetime = new ParticleRange(0.4f, 0.9f);
        sparks.StartSpeed = new ParticleRange(5f, 10f);
        sparks.StartSize = new ParticleRange(0.07f, 0.14f);
        sparks.Drag = 1.8f;
        sparks.StartColor = new Color(1f, 0.9f, 0.5f);
        sparks.ColorOverLife = new ParticleGradient(Color.White, Ember.WithAlpha(0f));
    }

    /// <summary>Clods of earth thrown out.</summary>
    static void Clods(Transform flash)
    {
        var clods = Child(Burst("Clods", flash, ParticleBlend.Alpha, 14, 1.2f));
        clods.ConeAngle = 50f;
        clods.StartLifetime = new ParticleRange(0.5f, 0.9f);
        clods.StartSpeed = new ParticleRange(3f, 6f);
        clods.StartSize = new ParticleRange(0.14f, 0.26f);
        clods.Drag = 1.5f;
        clods.RandomStartColor = true;
        clods.StartColor = new Color(0.3f, 0.22f, 0.16f);
        clods.StartColor2 = new Color(0.16f, 0.14f, 0.13f);
        clods.ColorOverLife = new ParticleGradient(Color.White, Color.White, Color.White.WithAlpha(0f), 0.75f);
    }

    /// <summary>A burst that the parent starts: it plays with it and points the parent's way.</summary>
    static ParticleSystem Child(ParticleSystem ps)
    {
        ps.PlayOnAwake = false;
        ps.Transform.LocalRotation = Quaternion.Identity;
        return ps;
    }

    /// <summary>Sparks spitting from the burning end of a fuse; they only fly while the spark is shown.</summary>
    public static void FuseSparks(Transform spark)
    {
        var ps = Emitter("Sparks", spark, ParticleBlend.Additive);
        ps.RateOverTime = 40f;
        ps.ConeAngle = 60f;
        ps.StartLifetime = new ParticleRange(0.15f, 0.35f);
        ps.StartSpeed = new ParticleRange(1.5f, 3f);
        ps.StartSize = new ParticleRange(0.05f, 0.1f);
        ps.StartColor = new Color(1f, 0.85f, 0.35f);
        ps.ColorOverLife = new ParticleGradient(Color.White, Ember.WithAlpha(0f));
    }

    /// <summary>What is left for a moment where an animal was eaten: a puff of wool or feathers.</summary>
    public static SceneObject EatenPuff(Color tint)
    {
        var o = SceneObject.CreateTemplate("Eaten Puff");
        var ps = Burst("Puff", o.Transform, ParticleBlend.Alpha, 14, 1f);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.25f;
        ps.StartLifetime = new ParticleRange(0.4f, 0.7f);
        ps.StartSpeed = new ParticleRange(1.5f, 3f);
        ps.StartSize = new ParticleRange(0.22f, 0.35f);
        ps.Drag = 4f;
        ps.StartColor = tint;
        ps.SizeOverLife = new ParticleCurve(1f, 0.4f);
        ps.ColorOverLife = new ParticleGradient(Color.White, Color.White, Color.White.WithAlpha(0f), 0.6f);
        o.AddComponent<Tova.PooledEffect>().Lifetime = 1f;
        return o;
    }

    /// <summary>The open portal's sparkle: a pulse when it opens and every two seconds, and a steady glitter.</summary>
    public static void PortalSparkle(Transform portal)
    {
        var ps = Emitter("Sparkle", portal, ParticleBlend.Additive);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 1.2f;
        ps.Duration = 2f;
        ps.RateOverTime = 20f;
        ps.Bursts = new[] { new ParticleBurst(0f, 40) };
        ps.StartLifetime = new ParticleRange(0.6f, 1.2f);
        ps.StartSpeed = new ParticleRange(0.3f, 1.6f);
        ps.StartSize = new ParticleRange(0.12f, 0.25f);
        ps.Drag = 1f;
        ps.RandomStartColor = true;
        ps.StartColor = new Color(0.55f, 1f, 1f);
        ps.StartColor2 = new Color(1f, 0.85f, 1f);
        ps.SizeOverLife = new ParticleCurve(0.3f, 1f, 0f, 0.3f);
    }
}
