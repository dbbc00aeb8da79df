using System.Numerics;
using Raylib_cs;
using static Tova.Engine.Desktop.RlColors;
using RlColor = Raylib_cs.Color;

namespace Tova.Engine.Desktop;

/// <summary>Clears a camera's rectangle to its colour, or paints the sky gradient with faint stars.</summary>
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

    public void Draw(RenderSettings look, Camera cam, int x, int top, int w, int h)
    {
        if (!cam.ClearSky)
        {
            Raylib.ClearBackground(ToRl(cam.ClearColor));
            return;
        }
        // The gradient covers every pixel, so only depth needs clearing; without blending no sky pixel reads
        // the one under it, and the sky's own shader skips the texture fetch.
        Rlgl.DrawRenderBatchActive();
        if (!GlCalls.ClearDepth()) Raylib.ClearBackground(ToRl(look.SkyHorizon));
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
