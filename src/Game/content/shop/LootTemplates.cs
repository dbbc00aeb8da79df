using System.Numerics;
using Tova.Engine;
using Tova.Service;

namespace Tova.Content;

/// <summary>
/// The coins that eaten prey leave behind: a gold coin worth 1 (the bank pays ten times it) and a big star
/// coin worth 5 for a Christmas ham. Each glints while it waits, bursts into sparkles and shows what it paid
/// as it is picked up.
/// </summary>
public static class LootTemplates
{
    public const int CoinValue = 1, StarCoinValue = 5;

    static readonly Color Gold = Color.Hex(0xFFC83A);
    static readonly Color Rim = Color.Hex(0xE0921C);
    static readonly Color Shine = Color.Hex(0xFFF1A8);

    static Material? s_Material;
    static Material Material => s_Material ??= new Material { Name = "Coin", VertexColors = true, Emission = Color.Hex(0x3A2400) };

    public static SceneObject Coin() => Build("Coin", CoinValue, 1.3f, star: false);

    public static SceneObject StarCoin() => Build("StarCoin", StarCoinValue, 1.7f, star: true);

    static SceneObject Build(string name, int value, float size, bool star)
    {
        var o = SceneObject.CreateTemplate(name);
        Visuals.Hang(o, CoinMesh(star), Material).CastShadow = true;
        o.Transform.LocalScale = new Vector3(size);
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.45f;
        var spawnable = o.AddComponent<Spawnable>();
        var hop = o.AddComponent<LootHop>();
        var loot = o.AddComponent<LootObject>();
        loot.amount = new CurrencyAmount(CurrencyType.Cash, value);
        loot.spawnable = spawnable;
        loot.showHighlight = true;
        loot.highlightEffect = Glint(star);
        loot.playAudio = true;
        loot.spawnClip = GameSounds.CoinDrop;
        loot.collectClip = star ? GameSounds.StarCoin : GameSounds.Coin;
        loot.showEffects = true;
        loot.lootCollectEffect = Sparkles(star);
        loot.displayValue = true;
        loot.valueText = ValueText();
        // the bank pays ten times the coin's value: show what lands in the bank
        loot.valuePrefix = "+";
        loot.valueSuffix = "0";
        var touch = o.AddComponent<CollectOnTouch>();
        touch.loot = loot;
        touch.hop = hop;
        return o;
    }

    /// <summary>A coin standing on its edge: faces along ±Z, a raised rim, a ring or a star stamped on both faces.</summary>
    public static Mesh CoinMesh(bool star)
    {
        var b = new MeshBuilder();
        var face = Quat.AngleAxis(90f, Vector3.UnitX);
        b.Cylinder(MeshBuilder.At(new Vector3(0f, 0f, -0.04f), face, new Vector3(0.62f, 0.08f, 0.62f)), Gold, 18);
        b.Torus(MeshBuilder.At(Vector3.Zero, face, new Vector3(0.6f, 0.6f, 0.6f)), Rim, 0.16f, 18, 5);
        foreach (float side in new[] { -1f, 1f })
        {
            if (star) Star(b, new Vector3(0f, 0f, side * 0.045f), 0.19f, side, Shine);
            else b.Torus(MeshBuilder.At(new Vector3(0f, 0f, side * 0.042f), face, new Vector3(0.3f, 0.3f, 0.3f)), Shine, 0.22f, 14, 4);
        }
        return b.ToMesh(star ? "StarCoin" : "Coin");
    }

    static void Star(MeshBuilder b, Vector3 centre, float radius, float side, Color color)
    {
        var tip = centre + new Vector3(0f, 0f, side * 0.02f);
        for (int i = 0; i < 10; i++)
        {
            float a0 = MathF.PI / 2f + i * MathF.PI / 5f, a1 = a0 + MathF.PI / 5f;
            float r0 = i % 2 == 0 ? radius : radius * 0.45f, r1 = i % 2 == 0 ? radius * 0.45f : radius;
            var p0 = centre + new Vector3(MathF.Cos(a0) * r0, MathF.Sin(a0) * r0, 0f);
            var p1 = centre + new Vector3(MathF.Cos(a1) * r1, MathF.Sin(a1) * r1, 0f);
            if (side > 0) b.Triangle(tip, p0, p1, color);
            else b.Triangle(tip, p1, p0, color);
        }
    }

    /// <summary>A few slow golden glints drifting around the waiting coin.</summary>
    static SceneObject Glint(bool star)
    {
        var o = SceneObject.CreateTemplate("Coin Glint");
        var ps = WorldEffects.Emitter("Glints", o.Transform, ParticleBlend.Additive, pointUp: false);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = star ? 0.45f : 0.35f;
        ps.RateOverTime = star ? 9f : 5f;
        ps.StartLifetime = new ParticleRange(0.5f, 0.9f);
        ps.StartSpeed = new ParticleRange(0.1f, 0.35f);
        ps.StartSize = new ParticleRange(0.1f, 0.2f);
        ps.StartColor = Color.Hex(0xFFE27A);
        ps.SizeOverLife = new ParticleCurve(0.3f, 1f, 0f, 0.3f);
        ps.ColorOverLife = ParticleGradient.FadeOut;
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        return o;
    }

    /// <summary>The pick-up: a quick ring of gold sparkles and a flash.</summary>
    static SceneObject Sparkles(bool star)
    {
        var o = SceneObject.CreateTemplate("Coin Sparkles");
        var sparks = WorldEffects.Burst("Sparkles", o.Transform, ParticleBlend.Additive, star ? 30 : 18, 0.8f);
        sparks.Shape = ParticleShape.Sphere;
        sparks.StartLifetime = new ParticleRange(0.3f, 0.6f);
        sparks.StartSpeed = new ParticleRange(2f, 3.5f);
        sparks.Drag = 5f;
        sparks.StartSize = new ParticleRange(0.12f, 0.22f);
        sparks.StartColor = Color.Hex(0xFFD75E);
        sparks.ColorOverLife = new ParticleGradient(Color.White, Color.Hex(0xFFB020), Color.Hex(0xFF8000).WithAlpha(0f), 0.4f);
        var flash = WorldEffects.Burst("Flash", o.Transform, ParticleBlend.Additive, 1, 0.3f);
        flash.StartSpeed = 0f;
        flash.StartLifetime = 0.2f;
        flash.StartSize = star ? 1.6f : 1.1f;
        flash.StartColor = Color.Hex(0xFFF0B0, 0.9f);
        flash.SizeOverLife = new ParticleCurve(0.5f, 1.2f);
        flash.ColorOverLife = ParticleGradient.FadeOut;
        return o;
    }

    /// <summary>"+10" in gold that floats up and fades.</summary>
    static SceneObject ValueText()
    {
        var o = SceneObject.CreateTemplate("Coin Value");
        var text = o.AddComponent<TextMesh>();
        text.CharacterSize = 0.55f;
        text.Color = Color.Hex(0xFFD84A);
        text.Outline = true;
        o.AddComponent<FloatingText>();
        return o;
    }
}
