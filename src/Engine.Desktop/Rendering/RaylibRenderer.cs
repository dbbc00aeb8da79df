using System.Numerics;
using Raylib_cs;
using EColor = Tova.Engine.Color;
using EMaterial = Tova.Engine.Material;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Tova.Engine.Desktop;

/// <summary>
/// Draws a scene with raylib: cameras by depth (render-texture cameras first, then the screen), each
/// clearing to the sky gradient or a colour, then lit opaque meshes (instanced where many share a mesh
/// and material), blob shadows, transparent meshes far to near, particles, floating texts; after all
/// cameras, the <see cref="DrawOverlay"/> hook paints the UI in screen pixels.
/// On a software rasteriser every vertex sent and every pixel shaded costs: objects and pieces of big meshes
/// out of view or behind a big body (a planet's inner ball) are not sent, flat-faced meshes share their
/// corners, opaque meshes go near to far without blending so hidden pixels fail the depth test before
/// shading, back faces of closed meshes are skipped, and the sky is painted without blending or texture.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Paints the screen UI after every 3D camera (top-left origin, pixels).</summary>
    public Action<Scene>? DrawOverlay;

    readonly LitShader lit;
    readonly FlatShader flat;
    readonly GpuMeshes meshes = new();
    readonly GpuTextures textures = new();
    readonly RlTexture white;
    readonly Engine.Texture2D softDisc = Engine.Texture2D.SoftDisc(64);
    readonly Engine.Texture2D shadowDisc = Engine.Texture2D.SoftDisc(64, 0.15f);
    readonly Font font;
    readonly bool ownsFont;
    readonly EMaterial fallbackMaterial = new(EColor.Hex(0xFF00FF));
    readonly Vector3[] stars;

    readonly List<Camera> cameras = new();
    readonly Light[] points = new Light[LitShader.MaxPointLights];
    readonly Dictionary<(Mesh, EMaterial), Batch> batches = new();
    readonly List<Batch> activeBatches = new();
    Transparent[] transparents = new Transparent[64];
    int transparentCount;
    Transparent[] opaques = new Transparent[64];
    int opaqueCount;
    Transparent[] overShadows = new Transparent[16];
    int overShadowCount;
    bool culling;
    const int FlushTriangles = 4096;
    int sinceFlush;
    Frustum viewFrustum;
    readonly BallOccluders occluders = new();
    Vector3 viewEye;
    string? screenshotPath;

    sealed class Batch
    {
        public Mesh Mesh = null!;
        public EMaterial Material = null!;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public float[] Distances = new float[16];
        public int Count;
    }

    struct Transparent
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public float Distance;
    }

    sealed class NearFirst : IComparer<Transparent>
    {
        public static readonly NearFirst Instance = new();
        public int Compare(Transparent a, Transparent b) => a.Distance.CompareTo(b.Distance);
        // Sorting a span with a cached comparison allocates nothing; Array.Sort with a comparer wraps it anew each call.
        public static readonly Comparison<Transparent> Comparison = Instance.Compare;
    }

    sealed class FarFirst : IComparer<Transparent>
    {
        public static readonly FarFirst Instance = new();
        public int Compare(Transparent a, Transparent b) => b.Distance.CompareTo(a.Distance);
        public static readonly Comparison<Transparent> Comparison = Instance.Compare;
    }

    /// <summary>Draw calls and triangles of the last frame.</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>Needs an open window.</summary>
    public RaylibRenderer()
    {
        lit = new LitShader();
        flat = new FlatShader();
        white = lit.White;
        const string bold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        if (File.Exists(bold))
        {
            font = Raylib.LoadFontEx(bold, 64, null, 0);
            ownsFont = Raylib.IsFontValid(font);
            if (ownsFont) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        if (!ownsFont) font = Raylib.GetFontDefault();
        var rnd = new Random(7);
        stars = new Vector3[96];
        for (int i = 0; i < stars.Length; i++)
        {
            float z = (float)rnd.NextDouble() * 2f - 1f, a = (float)rnd.NextDouble() * MathF.Tau, r = MathF.Sqrt(1f - z * z);
            stars[i] = new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
        }
    }

    /// <summary>Writes the next rendered frame (with its UI) to a PNG file.</summary>
    public void RequestScreenshot(string path) => screenshotPath = path;

    /// <summary>Set after each screenshot: its path, or null if writing it failed.</summary>
    public event Action<string, bool>? ScreenshotWritten;

    /// <summary>The GPU texture of a render texture (null until a camera drew into it). It is stored upside down: draw it with a negative source height.</summary>
    public RlTexture? TextureOf(RenderTexture rt) => rt.Handle is GpuRenderTarget g ? g.Target.Texture : null;

    /// <summary>The GPU copy of a generated texture, uploaded when it changed.</summary>
    public RlTexture TextureOf(Engine.Texture2D t) => textures.Get(t);

    public void Render(Scene scene)
    {
        DrawCalls = 0;
        Triangles = 0;
        Raylib.BeginDrawing();
        try
        {
            Camera.GetDrawOrder(scene, cameras);
            bool screenCovered = false;
            foreach (var c in cameras)
                if (c.TargetTexture == null && c.Viewport.X <= 0f && c.Viewport.Y <= 0f && c.Viewport.Width >= 1f && c.Viewport.Height >= 1f) screenCovered = true;
            if (!screenCovered) Raylib.ClearBackground(RlColor.Black);

            foreach (var cam in cameras)
            {
                if (cam.TargetTexture is { } rt)
                {
                    var target = TargetOf(rt);
                    Raylib.BeginTextureMode(target.Target);
                    DrawCamera(scene, cam, rt.Width, rt.Height, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), true);
                    Raylib.EndTextureMode();
                    rt.FramesDrawn++;
                }
                else DrawCamera(scene, cam, scene.ScreenWidth, scene.ScreenHeight, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), false);
            }

            DrawOverlay?.Invoke(scene);
            if (screenshotPath != null) WriteScreenshot();
        }
        finally
        {
            Raylib.EndDrawing();
            meshes.EndFrame();
        }
    }

    void WriteScreenshot()
    {
        string path = screenshotPath!;
        screenshotPath = null;
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        bool ok;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            ok = Raylib.ExportImage(img, path);
        }
        catch (IOException) { ok = false; }
        catch (UnauthorizedAccessException) { ok = false; }
        finally { Raylib.UnloadImage(img); }
        if (!ok) Log.Error($"Could not write the screenshot to '{path}'.");
        ScreenshotWritten?.Invoke(path, ok);
    }

    static GpuRenderTarget TargetOf(RenderTexture rt)
    {
        if (rt.Handle is GpuRenderTarget g) return g;
        var created = new GpuRenderTarget(rt);
        rt.Handle = created;
        return created;
    }

    // ---- one camera ----
    void DrawCamera(Scene scene, Camera cam, int targetW, int targetH, int screenRenderW, int screenRenderH, bool offscreen)
    {
        var r = cam.PixelRect;
        int x = (int)r.X, y = (int)r.Y, w = (int)r.Z, h = (int)r.W;
        int top = targetH - (y + h);
        Raylib.BeginScissorMode(x, top, w, h);
        DrawBackground(cam, x, top, w, h);

        // The rasteriser paints the sky while the meshes are sent, and the meshes while the rest is.
        Rlgl.DrawRenderBatchActive();
        GlCalls.Flush();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(x, y, w, h);
        var view = cam.GpuViewMatrix;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.GpuProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // Our meshes face outwards in a left-handed world; the mirrored view makes them clockwise for GL.
        Rlgl.SetCullFace(0);
        Rlgl.DisableBackfaceCulling();
        culling = false;

        SetLights(scene, cam);
        var frustum = new Frustum(cam);
        viewFrustum = frustum;
        viewEye = cam.Transform.Position;
        DrawOpaque(scene, cam, frustum);
        GlCalls.Flush();
        DrawShadows(scene, cam);
        DrawOverShadows();
        DrawTransparent(cam);
        DrawParticles(scene, cam);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        if (offscreen) Rlgl.Viewport(0, 0, targetW, targetH);
        else Rlgl.Viewport(0, 0, screenRenderW, screenRenderH);

        DrawTexts(scene, cam, targetH);
        Raylib.EndScissorMode();
    }

    void DrawBackground(Camera cam, int x, int top, int w, int h)
    {
        if (!cam.ClearSky)
        {
            Raylib.ClearBackground(ToRl(cam.ClearColor));
            return;
        }
        // The gradient covers every pixel, so only depth needs clearing; without blending no sky pixel reads
        // the one under it, and the sky's own shader skips the texture fetch.
        Rlgl.DrawRenderBatchActive();
        if (!GlCalls.ClearDepth()) Raylib.ClearBackground(ToRl(RenderSettings.SkyHorizon));
        Raylib.BeginShaderMode(flat.Shader);
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(x, top, w, h, ToRl(RenderSettings.SkyTop), ToRl(RenderSettings.SkyHorizon));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        int n = Math.Min(RenderSettings.StarCount, stars.Length);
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

    void SetLights(Scene scene, Camera cam)
    {
        var sun = Light.Sun(scene);
        Vector3 dir = sun != null ? sun.Direction : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        EColor col = sun != null ? sun.Color * sun.Intensity : EColor.Black;
        int n = Light.PointLights(scene, points);
        lit.SetFrame(cam.Transform.Position, dir, col, points, n);
    }

    // ---- meshes ----
    void DrawOpaque(Scene scene, Camera cam, in Frustum frustum)
    {
        transparentCount = 0;
        opaqueCount = 0;
        overShadowCount = 0;
        var eye = cam.Transform.Position;
        FindOccluders(scene, cam, frustum);
        foreach (var mr in MeshRenderer.Live)
        {
            if (mr.Scene != scene || (cam.CullingMask & (1 << mr.SceneObject.Layer)) == 0) continue;
            var mesh = mr.Mesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            var t = mr.Transform;
            var world = t.LocalToWorldMatrix;
            float radius = Frustum.WorldSphere(mesh.Bounds, world, out var centre);
            if (!frustum.SeesSphere(centre, radius)) continue;
            var mat = mr.Material ?? fallbackMaterial;
            if (!mat.Transparent && occluders.Hides(centre, radius)) continue;
            float distance = Vector3.DistanceSquared(eye, world.Translation);
            if (mat.Transparent)
            {
                if (transparentCount == transparents.Length) Array.Resize(ref transparents, transparents.Length * 2);
                transparents[transparentCount++] = new Transparent { Renderer = mr, World = world, Distance = distance };
                continue;
            }
            if (mat.OverShadows)
            {
                if (overShadowCount == overShadows.Length) Array.Resize(ref overShadows, overShadows.Length * 2);
                overShadows[overShadowCount++] = new Transparent { Renderer = mr, World = world, Distance = distance };
            }
            else if (mr.Instanced) AddToBatch(mesh, mat, world, distance);
            else
            {
                if (opaqueCount == opaques.Length) Array.Resize(ref opaques, opaques.Length * 2);
                opaques[opaqueCount++] = new Transparent { Renderer = mr, World = world, Distance = distance };
            }
        }
        opaques.AsSpan(0, opaqueCount).Sort(NearFirst.Comparison);
        // Opaque pixels replace what is under them: blending would only make each one read the target.
        Rlgl.DisableColorBlend();
        for (int i = 0; i < opaqueCount; i++)
        {
            var mr = opaques[i].Renderer;
            DrawOne(mr.Mesh!, mr.Material ?? fallbackMaterial, opaques[i].World, true);
            opaques[i].Renderer = null!;
        }
        foreach (var b in activeBatches)
        {
            if (b.Count == 1) DrawOne(b.Mesh, b.Material, Matrix4x4.Transpose(b.Transforms[0]), true);
            else if (b.Count > 1)
            {
                Array.Sort(b.Distances, b.Transforms, 0, b.Count);
                DrawBatch(b);
            }
            b.Count = 0;
        }
        SetCulling(false);
        Rlgl.EnableColorBlend();
        activeBatches.Clear();
        if (batches.Count > 512) batches.Clear();
    }

    /// <summary>The inner balls of the big closed opaque meshes in view: what lies wholly behind them is skipped.</summary>
    void FindOccluders(Scene scene, Camera cam, in Frustum frustum)
    {
        occluders.Reset(cam.Transform.Position, cam.NearClip);
        foreach (var mr in MeshRenderer.Live)
        {
            var mesh = mr.Mesh;
            if (mesh == null || mesh.Triangles.Length < GpuMeshes.SplitFrom * 3) continue;
            if (mr.Scene != scene || (cam.CullingMask & (1 << mr.SceneObject.Layer)) == 0) continue;
            var mat = mr.Material ?? fallbackMaterial;
            if (mat.Transparent || !meshes.TryGet(mesh, mat.Texture != null, out var gpu) || gpu.InnerRadius <= 0f) continue;
            var world = mr.Transform.LocalToWorldMatrix;
            if (!frustum.SeesBounds(mesh.Bounds, world)) continue;
            float scale = MathF.Min(new Vector3(world.M11, world.M12, world.M13).Length(),
                MathF.Min(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            occluders.Add(Vector3.Transform(gpu.InnerCentre, world), gpu.InnerRadius * scale);
        }
    }

    void AddToBatch(Mesh mesh, EMaterial mat, Matrix4x4 world, float distance)
    {
        if (!batches.TryGetValue((mesh, mat), out var b)) batches[(mesh, mat)] = b = new Batch { Mesh = mesh, Material = mat };
        if (b.Count == 0) activeBatches.Add(b);
        if (b.Count == b.Transforms.Length)
        {
            Array.Resize(ref b.Transforms, b.Count * 2);
            Array.Resize(ref b.Distances, b.Count * 2);
        }
        b.Distances[b.Count] = distance;
        b.Transforms[b.Count++] = Matrix4x4.Transpose(world);
    }

    /// <summary>Back faces are skipped only for closed meshes, and never for see-through ones.</summary>
    void SetCulling(bool on)
    {
        if (on == culling) return;
        if (on) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
        culling = on;
    }

    void DrawOne(Mesh mesh, EMaterial mat, Matrix4x4 world, bool opaque)
    {
        if (!meshes.TryGet(mesh, mat.Texture != null, out var gpu)) return;
        bool cull = opaque && gpu.Closed;
        SetCulling(cull);
        var rm = lit.Surface(false, gpu.Faceted, mat);
        Prepare(ref rm, mat);
        var transposed = Matrix4x4.Transpose(world);
        var clusters = gpu.Clusters;
        if (clusters == null)
        {
            Draw(gpu.Parts[0], rm, transposed);
            return;
        }
        // Pieces out of view, turned wholly away (with back faces culled) or behind a big body are never sent.
        var localEye = Vector3.Zero;
        if (cull && world.GetDeterminant() > 0f && Matrix4x4.Invert(world, out var toLocal)) localEye = Vector3.Transform(viewEye, toLocal);
        else cull = false;
        for (int i = 0; i < clusters.Length; i++)
        {
            float r = Frustum.WorldSphere(clusters[i].Bounds, world, out var c);
            if (!viewFrustum.SeesSphere(c, r)) continue;
            if (cull && clusters[i].FacesAwayFrom(localEye)) continue;
            if (opaque && occluders.Hides(c, r)) continue;
            Draw(gpu.Parts[i], rm, transposed);
        }
    }

    void Draw(RlMesh part, Raylib_cs.Material rm, Matrix4x4 transposedWorld)
    {
        Raylib.DrawMesh(part, rm, transposedWorld);
        DrawCalls++;
        Triangles += part.TriangleCount;
        Sent(part.TriangleCount);
    }

    /// <summary>Every few thousand triangles the rasteriser gets to work on them while more are sent.</summary>
    void Sent(int triangles)
    {
        sinceFlush += triangles;
        if (sinceFlush < FlushTriangles) return;
        GlCalls.Flush();
        sinceFlush = 0;
    }

    void DrawBatch(Batch b)
    {
        if (!meshes.TryGet(b.Mesh, b.Material.Texture != null, out var gpu)) return;
        SetCulling(gpu.Closed);
        var rm = lit.Surface(true, gpu.Faceted, b.Material);
        Prepare(ref rm, b.Material);
        foreach (var part in gpu.Parts)
        {
            Raylib.DrawMeshInstanced(part, rm, b.Transforms, b.Count);
            DrawCalls++;
            Triangles += part.TriangleCount * b.Count;
            Sent(part.TriangleCount * b.Count);
        }
    }

    unsafe void Prepare(ref Raylib_cs.Material rm, EMaterial mat)
    {
        rm.Maps[0].Color = ToRl(mat.Color);
        rm.Maps[0].Texture = mat.Texture != null ? textures.Get(mat.Texture) : white;
    }

    void DrawOverShadows()
    {
        if (overShadowCount == 0) return;
        Array.Sort(overShadows, 0, overShadowCount, NearFirst.Instance);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        for (int i = 0; i < overShadowCount; i++)
        {
            var mr = overShadows[i].Renderer;
            DrawOne(mr.Mesh!, mr.Material!, overShadows[i].World, true);
            overShadows[i].Renderer = null!;
        }
        SetCulling(false);
        Rlgl.EnableColorBlend();
    }

    void DrawTransparent(Camera cam)
    {
        if (transparentCount == 0) return;
        transparents.AsSpan(0, transparentCount).Sort(FarFirst.Comparison);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparentCount; i++)
        {
            var mr = transparents[i].Renderer;
            DrawOne(mr.Mesh!, mr.Material!, transparents[i].World, false);
            transparents[i].Renderer = null!;
        }
        Rlgl.EnableDepthMask();
    }

    // ---- blob shadows ----
    void DrawShadows(Scene scene, Camera cam)
    {
        var ground = RenderSettings.ShadowGround;
        if (ground == null) return;
        var eye = cam.Transform.Position;
        float fadeHeight = MathF.Max(RenderSettings.ShadowFadeHeight, 0.01f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(textures.Get(shadowDisc).Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var mr in MeshRenderer.Live)
        {
            if (!mr.CastShadow || mr.Scene != scene || (cam.CullingMask & (1 << mr.SceneObject.Layer)) == 0) continue;
            var mesh = mr.Mesh;
            if (mesh == null) continue;
            var t = mr.Transform;
            var world = t.LocalToWorldMatrix;
            var centre = Vector3.Transform(mesh.Bounds.Center, world);
            var scale = t.LossyScale;
            var ext = mesh.Bounds.Extents * new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
            Blob(ground, eye, centre, MathF.Max(0.15f, MathF.Max(ext.X, ext.Z) * 1.1f) * mr.ShadowScale, fadeHeight);
        }
        foreach (var bs in BlobShadow.Live)
        {
            if (bs.Scene != scene || (cam.CullingMask & (1 << bs.SceneObject.Layer)) == 0) continue;
            if (bs.Grounded) GroundBlob(eye, bs.Transform.Position, bs.Transform.Up, bs.Radius, RenderSettings.ShadowStrength);
            else Blob(ground, eye, bs.Transform.Position, bs.Radius, fadeHeight);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>One blob below <paramref name="centre"/>, growing and fading with its height above the ground.</summary>
    void Blob(IShadowGround ground, Vector3 eye, Vector3 centre, float footprint, float fadeHeight)
    {
        // Wherever below the blob lands, it lies within this of the centre: skip it unseen before probing the ground.
        float reach = footprint * (1.42f + fadeHeight * 0.18f) + fadeHeight + DecalPull(eye, centre) + 0.5f;
        if (!viewFrustum.SeesSphere(centre, reach) || occluders.Hides(centre, reach)) return;
        if (!ground.Probe(centre, out var point, out var normal)) return;
        float height = Vector3.Distance(centre, point);
        float fade = 1f - height / fadeHeight;
        if (fade <= 0f) return;
        GroundBlob(eye, point, normal, footprint * (1f + height * 0.12f), RenderSettings.ShadowStrength * fade);
    }

    /// <summary>A blob lying on the ground at <paramref name="point"/>.</summary>
    void GroundBlob(Vector3 eye, Vector3 point, Vector3 normal, float radius, float strength)
    {
        // The quad's corners, drawn nearer the eye, all lie within this of the point.
        float reach = radius * 1.42f + DecalPull(eye, point);
        if (!viewFrustum.SeesSphere(point, reach) || occluders.Hides(point, reach)) return;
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

    static void Quad(Vector3 c, Vector3 right, Vector3 up)
    {
        Vector3 p0 = c - right - up, p1 = c + right - up, p2 = c + right + up, p3 = c - right + up;
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
    }

    // ---- particles ----
    void DrawParticles(Scene scene, Camera cam)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawParticlePass(scene, cam, ParticleBlend.Alpha);
        Raylib.BeginBlendMode(BlendMode.Additive);
        DrawParticlePass(scene, cam, ParticleBlend.Additive);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    void DrawParticlePass(Scene scene, Camera cam, ParticleBlend blend)
    {
        var rot = cam.Transform.Rotation;
        Vector3 right = rot.Right(), up = rot.Up();
        foreach (var pr in ParticleSystemRenderer.Live)
        {
            if (pr.Blend != blend || pr.Scene != scene || (cam.CullingMask & (1 << pr.SceneObject.Layer)) == 0) continue;
            var ps = pr.System;
            if (ps == null || ps.ParticleCount == 0) continue;
            bool local = ps.SimulationSpace == ParticleSimulationSpace.Local;
            var toWorld = local ? ps.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            Rlgl.SetTexture(textures.Get(pr.Texture ?? softDisc).Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in ps.Particles)
            {
                var c = ps.CurrentColor(in p);
                if (c.A <= 0.003f) continue;
                float half = ps.CurrentSize(in p) * 0.5f;
                if (half <= 0f) continue;
                var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                Vector3 r = right * half, u = up * half;
                if (p.Rotation != 0f)
                {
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

    // ---- floating texts ----
    void DrawTexts(Scene scene, Camera cam, int targetH)
    {
        float tan = MathF.Tan(cam.FieldOfView * Quat.Deg2Rad * 0.5f);
        float pixelsPerUnitAtOne = cam.PixelRect.W / (2f * tan);
        foreach (var tm in TextMesh.Live)
        {
            if (tm.Scene != scene || string.IsNullOrEmpty(tm.Text) || (cam.CullingMask & (1 << tm.SceneObject.Layer)) == 0) continue;
            var sp = cam.WorldToScreenPoint(tm.Transform.Position);
            if (sp.Z <= cam.NearClip) continue;
            float size = tm.CharacterSize * pixelsPerUnitAtOne / sp.Z;
            if (size < 4f) continue;
            var measure = Raylib.MeasureTextEx(font, tm.Text, size, size * 0.05f);
            var at = new Vector2(sp.X - measure.X * 0.5f, targetH - sp.Y - measure.Y * 0.5f);
            var col = ToRl(tm.Color);
            if (tm.Outline)
            {
                var dark = new RlColor(20, 24, 40, (int)(col.A * 0.8f));
                float o = MathF.Max(1f, size * 0.06f);
                Raylib.DrawTextEx(font, tm.Text, at + new Vector2(o, o), size, size * 0.05f, dark);
                Raylib.DrawTextEx(font, tm.Text, at + new Vector2(-o, o), size, size * 0.05f, dark);
                Raylib.DrawTextEx(font, tm.Text, at + new Vector2(o, -o), size, size * 0.05f, dark);
                Raylib.DrawTextEx(font, tm.Text, at + new Vector2(-o, -o), size, size * 0.05f, dark);
            }
            Raylib.DrawTextEx(font, tm.Text, at, size, size * 0.05f, col);
        }
    }

    static RlColor ToRl(EColor c)
    {
        Color32 b = c;
        return new RlColor(b.R, b.G, b.B, b.A);
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        lit.Dispose();
        flat.Dispose();
        if (ownsFont) Raylib.UnloadFont(font);
    }
}
