using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// Builds the snake's look onto the scene objects of the snake template: the head with its jaw, eyes and
/// tongue. Every part of the head draws a shared mesh with one shared vertex-coloured material; the body is
/// one tube (<see cref="SnakeBody"/>) painted with the skin texture.
/// </summary>
public static class SnakeArt
{
    public const float BodyRadius = 0.3f;
    public const float NeckRadius = 0.24f;

    public static SnakePalette Palette { get; } = new();

    static Material? material;

    /// <summary>The one material of every snake part (tint white, vertex colours).</summary>
    public static Material Material => material ??= new Material { Name = "SnakeSkin", VertexColors = true, OverShadows = true };

    static Material? bodyMaterial;

    /// <summary>The body's material: the skin pattern as a tiling texture.</summary>
    public static Material BodyMaterial => bodyMaterial ??= new Material { Name = "SnakeBody", VertexColors = false, Texture = SnakeMeshes.Skin, OverShadows = true };

    /// <summary>
    /// A pleasant body radius for joint <paramref name="index"/> of <paramref name="count"/>: a slimmer neck
    /// that widens to <see cref="BodyRadius"/>, then a taper over the last joints; index = count is the tail.
    /// </summary>
    public static float SegmentRadius(int index, int count)
    {
        if (count < 1) count = 1;
        index = Math.Clamp(index, 0, count);
        float r = NeckRadius + 0.03f + (BodyRadius - NeckRadius - 0.03f) * SnakeSkin.SmoothStep(0f, 5f, index);
        int taper = Math.Clamp(count / 2, 1, 16);
        float t = (index - (count - taper)) / (float)taper;
        if (t > 0f) r *= 1f - 0.62f * MathF.Pow(t, 1.2f);
        return r;
    }

    /// <summary>
    /// Adds the head's visuals under <paramref name="head"/> (forward −X, up +Y): skull and snout, a lower jaw
    /// hinged at the back of the mouth, two eyes looking ahead and a flicking tongue.
    /// </summary>
    public static SnakeHeadRig AddHeadVisuals(SceneObject head)
    {
        var existing = head.Transform.Find(SnakeHeadRig.RootPath);
        if (existing != null) SceneObject.Destroy(existing.SceneObject);

        var root = Child(head.Transform, SnakeHeadRig.RootPath, Vector3.Zero);
        root.SceneObject.AddComponent<SnakeBreath>();
        var bite = Child(root, "Bite", Vector3.Zero);
        Draw(Child(bite, "Skull", Vector3.Zero), SnakeMeshes.Skull, shadow: true);
        var jaw = Child(bite, "Jaw", SnakeHeadShape.JawPivot);
        Draw(jaw, SnakeMeshes.Jaw);
        var right = Eye(bite, "Eye.R", 1f);
        var left = Eye(bite, "Eye.L", -1f);
        var tongue = Child(bite, "Tongue", SnakeHeadShape.TongueRoot);
        Draw(tongue, SnakeMeshes.Tongue);
        var flicker = tongue.SceneObject.AddComponent<TongueFlicker>();
        flicker.Rest = SnakeHeadShape.TongueRoot;
        return new SnakeHeadRig(root, bite, jaw, tongue, left, right, flicker);
    }

    static AnimatorController? headController;

    /// <summary>
    /// The head animator's controller: bool "Eat" and float "EatAmount"; state "Idle" keeps the mouth shut,
    /// state "Eat" opens it with "EatAmount" and bites as it passes full opening. Shared by every head.
    /// </summary>
    public static AnimatorController HeadController => headController ??= BuildHeadController();

    /// <summary>Adds an animator running <see cref="HeadController"/> to a head built with <see cref="AddHeadVisuals"/>.</summary>
    public static Animator CreateHeadAnimator(SceneObject head)
    {
        var animator = head.GetComponent<Animator>() ?? head.AddComponent<Animator>();
        animator.Controller = HeadController;
        return animator;
    }

    static AnimatorController BuildHeadController()
    {
        var c = new AnimatorController().AddBool("Eat").AddFloat(SnakeEatMotion.EatAmountParameter);
        var layer = c.BaseLayer;
        var idle = layer.AddState("Idle", 1f, loop: true, motion: new SnakeEatMotion { FollowEatAmount = false });
        var eat = layer.AddState("Eat", 1f, loop: true, motion: new SnakeEatMotion());
        layer.DefaultState = idle;
        idle.AddTransition(eat, 0.06f).When("Eat");
        eat.AddTransition(idle, 0.12f).WhenNot("Eat");
        return c;
    }

    static Transform Eye(Transform parent, string name, float side)
    {
        var c = SnakeHeadShape.RightEye;
        var look = SnakeHeadShape.RightEyeLook;
        var t = Child(parent, name, new Vector3(c.X, c.Y, c.Z * side));
        // the eye mesh looks along −X: turn −X onto the look direction, keeping up
        t.LocalRotation = Quat.LookRotation(new Vector3(look.X, look.Y, look.Z * side), Vector3.UnitY) * Quat.AngleAxis(90f, Vector3.UnitY);
        Draw(t, SnakeMeshes.Eye);
        return t;
    }

    static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent);
        o.Layer = parent.SceneObject.Layer;
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    static void Draw(Transform t, Mesh mesh, bool shadow = false)
    {
        var o = t.SceneObject;
        var filter = o.GetComponent<MeshFilter>() ?? o.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        var r = o.GetComponent<MeshRenderer>() ?? o.AddComponent<MeshRenderer>();
        r.Material = Material;
        r.Instanced = true;
        r.CastShadow = shadow;
    }
}
