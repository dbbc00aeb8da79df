/*
 * Walks the scene's particle renderers once per blend mode and sends each visible particle to
 * raylib's batch as one quad. The public Draw sets depth and blend state around the two walks; the
 * private one filters by blend, sizes and turns each quad, and leaves its corners to Quad. The
 * camera's 3D matrices must already be set. Nothing is sorted, so alpha particles blend in the
 * order they are stored.
 */
using System.Numerics;
using Raylib_cs;

namespace Tova.Engine.Desktop;

/// <summary>Particles as camera-facing quads: the alpha-blended systems first, then the additive ones.</summary>
internal sealed class ParticlePass
{
    readonly GpuTextures textures;
    readonly Engine.Texture2D softDisc = Engine.Texture2D.SoftDisc(64);

    public ParticlePass(GpuTextures textures) => this.textures = textures;

    public void Draw(in CameraView view)
    {
        // Queued vertices are drawn with the state in force at the flush, so earlier ones must go
        // out before depth writing stops.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Draw(view, ParticleBlend.Alpha);
        Raylib.BeginBlendMode(BlendMode.Additive);
        Draw(view, ParticleBlend.Additive);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    void Draw(in CameraView view, ParticleBlend blend)
    {
        var rot = view.Camera.Transform.Rotation;
        Vector3 right = rot.Right(), up = rot.Up();
        foreach (var pr in view.Scene.Rendering.Particles)
        {
            if (pr.Blend != blend || !view.Draws(pr)) continue;
            var ps = pr.System;
            if (ps == null || ps.ParticleCount == 0) continue;
            // Local particles follow their system's matrix in position only; their size is not
            // scaled by it.
            bool local = ps.SimulationSpace == ParticleSimulationSpace.Local;
            var toWorld = local ? ps.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            Rlgl.SetTexture(textures.Get(pr.Texture ?? softDisc).Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in ps.Particles)
            {
                var c = ps.CurrentColor(in p);
                // Below 0.003 the alpha is under one 8-bit step (1/255, about 0.0039).
                if (c.A <= 0.003f) continue;
                float half = ps.CurrentSize(in p) * 0.5f;
                if (half <= 0f) continue;
                var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                Vector3 r = right * half, u = up * half;
                if (p.Rotation != 0f)
                {
                    // Degrees, turning right towards up: at 90, r becomes u and u becomes -r.
                    float s = MathF.Sin(p.Rotation * Quat.Deg2Rad), co = MathF.Cos(p.Rotation * Quat.Deg2Rad);
                    (r, u) = (r * co + u * s, u * co - r * s);
                }
                var c32 = (Color32)c;
                Rlgl.Color4ub(c32.R, c32.G, c32.B, c32.A);
                Quad(pos, r, u);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    static void Quad(Vector3 c, Vector3 right, Vector3 up)
    {
        Vector3 p0 = c - right - up, p1 = c + right - up, p2 = c + right + up, p3 = c - right + up;
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
    }
}
