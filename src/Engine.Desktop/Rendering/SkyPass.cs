using System.Numerics;
using Raylib_cs;
using static Tova.Engine.Desktop.RlColors;
using RlColor = Raylib_cs.Color;

namespace Tova.Engine.Desktop;

/// <summary>Clears a camera's rectangle to its colour, or paints the sky gradient with faint stars behind what the camera drew.</summary>
internal sealed class SkyPass
{
    readonly FlatShader flat;
    readonly Vector3[] stars;

    public SkyPass(FlatShader flat)
    {
        this.flat = flat;
        var rnd = new Random(7);
        stars = new Vector3[96];
        for (int i = 0; i < stars.Length; i++)
        {
            float z = (float)rnd.NextDouble() * 2f - 1f, a = (float)rnd.NextDouble() * MathF.Tau, r = MathF.Sqrt(1f - z * z);
            stars[i] = new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
        }
    }

    /// <summary>
    /// Starts a camera's rectangle: a plain colour is cleared at once; for the sky only depth is cleared, and true
    /// says the sky is painted by <see cref="DrawBehind"/> once the opaque meshes are in (where the GL entry
    /// points are missing it is painted now).
    /// </summary>
    public bool Clear(RenderSettings look, Camera cam, int x, int top, int w, int h)
    {
        if (!cam.ClearSky)
        {
            Raylib.ClearBackground(ToRl(cam.ClearColor));
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        if (!GlCalls.ClearDepth())
        {
            Raylib.ClearBackground(ToRl(look.SkyHorizon));
            Paint(look, cam, x, top, w, h);
            return false;
        }
        if (GlCalls.CanDrawAtFarDepth) return true;
        Paint(look, cam, x, top, w, h);
        return false;
    }

    /// <summary>
    /// The sky where nothing was drawn yet: every sky pixel lies at the far depth, so under the planet and the
    /// rest it fails the depth test and costs no shading. Expects the depth test on and flat 2D matrices.
    /// </summary>
    public void DrawBehind(RenderSettings look, Camera cam, int x, int top, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        GlCalls.DepthRange(1.0, 1.0);
        Paint(look, cam, x, top, w, h);
        Rlgl.DrawRenderBatchActive();
        GlCalls.DepthRange(0.0, 1.0);
        Rlgl.EnableDepthMask();
    }

    /// <summary>The gradient covers every pixel it is drawn on, so it needs no blending; the stars blend over it.</summary>
    void Paint(RenderSettings look, Camera cam, int x, int top, int w, int h)
    {
        Raylib.BeginShaderMode(flat.Shader);
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(x, top, w, h, ToRl(look.SkyTop), ToRl(look.SkyHorizon));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        int n = Math.Min(look.StarCount, stars.Length);
        var eye = cam.Transform.Position;
        for (int i = 0; i < n; i++)
        {
            var v = cam.WorldToViewportPoint(eye + stars[i] * 1000f);
            if (v.Z <= 0f || v.X < 0f || v.X > 1f || v.Y < 0.35f || v.Y > 1f) continue;
            float a = Mathf.Clamp01((v.Y - 0.35f) * 1.8f) * (0.35f + 0.5f * ((i * 37) % 10) / 10f);
            float size = 1f + (i % 3) * 0.6f;
            Raylib.DrawCircleV(new Vector2(x + v.X * w, top + (1f - v.Y) * h), size, new RlColor(255, 255, 240, (int)(a * 255)));
        }
        Raylib.EndShaderMode();
    }
}
