using System.Numerics;

namespace Tova.Engine;

/// <summary>A scene's look (<see cref="Scene.RenderSettings"/>): hemisphere ambient, rim light, fog, sky and the ground that blob shadows fall on.</summary>
public sealed class RenderSettings
{
    /// <summary>The pixels a scene is drawn with at most under <see cref="RenderScale.Auto"/>: 1920x1080 worth.</summary>
    public const int MostScenePixels = 1920 * 1080;

    public RenderScale RenderScale = RenderScale.Auto;

    /// <summary>
    /// The share of a window's width and height the 3D scene is drawn at: 1 for windows up to
    /// <see cref="MostScenePixels"/> (or with <see cref="RenderScale.Full"/>), less for larger ones. A software
    /// rasteriser pays about as much for scaling the picture up, per window pixel, as for the scene pixels it
    /// saves, so there <see cref="RenderScale.Auto"/> draws every pixel too.
    /// </summary>
    public float SceneScale(int width, int height, bool softwareRasteriser = false)
    {
        long pixels = (long)width * height;
        if (RenderScale == RenderScale.Full || softwareRasteriser || pixels <= MostScenePixels) return 1f;
        return MathF.Sqrt(MostScenePixels / (float)pixels);
    }

    /// <summary>Centre of a round world: "up" for the ambient light points away from it. Null: up is +Y.</summary>
    public Vector3? WorldCentre;

    /// <summary>Ambient light from above.</summary>
    public Color AmbientSky = Color.Hex(0x9FC4E8);
    /// <summary>Ambient light from below.</summary>
    public Color AmbientGround = Color.Hex(0x6A5F4E);
    public float AmbientIntensity = 0.5f;

    /// <summary>Light around silhouettes, seen against the sky.</summary>
    public Color RimColor = Color.Hex(0xCFF3FF);
    public float RimIntensity = 0.35f;

    public bool Fog = true;
    public Color FogColor = Color.Hex(0x9EDDE6);
    /// <summary>Distance from the camera where fog starts and where it is complete.</summary>
    public float FogStart = 28f;
    public float FogEnd = 70f;

    /// <summary>Gradient of cameras that clear to the sky.</summary>
    public Color SkyTop = Color.Hex(0x1F4FA8);
    public Color SkyHorizon = Color.Hex(0xA6E8E4);
    /// <summary>Faint stars in the upper sky.</summary>
    public int StarCount = 60;

    /// <summary>Where blob shadows fall; by default straight down onto y = 0.</summary>
    public IShadowGround ShadowGround = new PlaneShadowGround(0f);
    /// <summary>Darkness of a blob shadow right under its caster.</summary>
    public float ShadowStrength = 0.5f;
    /// <summary>Height above the ground at which a shadow has faded out.</summary>
    public float ShadowFadeHeight = 6f;

    /// <summary>Puts back the defaults.</summary>
    public void Reset()
    {
        WorldCentre = null;
        AmbientSky = Color.Hex(0x9FC4E8);
        AmbientGround = Color.Hex(0x6A5F4E);
        AmbientIntensity = 0.5f;
        RimColor = Color.Hex(0xCFF3FF);
        RimIntensity = 0.35f;
        Fog = true;
        FogColor = Color.Hex(0x9EDDE6);
        FogStart = 28f;
        FogEnd = 70f;
        SkyTop = Color.Hex(0x1F4FA8);
        SkyHorizon = Color.Hex(0xA6E8E4);
        StarCount = 60;
        ShadowGround = new PlaneShadowGround(0f);
        ShadowStrength = 0.5f;
        ShadowFadeHeight = 6f;
    }
}
