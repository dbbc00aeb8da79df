using System.Numerics;
using Raylib_cs;

namespace Tova.Engine.Desktop;

/// <summary>
/// The scene's one lighting shader: warm sun, hemisphere ambient, rim light, a few point lights and distance
/// fog, on vertex colours times texture times tint. Variants: plain or instanced, with or without a texture,
/// smooth or faceted (each face lit once, from its last corner). A software rasteriser pays per pixel, so
/// light, rim and fog are all worked out per vertex; the pixels only blend them with the texture (and a smooth
/// surface without one gets its finished colour from its vertices).
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 4;

    // FACE marks what a faceted surface keeps constant over each face. A smooth surface without a texture
    // has nothing left for its pixels to do: its vertices hand over the finished colour (BAKED).
    const string Interface = """
        #ifdef FACETED
        #define FACE flat
        #else
        #define FACE
        #endif
        #if !defined(FACETED) && !defined(TEXTURED)
        #define BAKED
        #endif
        """;

    const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambSky;
        uniform vec3 ambGround;
        uniform vec4 hemi;        // xyz centre of a round world, w = 1 to use it (else up is +Y)
        uniform vec3 rimColor;
        uniform vec2 flags;       // x vertex colours, y unlit
        uniform int pointCount;
        uniform vec4 pointPos[4];   // xyz position, w range
        uniform vec3 pointColor[4];
        uniform vec3 fogParams;   // start, 1 / (end - start), on
        #ifdef BAKED
        uniform vec3 emission;
        uniform vec3 fogColor;
        out vec4 fragColor;       // the finished colour
        #else
        FACE out vec4 fragColor;  // tint x vertex colour x light
        FACE out vec3 fragRim;    // rim light, strongest where the surface turns away from the eye
        out float fragFog;        // share of fog colour
        #endif
        #ifdef TEXTURED
        out vec2 fragUV;
        #endif
        void main() {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            vec3 normal = mat3(model) * vertexNormal;
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
        #else
            vec3 normal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec3 pos = world.xyz;
            vec3 n = normalize(normal);
            vec4 base = colDiffuse * mix(vec4(1.0), vertexColor, flags.x);
            vec3 light = vec3(1.0);
            vec3 rim = vec3(0.0);
            if (flags.y < 0.5) {
                float diff = clamp(dot(n, -sunDir), 0.0, 1.0);
                diff = diff * 0.8 + smoothstep(0.0, 0.25, diff) * 0.2;
                vec3 up = hemi.w > 0.5 ? normalize(pos - hemi.xyz) : vec3(0.0, 1.0, 0.0);
                float h = dot(n, up) * 0.5 + 0.5;
                light = mix(ambGround, ambSky, h) + sunColor * diff;
                for (int i = 0; i < pointCount; i++) {
                    vec3 d = pointPos[i].xyz - pos;
                    float dist = length(d);
                    float att = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                    light += pointColor[i] * att * att * clamp(dot(n, d / max(dist, 1e-4)) * 0.8 + 0.2, 0.0, 1.0);
                }
                rim = rimColor * (0.4 + 0.6 * clamp(h, 0.0, 1.0));
            }
            vec3 view = viewPos - pos;
            float dist = length(view);
            float edge = 1.0 - clamp(dot(n, view) / max(dist, 1e-4), 0.0, 1.0);
            float fog = clamp((dist - fogParams.x) * fogParams.y, 0.0, 1.0) * fogParams.z;
            fog = fog * fog * (3.0 - 2.0 * fog);
        #ifdef BAKED
            fragColor = vec4(mix(base.rgb * light + rim * (edge * edge * edge) + emission, fogColor, fog), base.a);
        #else
            fragColor = vec4(base.rgb * light, base.a);
            fragRim = rim * (edge * edge * edge);
            fragFog = fog;
        #endif
        #ifdef TEXTURED
            fragUV = vertexTexCoord;
        #endif
        }
        """;

    const string FragmentSource = """
        #ifdef BAKED
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        #else
        FACE in vec4 fragColor;
        FACE in vec3 fragRim;
        in float fragFog;
        #ifdef TEXTURED
        in vec2 fragUV;
        uniform sampler2D texture0;
        #endif
        uniform vec3 emission;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main() {
            vec4 c = fragColor;
        #ifdef TEXTURED
            c *= texture(texture0, fragUV);
        #endif
            finalColor = vec4(mix(c.rgb + fragRim + emission, fogColor, fragFog), c.a);
        }
        #endif
        """;

    sealed class Variant
    {
        public readonly Shader Shader;
        public Raylib_cs.Material Material;
        public readonly Locations Locs;
        public Vector3 Emission = new(float.NaN);
        public Vector2 Flags = new(float.NaN);

        public Variant(int index)
        {
            bool instanced = (index & 4) != 0;
            string head = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + ((index & 2) != 0 ? "#define FACETED\n" : "")
                + ((index & 1) != 0 ? "#define TEXTURED\n" : "") + Interface + "\n";
            Shader = Raylib.LoadShaderFromMemory(head + VertexSource, head + FragmentSource);
            if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lighting shader did not compile on this GPU.");
            // raylib feeds per-instance matrices to the attribute in the model-matrix slot.
            if (instanced) unsafe { Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform"); }
            Locs = new Locations(Shader);
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
        }
    }

    // Indexed by instanced * 4 + faceted * 2 + textured.
    readonly Variant[] variants = new Variant[8];

    public LitShader()
    {
        for (int i = 0; i < variants.Length; i++) variants[i] = new Variant(i);
    }

    /// <summary>raylib's 1x1 white texture, bound when a surface has none.</summary>
    public unsafe Raylib_cs.Texture2D White => variants[0].Material.Maps[0].Texture;

    /// <summary>Per-camera values: eye, sun, ambient, rim, fog and point lights.</summary>
    public void SetFrame(RenderSettings look, Vector3 eye, Vector3 sunDir, Color sun, Light[] points, int pointCount)
    {
        foreach (var v in variants) Set(v, look, eye, sunDir, sun, points, pointCount);
    }

    /// <summary>
    /// The raylib material for drawing a surface, with its per-material values set (skipped when they equal
    /// what the shader already holds).
    /// </summary>
    public Raylib_cs.Material Surface(bool instancedDraw, bool faceted, Engine.Material m)
    {
        var v = variants[(instancedDraw ? 4 : 0) + (faceted ? 2 : 0) + (m.Texture != null ? 1 : 0)];
        var emission = new Vector3(m.Emission.R, m.Emission.G, m.Emission.B);
        var flags = new Vector2(m.VertexColors ? 1f : 0f, m.Unlit ? 1f : 0f);
        if (emission != v.Emission)
        {
            Raylib.SetShaderValue(v.Shader, v.Locs.Emission, emission, ShaderUniformDataType.Vec3);
            v.Emission = emission;
        }
        if (flags != v.Flags)
        {
            Raylib.SetShaderValue(v.Shader, v.Locs.Flags, flags, ShaderUniformDataType.Vec2);
            v.Flags = flags;
        }
        return v.Material;
    }

    static void Set(Variant v, RenderSettings look, Vector3 eye, Vector3 sunDir, Color sun, Light[] points, int pointCount)
    {
        var s = v.Shader;
        var l = v.Locs;
        Raylib.SetShaderValue(s, l.ViewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.SunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.SunColor, Rgb(sun), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.AmbSky, Rgb(look.AmbientSky) * look.AmbientIntensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.AmbGround, Rgb(look.AmbientGround) * look.AmbientIntensity, ShaderUniformDataType.Vec3);
        var c = look.WorldCentre;
        Raylib.SetShaderValue(s, l.Hemi, c.HasValue ? new Vector4(c.Value, 1f) : Vector4.Zero, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, l.RimColor, Rgb(look.RimColor) * look.RimIntensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.FogColor, Rgb(look.FogColor), ShaderUniformDataType.Vec3);
        float fogRange = MathF.Max(look.FogEnd - look.FogStart, 1e-3f);
        Raylib.SetShaderValue(s, l.FogParams, new Vector3(look.FogStart, 1f / fogRange, look.Fog ? 1f : 0f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.PointCount, pointCount, ShaderUniformDataType.Int);
        for (int i = 0; i < pointCount; i++)
        {
            var p = points[i];
            Raylib.SetShaderValue(s, l.PointPos + i, new Vector4(p.Transform.Position, MathF.Max(p.Range, 0.01f)), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(s, l.PointColor + i, Rgb(p.Color) * p.Intensity, ShaderUniformDataType.Vec3);
        }
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        // Materials share the shaders; unload the shaders once and drop the material maps.
        foreach (var v in variants) Raylib.UnloadShader(v.Shader);
    }

    readonly struct Locations(Shader s)
    {
        public readonly int ViewPos = Raylib.GetShaderLocation(s, "viewPos");
        public readonly int SunDir = Raylib.GetShaderLocation(s, "sunDir");
        public readonly int SunColor = Raylib.GetShaderLocation(s, "sunColor");
        public readonly int AmbSky = Raylib.GetShaderLocation(s, "ambSky");
        public readonly int AmbGround = Raylib.GetShaderLocation(s, "ambGround");
        public readonly int Hemi = Raylib.GetShaderLocation(s, "hemi");
        public readonly int RimColor = Raylib.GetShaderLocation(s, "rimColor");
        public readonly int FogColor = Raylib.GetShaderLocation(s, "fogColor");
        public readonly int FogParams = Raylib.GetShaderLocation(s, "fogParams");
        public readonly int Emission = Raylib.GetShaderLocation(s, "emission");
        public readonly int Flags = Raylib.GetShaderLocation(s, "flags");
        public readonly int PointCount = Raylib.GetShaderLocation(s, "pointCount");
        public readonly int PointPos = Raylib.GetShaderLocation(s, "pointPos[0]");
        public readonly int PointColor = Raylib.GetShaderLocation(s, "pointColor[0]");
    }
}
