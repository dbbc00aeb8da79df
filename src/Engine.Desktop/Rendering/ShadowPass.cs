using System.Numerics;
using Raylib_cs;

namespace Tova.Engine.Desktop;

/// <summary>
/// Soft round shadows under the mesh renderers that cast one and under the blob shadows, laid on the ground
/// of the scene's <see cref="RenderSettings.ShadowGround"/>, growing and fading with the caster's height.
/// </summary>
internal sealed class ShadowPass
{
    readonly GpuTextures textures;
    readonly Engine.Texture2D shadowDisc = Engine.Texture2D.SoftDisc(64, 0.15f);

    public ShadowPass(GpuTextures textures) => this.textures = textures;

    public void Draw(in CameraView view)
    {
        var look = view.Scene.RenderSettings;
        var ground = look.ShadowGround;
        if (ground == null) return;
        var eye = view.Eye;
        float fadeHeight = MathF.Max(look.ShadowFadeHeight, 0.01f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(textures.Get(shadowDisc).Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var mr in view.Scene.Rendering.Meshes)
        {
            if (!mr.CastShadow || !view.Draws(mr)) continue;
            var mesh = mr.Mesh;
            if (mesh == null) continue;
            var t = mr.Transform;
            var world = t.LocalToWorldMatrix;
            var centre = Vector3.Transform(mesh.Bounds.Center, world);
            var scale = t.LossyScale;
            var ext = mesh.Bounds.Extents * new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
            Blob(view, ground, centre, MathF.Max(0.15f, MathF.Max(ext.X, ext.Z) * 1.1f) * mr.ShadowScale, fadeHeight);
        }
        foreach (var bs in view.Scene.Rendering.BlobShadows)
        {
            if (!view.Draws(bs)) continue;
            if (bs.Grounded) GroundBlob(view, bs.Transform.Position, bs.Transform.Up, bs.Radius, look.ShadowStrength);
            else Blob(view, ground, bs.Transform.Position, bs.Radius, fadeHeight);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>One blob below <paramref name="centre"/>, growing and fading with its height above the ground.</summary>
    static void Blob(in CameraView view, IShadowGround ground, Vector3 centre, float footprint, float fadeHeight)
    {
        // Wherever below the blob lands, it lies within this of the centre: skip it unseen before probing the ground.
        float reach = footprint * (1.42f + fadeHeight * 0.18f) + fadeHeight + DecalPull(view.Eye, centre) + 0.5f;
        if (!view.Frustum.SeesSphere(centre, reach) || view.Occluders.Hides(centre, reach)) return;
        if (!ground.Probe(centre, out var point, out var normal)) return;
        float height = Vector3.Distance(centre, point);
        float fade = 1f - height / fadeHeight;
        if (fade <= 0f) return;
        GroundBlob(view, point, normal, footprint * (1f + height * 0.12f), view.Scene.RenderSettings.ShadowStrength * fade);
    }

    /// <summary>A blob lying on the ground at <paramref name="point"/>.</summary>
    static void GroundBlob(in CameraView view, Vector3 point, Vector3 normal, float radius, float strength)
    {
        var eye = view.Eye;
        // The quad's corners, drawn nearer the eye, all lie within this of the point.
        float reach = radius * 1.42f + DecalPull(eye, point);
        if (!view.Frustum.SeesSphere(point, reach) || view.Occluders.Hides(point, reach)) return;
        byte alpha = (byte)(Mathf.Clamp01(strength) * 255f);
        Vector3 a = Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX).Normalized() * radius;
        Vector3 b = Vector3.Cross(normal, a).Normalized() * radius;
        Vector3 c = point + normal * 0.03f;
        Rlgl.Color4ub(0, 0, 0, alpha);
        DecalQuad(c, a, b, eye);
    }

    /// <summary>
    /// A quad lying on bumpy ground: each corner is pulled towards the eye along its own view ray, which
    /// keeps it in place on screen but in front of the ground facets, while taller things still hide it.
    /// </summary>
    static void DecalQuad(Vector3 c, Vector3 right, Vector3 up, Vector3 eye)
    {
        float pull = DecalPull(eye, c);
        Vector3 p0 = c - right - up, p1 = c + right - up, p2 = c + right + up, p3 = c - right + up;
        p0 += (eye - p0).Normalized() * pull;
        p1 += (eye - p1).Normalized() * pull;
        p2 += (eye - p2).Normalized() * pull;
        p3 += (eye - p3).Normalized() * pull;
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
    }

    /// <summary>Farther away the ground is seen at grazing angles and bumps stand higher in depth: pull more.</summary>
    static float DecalPull(Vector3 eye, Vector3 c) => 0.3f + 0.025f * Vector3.Distance(eye, c);
}
