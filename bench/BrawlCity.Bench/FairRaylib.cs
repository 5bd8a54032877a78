using System.Numerics;
using System.Runtime.InteropServices;
using BrawlCity.Engine;
using Raylib_cs;

namespace BrawlCity.Bench;

/// <summary>glClear itself: raylib's clear leaves the stencil, which software GL then keeps pixel by pixel.</summary>
internal static class Gl
{
    public const uint DepthBufferBit = 0x0100, StencilBufferBit = 0x0400, ColorBufferBit = 0x4000;

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    static extern void glClear(uint mask);

    public static void Clear(uint mask) => glClear(mask);
}

/// <summary>
/// The fair bare copy's shaders: the light of a low sun, sky and ground ambient, and distance fog, all
/// worked out at the corners and taken flat from each triangle's last corner (the picture of the
/// game's faceted surfaces); as plain, instanced (the colour in the placement's unused row) and
/// character draws (each corner's part picked by its texture coordinate x from a table of placements).
/// </summary>
internal static class FairShaders
{
    public static string Vertex(bool instanced, bool parts) =>
        "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (parts ? $"#define PARTS\n#define SLOTS {MeshGroup.SlotsPerDraw}\n" : "") + VertexBody;

    public static string Fragment(bool textured) => "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + FragmentBody;

    const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        #ifdef PARTS
        uniform vec4 parts[SLOTS * 4];
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec4 surface;          // unlit, vertex colours
        uniform vec3 viewPos, sunDir, sunColor, ambientSky, ambientGround, emission, fogParams;
        flat out vec4 fragLit;
        flat out float fragFog;
        out vec2 fragTexCoord;
        void main()
        {
            vec4 tint = colDiffuse;
            float unlit = surface.x;
        #if defined(PARTS)
            int slot = int(vertexTexCoord.x + 0.5) * 4;
            vec4 r0 = parts[slot], r1 = parts[slot + 1], r2 = parts[slot + 2];
            tint = vec4(parts[slot + 3].rgb, 1.0);
            unlit = parts[slot + 3].w;
            mat4 placement = transpose(mat4(r0, r1, r2, vec4(0.0, 0.0, 0.0, 1.0)));
            vec4 world = placement * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
        #elif defined(INSTANCED)
            mat4 placement = instanceTransform;
            tint = vec4(placement[0][3], placement[1][3], placement[2][3], placement[3][3]);
            placement[0][3] = 0.0; placement[1][3] = 0.0; placement[2][3] = 0.0; placement[3][3] = 1.0;
            vec4 world = placement * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
        #else
            mat4 placement = matModel;
            vec4 world = placement * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec3 c0 = placement[0].xyz, c1 = placement[1].xyz, c2 = placement[2].xyz;
            vec3 n = normalize(mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1)) * vertexNormal);
            vec3 toEye = viewPos - world.xyz;
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 light = unlit > 0.5 ? vec3(1.0)
                : mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDir), 0.0);
            vec4 base = tint * mix(vec4(1.0), vertexColor, surface.y);
            fragLit = vec4(base.rgb * light + emission, base.a);
            fragFog = clamp((length(toEye) - fogParams.x) * fogParams.y, 0.0, 1.0);
            fragTexCoord = vertexTexCoord;
        }
        """;

    const string FragmentBody = """
        flat in vec4 fragLit;
        flat in float fragFog;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragLit;
        #ifdef TEXTURED
            c *= texture(texture0, fragTexCoord);
        #endif
            finalColor = vec4(mix(c.rgb, fogColor, fragFog * (2.0 - fragFog)), c.a);
        }
        """;
}

/// <summary>One of the fair copy's programs with the places of its uniforms and the raylib material carrying it.</summary>
internal sealed unsafe class FairProgram : IDisposable
{
    public readonly Shader Shader;
    public Raylib_cs.Material Material;
    public readonly int Parts;
    readonly int sunDir, sunColor, ambientSky, ambientGround, fogColor, fogParams, viewPos, surface, emission;

    public FairProgram(string vertex, string fragment, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        int L(string name) => Raylib.GetShaderLocation(Shader, name);
        sunDir = L("sunDir"); sunColor = L("sunColor"); ambientSky = L("ambientSky"); ambientGround = L("ambientGround");
        fogColor = L("fogColor"); fogParams = L("fogParams"); viewPos = L("viewPos"); surface = L("surface"); emission = L("emission");
        Parts = L("parts");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        Raylib.SetShaderValue(Shader, surface, new Vector4(0, 1, 0, 0), ShaderUniformDataType.Vec4);
    }

    public void SetView(SceneLighting l, Vector3 eye)
    {
        Set(sunDir, Vector3.Normalize(l.SunDirection));
        Set(sunColor, Rgb(l.SunColor) * l.SunIntensity);
        Set(ambientSky, Rgb(l.AmbientSky));
        Set(ambientGround, Rgb(l.AmbientGround));
        Set(fogColor, Rgb(l.FogColor));
        Set(fogParams, l.Fog ? new Vector3(l.FogStart, 1f / MathF.Max(l.FogEnd - l.FogStart, 0.001f), 1) : new Vector3(float.MaxValue, 0, 0));
        Set(viewPos, eye);
    }

    public void SetSurface(Engine.Material m)
    {
        Raylib.SetShaderValue(Shader, surface, new Vector4(m.Unlit ? 1 : 0, m.UseVertexColors ? 1 : 0, 0, 0), ShaderUniformDataType.Vec4);
        Set(emission, Rgb(m.Emission));
    }

    void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    static Vector3 Rgb(Engine.Color c) => new(c.r, c.g, c.b);

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(Material.Maps);
    }
}
