using System.Numerics;
using Raylib_cs;

namespace Tova.Engine.Desktop;

/// <summary>
/// The scene's one lighting shader, in a plain and an instanced variant: warm sun, hemisphere ambient,
/// rim light, a few point lights and distance fog, on vertex colours times texture times tint.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 4;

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
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragUV;
        void main() {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            fragNormal = mat3(model) * vertexNormal;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPos = (model * vec4(vertexPosition, 1.0)).xyz;
            fragColor = vertexColor;
            fragUV = vertexTexCoord;
        }
        """;

    const string FragmentSource = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragUV;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambSky;
        uniform vec3 ambGround;
        uniform vec4 hemi;        // xyz centre of a round world, w = 1 to use it (else up is +Y)
        uniform vec3 rimColor;
        uniform vec3 fogColor;
        uniform vec3 fogParams;   // start, end, on
        uniform vec3 emission;
        uniform vec2 flags;       // x vertex colours, y unlit
        uniform int pointCount;
        uniform vec4 pointPos[4];   // xyz position, w range
        uniform vec3 pointColor[4];
        out vec4 finalColor;
        void main() {
            vec4 tex = texture(texture0, fragUV);
            vec4 vc = mix(vec4(1.0), fragColor, flags.x);
            vec4 base = tex * colDiffuse * vc;
            vec3 col = base.rgb;
            if (flags.y < 0.5) {
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(viewPos - fragPos);
                vec3 l = -sunDir;
                float ndl = dot(n, l);
                float diff = clamp(ndl, 0.0, 1.0);
                diff = diff * 0.8 + smoothstep(0.0, 0.25, diff) * 0.2;
                vec3 up = hemi.w > 0.5 ? normalize(fragPos - hemi.xyz) : vec3(0.0, 1.0, 0.0);
                float h = dot(n, up) * 0.5 + 0.5;
                vec3 amb = mix(ambGround, ambSky, h);
                float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0);
                vec3 light = amb + sunColor * diff;
                for (int i = 0; i < pointCount; i++) {
                    vec3 d = pointPos[i].xyz - fragPos;
                    float dist = length(d);
                    float att = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                    light += pointColor[i] * att * att * clamp(dot(n, d / max(dist, 1e-4)) * 0.8 + 0.2, 0.0, 1.0);
                }
                col = col * light + rimColor * rim * (0.4 + 0.6 * clamp(h, 0.0, 1.0));
            }
            col += emission;
            float dist = length(viewPos - fragPos);
            float fog = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0) * fogParams.z;
            col = mix(col, fogColor, fog * fog * (3.0 - 2.0 * fog));
            finalColor = vec4(col, base.a);
        }
        """;

    public readonly Shader Plain, Instanced;
    public Raylib_cs.Material PlainMaterial, InstancedMaterial;
    readonly Locations plainLocs, instancedLocs;

    public LitShader()
    {
        Plain = Load(false);
        Instanced = Load(true);
        // raylib feeds per-instance matrices to the attribute in the model-matrix slot.
        unsafe { Instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Instanced, "instanceTransform"); }
        plainLocs = new Locations(Plain);
        instancedLocs = new Locations(Instanced);
        PlainMaterial = Raylib.LoadMaterialDefault();
        PlainMaterial.Shader = Plain;
        InstancedMaterial = Raylib.LoadMaterialDefault();
        InstancedMaterial.Shader = Instanced;
    }

    static Shader Load(bool instanced)
    {
        string head = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "");
        var s = Raylib.LoadShaderFromMemory(head + VertexSource, head + FragmentSource);
        if (!Raylib.IsShaderValid(s)) throw new InvalidOperationException("The lighting shader did not compile on this GPU.");
        return s;
    }

    /// <summary>Per-camera values: eye, sun, ambient, rim, fog and point lights.</summary>
    public void SetFrame(Vector3 eye, Vector3 sunDir, Color sun, Light[] points, int pointCount)
    {
        Set(Plain, plainLocs, eye, sunDir, sun, points, pointCount);
        Set(Instanced, instancedLocs, eye, sunDir, sun, points, pointCount);
    }

    Vector4 plainSurface = new(float.NaN), instancedSurface = new(float.NaN);
    Vector2 plainFlags = new(float.NaN), instancedFlags = new(float.NaN);

    /// <summary>Per-material values; skipped when they equal what the shader already holds.</summary>
    public void SetSurface(bool instanced, Engine.Material m)
    {
        var (s, l) = instanced ? (Instanced, instancedLocs) : (Plain, plainLocs);
        ref var lastEmission = ref instanced ? ref instancedSurface : ref plainSurface;
        ref var lastFlags = ref instanced ? ref instancedFlags : ref plainFlags;
        var emission = new Vector4(m.Emission.R, m.Emission.G, m.Emission.B, 0f);
        var flags = new Vector2(m.VertexColors ? 1f : 0f, m.Unlit ? 1f : 0f);
        if (emission != lastEmission)
        {
            Raylib.SetShaderValue(s, l.Emission, new Vector3(emission.X, emission.Y, emission.Z), ShaderUniformDataType.Vec3);
            lastEmission = emission;
        }
        if (flags != lastFlags)
        {
            Raylib.SetShaderValue(s, l.Flags, flags, ShaderUniformDataType.Vec2);
            lastFlags = flags;
        }
    }

    static void Set(Shader s, Locations l, Vector3 eye, Vector3 sunDir, Color sun, Light[] points, int pointCount)
    {
        Raylib.SetShaderValue(s, l.ViewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.SunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.SunColor, Rgb(sun), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.AmbSky, Rgb(RenderSettings.AmbientSky) * RenderSettings.AmbientIntensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.AmbGround, Rgb(RenderSettings.AmbientGround) * RenderSettings.AmbientIntensity, ShaderUniformDataType.Vec3);
        var c = RenderSettings.WorldCentre;
        Raylib.SetShaderValue(s, l.Hemi, c.HasValue ? new Vector4(c.Value, 1f) : Vector4.Zero, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, l.RimColor, Rgb(RenderSettings.RimColor) * RenderSettings.RimIntensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.FogColor, Rgb(RenderSettings.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.FogParams, new Vector3(RenderSettings.FogStart, RenderSettings.FogEnd, RenderSettings.Fog ? 1f : 0f), ShaderUniformDataType.Vec3);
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
        Raylib.UnloadShader(Plain);
        Raylib.UnloadShader(Instanced);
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
