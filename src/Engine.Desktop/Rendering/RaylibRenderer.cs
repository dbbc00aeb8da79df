using System.Numerics;
using Raylib_cs;
using EColor = Tova.Engine.Color;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Tova.Engine.Desktop;

/// <summary>
/// Draws a scene with raylib: cameras by depth (render-texture cameras first, then the screen), each
/// clearing to a colour or, for the sky, only its depth, then lit opaque meshes (instanced where many share a
/// mesh and material), the sky gradient where they left the far depth, blob shadows, transparent meshes far to near, particles, floating texts; after all
/// cameras, the <see cref="DrawOverlay"/> hook paints the UI in screen pixels. Each pass has a file of its
/// own (<see cref="SkyPass"/>, <see cref="MeshPass"/>, <see cref="ShadowPass"/>, <see cref="ParticlePass"/>,
/// <see cref="TextPass"/>) and is handed the camera's <see cref="CameraView"/>.
/// On a software rasteriser every vertex sent and every pixel shaded costs: objects and pieces of big meshes
/// out of view or behind a big body (a planet's inner ball) are not sent, flat-faced meshes share their
/// corners, opaque meshes go near to far without blending so hidden pixels fail the depth test before
/// shading, back faces of closed meshes are skipped, and the sky is painted without blending or texture and only where
/// no opaque mesh covers it.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Paints the screen UI after every 3D camera (top-left origin, pixels).</summary>
    public Action<Scene>? DrawOverlay;

    readonly LitShader lit;
    readonly FlatShader flat;
    readonly GpuMeshes meshes = new();
    readonly GpuTextures textures = new();
    readonly SkyPass sky;
    readonly MeshPass meshPass;
    readonly ShadowPass shadows;
    readonly ParticlePass particles;
    readonly TextPass texts;
    readonly BallOccluders occluders = new();
    readonly List<Camera> cameras = new();
    readonly Light[] points = new Light[LitShader.MaxPointLights];
    string? screenshotPath;

    /// <summary>Draw calls and triangles of the last frame.</summary>
    public int DrawCalls => meshPass.DrawCalls;
    public int Triangles => meshPass.Triangles;

    /// <summary>
    /// Whether the GL drawing runs on the processor (Mesa's llvmpipe or softpipe), where scaling a smaller
    /// picture up costs about as much as the pixels it saves; found when the renderer is made.
    /// </summary>
    public bool SoftwareRasteriser { get; set; }

    /// <summary>Needs an open window.</summary>
    public RaylibRenderer()
    {
        string? name = GlCalls.RendererName();
        SoftwareRasteriser = name != null && (name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase));
        if (SoftwareRasteriser) Log.Info($"Drawing on the processor ({name}): the scene is drawn with every pixel of the window.");
        lit = new LitShader();
        flat = new FlatShader();
        sky = new SkyPass(flat);
        meshPass = new MeshPass(lit, meshes, textures);
        shadows = new ShadowPass(textures);
        particles = new ParticlePass(textures);
        texts = new TextPass();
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
        meshPass.ResetCounts();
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
                if (cam.TargetTexture is not { } rt) continue;
                var target = TargetOf(rt);
                Raylib.BeginTextureMode(target.Target);
                DrawCamera(scene, cam, rt.Width, rt.Height, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), true, 1f);
                Raylib.EndTextureMode();
                rt.FramesDrawn++;
            }
            float scale = scene.RenderSettings.SceneScale(scene.ScreenWidth, scene.ScreenHeight, SoftwareRasteriser);
            if (scale < 1f) DrawScreenScaled(scene, scale, screenCovered);
            else
                foreach (var cam in cameras)
                    if (cam.TargetTexture == null) DrawCamera(scene, cam, scene.ScreenWidth, scene.ScreenHeight, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), false, 1f);

            DrawOverlay?.Invoke(scene);
            if (screenshotPath != null) WriteScreenshot();
        }
        finally
        {
            Raylib.EndDrawing();
            meshes.EndFrame();
        }
    }

    /// <summary>
    /// The screen's cameras drawn into a smaller picture and scaled up to the window; their floating texts are
    /// written afterwards at full size, as the UI is.
    /// </summary>
    void DrawScreenScaled(Scene scene, float scale, bool screenCovered)
    {
        int w = Math.Max(1, (int)(scene.ScreenWidth * scale)), h = Math.Max(1, (int)(scene.ScreenHeight * scale));
        var target = SceneTarget(w, h);
        Raylib.BeginTextureMode(target);
        if (!screenCovered) Raylib.ClearBackground(RlColor.Black);
        foreach (var cam in cameras)
            if (cam.TargetTexture == null) DrawCamera(scene, cam, w, h, w, h, true, (float)w / scene.ScreenWidth, drawTexts: false);
        Raylib.EndTextureMode();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, scene.ScreenWidth, scene.ScreenHeight), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture != null) continue;
            var r = cam.PixelRect;
            Raylib.BeginScissorMode((int)r.X, scene.ScreenHeight - (int)(r.Y + r.W), (int)r.Z, (int)r.W);
            texts.Draw(new CameraView(scene, cam, occluders, scene.ScreenHeight));
            Raylib.EndScissorMode();
        }
    }

    RenderTexture2D sceneTarget;

    /// <summary>The picture the scaled scene is drawn into, made anew when the size changes.</summary>
    RenderTexture2D SceneTarget(int w, int h)
    {
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == w && sceneTarget.Texture.Height == h) return sceneTarget;
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
        return sceneTarget;
    }

    /// <summary>
    /// The request is cleared before any work, so a failed write is not tried again next frame and
    /// a ScreenshotWritten handler may ask for another picture.
    /// </summary>
    void WriteScreenshot()
    {
        string path = screenshotPath!;
        screenshotPath = null;
        // Raylib queues 2D drawing; what is still queued must reach the framebuffer before it is
        // read back.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        bool ok;
        try
        {
            // The path is made absolute so that a bare file name also yields a folder; missing
            // folders are created.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            ok = Raylib.ExportImage(img, path);
        }
        catch (IOException) { ok = false; }
        catch (UnauthorizedAccessException) { ok = false; }
        finally { Raylib.UnloadImage(img); }
        if (!ok) Log.Error($"Could not write the screenshot to '{path}'.");
        // Handlers get the path on success and on failure alike; the flag tells which it was.
        ScreenshotWritten?.Invoke(path, ok);
    }

    /// <summary>
    /// The GPU target is made on first use and kept in the render texture's Handle, where later
    /// frames and TextureOf find it.
    /// </summary>
    static GpuRenderTarget TargetOf(RenderTexture rt)
    {
        if (rt.Handle is GpuRenderTarget g) return g;
        var created = new GpuRenderTarget(rt);
        rt.Handle = created;
        return created;
    }

    // ---- one camera ----
    void DrawCamera(Scene scene, Camera cam, int targetW, int targetH, int screenRenderW, int screenRenderH, bool offscreen, float scale, bool drawTexts = true)
    {
        var r = cam.PixelRect * scale;
        int x = (int)r.X, y = (int)r.Y, w = (int)r.Z, h = (int)r.W;
        int top = targetH - (y + h);
        int flatW = offscreen ? targetW : screenRenderW, flatH = offscreen ? targetH : screenRenderH;
        Raylib.BeginScissorMode(x, top, w, h);
        bool skyLater = sky.Clear(scene.RenderSettings, cam, x, top, w, h);

        Begin3D(scene, cam, x, y, w, h);
        var view = new CameraView(scene, cam, occluders, targetH);
        meshPass.Collect(view);
        meshPass.DrawOpaque(view);
        if (skyLater) DrawSkyBehind(scene.RenderSettings, cam, x, y, w, h, top, flatW, flatH);
        GlCalls.Flush();
        shadows.Draw(view);
        meshPass.DrawOverShadows(view);
        meshPass.DrawTransparent(view);
        particles.Draw(view);
        End3D(flatW, flatH);

        if (drawTexts) texts.Draw(view);
        Raylib.EndScissorMode();
    }

    /// <summary>The sky around the opaque meshes, drawn flat over the whole target, then back to the camera's 3D.</summary>
    void DrawSkyBehind(RenderSettings look, Camera cam, int x, int y, int w, int h, int top, int flatW, int flatH)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, flatW, flatH);
        sky.DrawBehind(look, cam, x, top, w, h);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.Viewport(x, y, w, h);
    }

    Matrix4x4 savedProjection, savedView;

    /// <summary>The camera's matrices, viewport, depth test and lights for the 3D passes.</summary>
    void Begin3D(Scene scene, Camera cam, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        savedProjection = Rlgl.GetMatrixProjection();
        savedView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.GpuProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.GpuViewMatrix));
        Rlgl.EnableDepthTest();
        // Our meshes face outwards in a left-handed world; the mirrored view makes them clockwise for GL.
        Rlgl.SetCullFace(0);
        meshPass.BeginCamera();
        SetLights(scene, cam);
    }

    /// <summary>Back to flat drawing over the whole target, for the texts and the UI.</summary>
    void End3D(int targetW, int targetH)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, targetW, targetH);
    }

    void SetLights(Scene scene, Camera cam)
    {
        var sun = Light.Sun(scene);
        Vector3 dir = sun != null ? sun.Direction : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        EColor col = sun != null ? sun.Color * sun.Intensity : EColor.Black;
        int n = Light.PointLights(scene, points);
        lit.SetFrame(scene.RenderSettings, cam.Transform.Position, dir, col, points, n);
    }

    public void Dispose()
    {
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        meshes.Dispose();
        textures.Dispose();
        lit.Dispose();
        flat.Dispose();
        texts.Dispose();
    }
}
