using System.Numerics;
using Raylib_cs;
using static Tova.Engine.Desktop.RlColors;
using EMaterial = Tova.Engine.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Tova.Engine.Desktop;

/// <summary>
/// The lit meshes of a camera, gathered once by <see cref="Collect"/> and drawn in three passes: opaque ones near
/// to far without blending (instanced where many share a mesh and material), the ones drawn over the blob
/// shadows, then the transparent ones far to near. Objects and pieces of big meshes out of view, turned away or
/// behind a big body's inner ball are not sent.
/// </summary>
internal sealed class MeshPass
{
    readonly LitShader lit;
    readonly GpuMeshes meshes;
    readonly GpuTextures textures;
    readonly RlTexture white;
    readonly EMaterial fallbackMaterial = new(Color.Hex(0xFF00FF));
    readonly Dictionary<(Mesh, EMaterial), Batch> batches = new();
    readonly List<Batch> activeBatches = new();
    readonly DrawList opaques = new(64), instanced = new(64), overShadows = new(16), transparents = new(64);
    bool culling;

    sealed class Batch
    {
        public Mesh Mesh = null!;
        public EMaterial Material = null!;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public float[] Distances = new float[16];
        public int Count;
    }

    public MeshPass(LitShader lit, GpuMeshes meshes, GpuTextures textures)
    {
        this.lit = lit;
        this.meshes = meshes;
        this.textures = textures;
        white = lit.White;
    }

    /// <summary>Draw calls and triangles since <see cref="ResetCounts"/>.</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    public void ResetCounts()
    {
        DrawCalls = 0;
        Triangles = 0;
    }

    /// <summary>A camera starts with back faces drawn.</summary>
    public void BeginCamera()
    {
        Rlgl.DisableBackfaceCulling();
        culling = false;
    }

    /// <summary>
    /// One walk over the scene's meshes: what the camera sees goes to the list of its pass, and the big closed
    /// bodies in view become occluders; then the opaque ones wholly behind an occluder are dropped.
    /// </summary>
    public void Collect(in CameraView view)
    {
        opaques.Clear();
        instanced.Clear();
        overShadows.Clear();
        transparents.Clear();
        var eye = view.Eye;
        view.Occluders.Reset(eye, view.Camera.NearClip);
        foreach (var mr in view.Scene.Rendering.Meshes)
        {
            var mesh = mr.Mesh;
            if (mesh == null || mesh.VertexCount == 0 || !view.Draws(mr)) continue;
            var world = mr.Transform.LocalToWorldMatrix;
            var mat = mr.Material ?? fallbackMaterial;
            if (!mat.Transparent && mesh.Triangles.Length >= GpuMeshes.OccludersFrom * 3) AddOccluder(view, mesh, mat, world);
            float radius = Frustum.WorldSphere(mesh.Bounds, world, out var centre);
            if (!view.Frustum.SeesSphere(centre, radius)) continue;
            float distance = Vector3.DistanceSquared(eye, world.Translation);
            var list = mat.Transparent ? transparents : mat.OverShadows ? overShadows : mr.Instanced ? instanced : opaques;
            list.Add(mr, world, distance, centre, radius);
        }
        opaques.RemoveHidden(view.Occluders);
        overShadows.RemoveHidden(view.Occluders);
        instanced.RemoveHidden(view.Occluders);
        for (int i = 0; i < instanced.Count; i++)
        {
            ref var item = ref instanced[i];
            AddToBatch(item.Renderer.Mesh!, item.Renderer.Material ?? fallbackMaterial, item.World, item.Distance);
        }
        instanced.Clear();
    }

    /// <summary>The opaque meshes near to far, then the instanced batches.</summary>
    public void DrawOpaque(in CameraView view)
    {
        opaques.Sort(DrawList.NearFirst);
        // Opaque pixels replace what is under them: blending would only make each one read the target.
        Rlgl.DisableColorBlend();
        for (int i = 0; i < opaques.Count; i++)
        {
            ref var item = ref opaques[i];
            DrawOne(view, item.Renderer.Mesh!, item.Renderer.Material ?? fallbackMaterial, item.World, true);
        }
        opaques.Clear();
        foreach (var b in activeBatches)
        {
            if (b.Count == 1) DrawOne(view, b.Mesh, b.Material, Matrix4x4.Transpose(b.Transforms[0]), true);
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

    /// <summary>The inner ball of a big closed opaque mesh in view: what lies wholly behind it is skipped.</summary>
    void AddOccluder(in CameraView view, Mesh mesh, EMaterial mat, in Matrix4x4 world)
    {
        if (!meshes.TryGet(mesh, mat.Texture != null, out var gpu) || gpu.InnerRadius <= 0f) return;
        if (!view.Frustum.SeesBounds(mesh.Bounds, world)) return;
        float scale = MathF.Min(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Min(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        view.Occluders.Add(Vector3.Transform(gpu.InnerCentre, world), gpu.InnerRadius * scale);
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

    void DrawOne(in CameraView view, Mesh mesh, EMaterial mat, Matrix4x4 world, bool opaque)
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
            Draw(gpu.Part, rm, transposed);
            return;
        }
        // Pieces out of view, turned wholly away (with back faces culled) or behind a big body are never sent.
        var localEye = Vector3.Zero;
        if (cull && world.GetDeterminant() > 0f && Matrix4x4.Invert(world, out var toLocal)) localEye = Vector3.Transform(view.Eye, toLocal);
        else cull = false;
        var pieces = gpu.Pieces!;
        pieces.Clear();
        for (int i = 0; i < clusters.Length; i++)
        {
            float r = Frustum.WorldSphere(clusters[i].Bounds, world, out var c);
            if (!view.Frustum.SeesSphere(c, r)) continue;
            if (cull && clusters[i].FacesAwayFrom(localEye)) continue;
            if (opaque && view.Occluders.Hides(c, r)) continue;
            pieces.Add(i);
        }
        if (pieces.TryTake(out var part)) Draw(part, rm, transposed);
    }

    void Draw(RlMesh part, Raylib_cs.Material rm, Matrix4x4 transposedWorld)
    {
        Raylib.DrawMesh(part, rm, transposedWorld);
        DrawCalls++;
        Triangles += part.TriangleCount;
    }

    void DrawBatch(Batch b)
    {
        if (!meshes.TryGet(b.Mesh, b.Material.Texture != null, out var gpu)) return;
        SetCulling(gpu.Closed);
        var rm = lit.Surface(true, gpu.Faceted, b.Material);
        Prepare(ref rm, b.Material);
        var part = gpu.Part;
        if (gpu.Pieces is { } pieces)
        {
            // Each instance stands elsewhere: every piece is drawn.
            pieces.AddAll();
            pieces.TryTake(out part);
        }
        Raylib.DrawMeshInstanced(part, rm, b.Transforms, b.Count);
        DrawCalls++;
        Triangles += part.TriangleCount * b.Count;
    }

    unsafe void Prepare(ref Raylib_cs.Material rm, EMaterial mat)
    {
        rm.Maps[0].Color = ToRl(mat.Color);
        rm.Maps[0].Texture = mat.Texture != null ? textures.Get(mat.Texture) : white;
    }

    /// <summary>The opaque meshes that lie over the blob shadows, near to far.</summary>
    public void DrawOverShadows(in CameraView view)
    {
        if (overShadows.Count == 0) return;
        overShadows.Sort(DrawList.NearFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        for (int i = 0; i < overShadows.Count; i++)
        {
            ref var item = ref overShadows[i];
            DrawOne(view, item.Renderer.Mesh!, item.Renderer.Material!, item.World, true);
        }
        overShadows.Clear();
        SetCulling(false);
        Rlgl.EnableColorBlend();
    }

    /// <summary>The see-through meshes, far to near, without writing depth.</summary>
    public void DrawTransparent(in CameraView view)
    {
        if (transparents.Count == 0) return;
        transparents.Sort(DrawList.FarFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparents.Count; i++)
        {
            ref var item = ref transparents[i];
            DrawOne(view, item.Renderer.Mesh!, item.Renderer.Material!, item.World, false);
        }
        transparents.Clear();
        Rlgl.EnableDepthMask();
    }
}
