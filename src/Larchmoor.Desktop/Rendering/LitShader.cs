using System.Numerics;
using Raylib_cs;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// The one lit shader every shape is drawn with, in two builds: one that takes the model matrix as a
/// uniform (merged static meshes and single shapes) and one that takes it per instance with the instance's
/// colour in the matrix's bottom row (repeated shapes).
/// Sun with soft shadow-map lookups, sky/ground ambient, emissive, and distance fog towards the horizon.
/// </summary>
public sealed class LitShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 lightVP;
        uniform vec4 colDiffuse;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragEmissive;
        out vec4 fragLight;
        void main()
        {
        #ifdef INSTANCED
            // The bottom row carries the instance's colour; a placement's own bottom row is 0 0 0 1.
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
        #else
            mat4 model = matModel;
            vec4 tint = vec4(1.0);
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec3 n = normalize(transpose(inverse(mat3(model))) * vertexNormal);
            fragPos = world.xyz;
            fragNormal = n;
            fragColor = vertexColor * colDiffuse * tint;
            fragEmissive = vertexTangent.rgb;
            // Offset along the normal before looking up the shadow: removes acne without a big depth bias.
            fragLight = lightVP * vec4(world.xyz + n * 0.06, 1.0);
            gl_Position = matProjection * matView * world;
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragEmissive;
        in vec4 fragLight;
        uniform vec3 emissive;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        uniform int shadowsOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        #ifdef COMPARING
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        out vec4 finalColor;

        float shadowAt(vec3 p)
        {
        #ifdef COMPARING
            // One comparing lookup filters the 2x2 texels round the point: a smooth edge for far less work than the
            // nine taps below on a software renderer.
            return texture(shadowMap, vec3(p.xy, p.z - 0.0015));
        #else
            // 3x3 nearest taps compared one by one: soft edges at the cost of a few lookups.
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
            for (int y = -1; y <= 1; y++)
            {
                vec2 uv = p.xy + vec2(x, y) * shadowTexel * 1.2;
                float d = texture(shadowMap, uv).r;
                lit += p.z - 0.0015 > d ? 0.0 : 1.0;
            }
            return lit / 9.0;
        #endif
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
            float lit = 1.0;
            if (shadowsOn == 1 && ndl > 0.0)
            {
                vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
                if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
                {
                    float s = shadowAt(p);
                    // Fade out towards the border of the shadowed square so it never ends in a hard line.
                    vec2 edge = min(p.xy, 1.0 - p.xy);
                    float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
                    lit = mix(1.0, s, fade);
                }
            }
            float sunPart = ndl * mix(1.0 - shadowStrength, 1.0, lit);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 base = fragColor.rgb;
            vec3 color = base * (ambient + sunColor * sunPart) + fragEmissive + emissive;
            float dist = length(fragPos - viewPos);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = mix(color, fogColor, fog * fog * 0.85);
            // Gentle tone curve: bright sunlit colours roll off instead of clipping to flat white.
            color = color * (1.0 + color * 0.12) / (1.0 + color * 0.5);
            finalColor = vec4(color, fragColor.a);
        }
        """;

    const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Shader for merged meshes and single shapes.</summary>
    public Shader Single;
    /// <summary>Shader for instanced shapes.</summary>
    public Shader Instanced;
    /// <summary>Depth-only shaders for the shadow pass.</summary>
    public Shader DepthSingle, DepthInstanced;

    readonly Uniforms single, instanced;

    /// <summary>
    /// Compiles the four programs, reading the shadow map through a comparing sampler when <paramref name="comparing"/>
    /// (see <see cref="ShadowMap.Compares"/>); throws when the driver refuses one.
    /// </summary>
    public LitShader(bool comparing)
    {
        var fragment = comparing ? Fragment.Replace("#version 330", "#version 330\n#define COMPARING") : Fragment;
        Single = Raylib.LoadShaderFromMemory(Vertex, fragment);
        Instanced = Raylib.LoadShaderFromMemory(Vertex.Replace("#version 330", "#version 330\n#define INSTANCED"), fragment);
        DepthSingle = Raylib.LoadShaderFromMemory(Vertex, DepthFragment);
        DepthInstanced = Raylib.LoadShaderFromMemory(Vertex.Replace("#version 330", "#version 330\n#define INSTANCED"), DepthFragment);
        if (Single.Id == 0 || Instanced.Id == 0 || DepthSingle.Id == 0 || DepthInstanced.Id == 0)
            throw new InvalidOperationException("The lit shader failed to compile (see the log above).");
        BindInstanceAttribute(ref Instanced);
        BindInstanceAttribute(ref DepthInstanced);
        BindTangent(ref Single); BindTangent(ref Instanced);
        single = new Uniforms(Single);
        instanced = new Uniforms(Instanced);
    }

    static unsafe void BindInstanceAttribute(ref Shader s) =>
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");

    static unsafe void BindTangent(ref Shader s) =>
        s.Locs[(int)ShaderLocationIndex.VertexTangent] = Raylib.GetShaderLocationAttrib(s, "vertexTangent");

    /// <summary>Sets the light, fog and shadow values of this frame on both lit builds.</summary>
    public void SetFrame(in FrameLighting f)
    {
        single.Set(Single, f);
        instanced.Set(Instanced, f);
    }

    /// <summary>Sets the per-draw emissive tint of the build in use.</summary>
    public void SetEmissive(bool isInstanced, Vector3 e)
    {
        var s = isInstanced ? Instanced : Single;
        Raylib.SetShaderValue(s, isInstanced ? instanced.Emissive : single.Emissive, e, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the light's view-projection on the depth shaders too (they need it for nothing but symmetry).</summary>
    public void Dispose()
    {
        Raylib.UnloadShader(Single); Raylib.UnloadShader(Instanced);
        Raylib.UnloadShader(DepthSingle); Raylib.UnloadShader(DepthInstanced);
    }

    sealed class Uniforms
    {
        public readonly int Emissive, SunDir, SunColor, Sky, Ground, Fog, FogRange, ViewPos, ShadowsOn, Strength, Texel, Map, LightVp;

        public Uniforms(Shader s)
        {
            Emissive = Raylib.GetShaderLocation(s, "emissive");
            SunDir = Raylib.GetShaderLocation(s, "sunDir");
            SunColor = Raylib.GetShaderLocation(s, "sunColor");
            Sky = Raylib.GetShaderLocation(s, "skyAmbient");
            Ground = Raylib.GetShaderLocation(s, "groundAmbient");
            Fog = Raylib.GetShaderLocation(s, "fogColor");
            FogRange = Raylib.GetShaderLocation(s, "fogRange");
            ViewPos = Raylib.GetShaderLocation(s, "viewPos");
            ShadowsOn = Raylib.GetShaderLocation(s, "shadowsOn");
            Strength = Raylib.GetShaderLocation(s, "shadowStrength");
            Texel = Raylib.GetShaderLocation(s, "shadowTexel");
            Map = Raylib.GetShaderLocation(s, "shadowMap");
            LightVp = Raylib.GetShaderLocation(s, "lightVP");
        }

        public void Set(Shader s, in FrameLighting f)
        {
            Raylib.SetShaderValue(s, SunDir, f.SunDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, SunColor, f.SunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Sky, f.SkyAmbient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Ground, f.GroundAmbient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Fog, f.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, FogRange, f.FogRange, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(s, ViewPos, f.ViewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, ShadowsOn, f.ShadowsOn ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(s, Strength, f.ShadowStrength, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, Texel, f.ShadowTexel, ShaderUniformDataType.Float);
            Raylib.SetShaderValueMatrix(s, LightVp, f.LightViewProjection);
            Raylib.SetShaderValue(s, Emissive, Vector3.Zero, ShaderUniformDataType.Vec3);
            if (f.ShadowsOn)
            {
                // The shadow map sits in texture unit 5, clear of the ones raylib binds for materials.
                Rlgl.ActiveTextureSlot(5);
                Rlgl.EnableTexture(f.ShadowMapTexture);
                Raylib.SetShaderValue(s, Map, 5, ShaderUniformDataType.Int);
                Rlgl.ActiveTextureSlot(0);
            }
        }
    }
}

/// <summary>The lighting values of one frame, handed to the shader.</summary>
public struct FrameLighting
{
    /// <summary>Sun direction (travelling), sun colour × intensity, ambient above and below, fog colour, camera position.</summary>
    public Vector3 SunDirection, SunColor, SkyAmbient, GroundAmbient, FogColor, ViewPosition;
    /// <summary>Fog start and full distances.</summary>
    public Vector2 FogRange;
    /// <summary>Whether the shadow map is drawn and read this frame.</summary>
    public bool ShadowsOn;
    /// <summary>Darkness of shadows (0..1) and one shadow-map texel in texture units.</summary>
    public float ShadowStrength, ShadowTexel;
    /// <summary>The sun camera's view-projection (OpenGL clip space).</summary>
    public Matrix4x4 LightViewProjection;
    /// <summary>The depth texture of the shadow map.</summary>
    public uint ShadowMapTexture;
}
