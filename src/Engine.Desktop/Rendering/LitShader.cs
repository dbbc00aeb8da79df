using System.Numerics;
using Raylib_cs;

namespace Tova.Engine.Desktop;

/// <summary>
/// The scene's one lighting shader, in a plain and an instanced variant: warm sun, hemisphere ambient,
/// rim light, a few point lights and distance fog, on vertex colours times texture times tint.
/// Each comes once more without the point-light loop, used while no point light shines: the loop costs a
/// software rasteriser about as much as the rest of the lighting, even when it runs zero times.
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
                float rim = 1.0 - clamp(dot(n, v), 0.0, 1.0);
                rim = rim * rim * rim;
                vec3 light = amb + sunColor * diff;
        #ifdef POINT_LIGHTS
                for (int i = 0; i < pointCount; i++) {
                    vec3 d = pointPos[i].xyz - fragPos;
                    float dist = length(d);
                    float att = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                    light += pointColor[i] * att * att * clamp(dot(n, d / max(dist, 1e-4)) * 0.8 + 0.2, 0.0, 1.0);
                }
        #endif
                col = col * light + rimColor * rim * (0.4 + 0.6 * clamp(h, 0.0, 1.0));
            }
            col += emission;
            float dist = length(viewPos - fragPos);
            float fog = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0) * fogParams.z;
            col = mix(col, fogColor, fog * fog * (3.0 - 2.0 * fog));
            finalColor = vec4(col, base.a);
        }
        """;

    sealed class Variant
    {
        public readonly Shader Shader;
        public Raylib_cs.Material Material;
        public readonly Locations Locs;
        public Vector3 Emission = new(float.NaN);
        public Vector2 Flags = new(float.NaN);

        public Variant(bool instanced, bool pointLights)
        {
            string head = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (pointLights ? "#define POINT_LIGHTS\n" : "");
            Shader = Raylib.LoadShaderFromMemory(head + VertexSource, head + FragmentSource);
            if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lighting shader did not compile on this GPU.");
            // raylib feeds per-instance matrices to the attribute in the model-matrix slot.
            if (instanced) unsafe { Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform"); }
            Locs = new Locations(Shader, pointLights);
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
        }
    }

    readonly Variant plain, instanced, plainPoints, instancedPoints;
    Variant currentPlain, currentInstanced;

    public LitShader()
    {
        plain = new Variant(false, false);
        instanced = new Variant(true, false);
        plainPoints = new Variant(false, true);
        instancedPoints = new Variant(true, true);
        currentPlain = plain;
        currentInstanced = instanced;
    }

    /// <summary>The raylib material of the shader chosen by the last <see cref="SetFrame"/>.</summary>
    public Raylib_cs.Material PlainMaterial => currentPlain.Material;
    public Raylib_cs.Material InstancedMaterial => currentInstanced.Material;

    /// <summary>Per-camera values: eye, sun, ambient, rim, fog and point lights.</summary>
    public void SetFrame(Vector3 eye, Vector3 sunDir, Color sun, Light[] points, int pointCount)
    {
        currentPlain = pointCount > 0 ? plainPoints : plain;
        currentInstanced = pointCount > 0 ? instancedPoints : instanced;
        Set(currentPlain, eye, sunDir, sun, points, pointCount);
        Set(currentInstanced, eye, sunDir, sun, points, pointCount);
    }

    /// <summary>Per-material values; skipped when they equal what the shader already holds.</summary>
    public void SetSurface(bool instancedDraw, Engine.Material m)
    {
        var v = instancedDraw ? currentInstanced : currentPlain;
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
    }

    static void Set(Variant v, Vector3 eye, Vector3 sunDir, Color sun, Light[] points, int pointCount)
    {
        var s = v.Shader;
        var l = v.Locs;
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
        if (l.PointCount < 0) return;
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
        Raylib.UnloadShader(plain.Shader);
        Raylib.UnloadShader(instanced.Shader);
        Raylib.UnloadShader(plainPoints.Shader);
        Raylib.UnloadShader(instancedPoints.Shader);
    }

    readonly struct Locations(Shader s, bool pointLights)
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
        public readonly int PointCount = pointLights ? Raylib.GetShaderLocation(s, "pointCount") : -1;
        public readonly int PointPos = pointLights ? Raylib.GetShaderLocation(s, "pointPos[0]") : -1;
        public readonly int PointColor = pointLights ? Raylib.GetShaderLocation(s, "pointColor[0]") : -1;
    }
}
