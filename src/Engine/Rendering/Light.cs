using System.Numerics;

namespace Tova.Engine;

/// <summary>
/// A light. The first enabled directional light is the sun (it shines along its forward axis);
/// point lights add a warm glow around them within <see cref="Range"/>.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type = LightType.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>Reach of a point light in world units.</summary>
    public float Range = 6f;

    /// <summary>The sun of a scene: the first enabled directional light, or null.</summary>
    public static Light? Sun(Scene scene)
    {
        foreach (var l in scene.Rendering.Lights)
            if (l.Type == LightType.Directional) return l;
        return null;
    }

    /// <summary>Up to <paramref name="into"/>.Length point lights of the scene; returns how many.</summary>
    public static int PointLights(Scene scene, Light[] into)
    {
        int n = 0;
        foreach (var l in scene.Rendering.Lights)
            if (l.Type == LightType.Point && n < into.Length) into[n++] = l;
        return n;
    }

    public Vector3 Direction => Transform.Forward;

    RenderLists? lists;

    protected internal override void OnEnable() => (lists = Scene?.Rendering)?.Lights.Add(this);

    protected internal override void OnDisable()
    {
        lists?.Lights.Remove(this);
        lists = null;
    }
}
