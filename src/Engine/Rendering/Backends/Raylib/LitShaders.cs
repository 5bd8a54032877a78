namespace BrawlCity.Engine.RenderBackends;

/// <summary>How a lit program works out its light.</summary>
internal enum LitKind
{
    /// <summary>
    /// Light worked out once per vertex: for faceted meshes (every triangle has its own vertices, all
    /// carrying its face normal) the light is the same across each face, so this is exact and leaves
    /// the pixels only the fog to do. Software GL spends most of a frame on pixels.
    /// </summary>
    Faceted,
    /// <summary>The same with a texture multiplied in.</summary>
    FacetedTextured,
    /// <summary>
    /// Light per pixel, for meshes whose vertices share normals: the interpolated normal, or with flat
    /// shading one normal per triangle from screen derivatives.
    /// </summary>
    PerPixel,
}

/// <summary>
/// The one lit look of the game: a low warm sun, sky/ground ambient and distance fog, every surface
/// faceted low-poly. Built per <see cref="LitKind"/>, each with and without instancing.
/// </summary>
internal static class LitShaders
{
    public static string Vertex(LitKind kind, bool instanced) => Header(kind, instanced) + VertexBody.Replace("SUN_LIGHT", SunLight);
    public static string Fragment(LitKind kind) => Header(kind, false) + (kind == LitKind.PerPixel ? PerPixelFragment : FacetedFragment);

    /// <summary>
    /// The faceted light for a group's rigid parts drawn as one mesh: the vertex's slot (texture
    /// coordinate x) picks the part's placement and colour from <c>parts</c>; the light comes flat from
    /// each triangle's last corner, which carries the face's normal (see the engine's corner welding).
    /// The fog is worked out at that corner too: it starts far out (70 m in the levels) and changes by
    /// a fraction of a shade across a part, so the pixels have nothing left to interpolate.
    /// </summary>
    public static string PartsVertex() => "#version 330\n" + $"#define SLOTS {MeshGroup.SlotsPerDraw}\n" + PartsVertexBody.Replace("SUN_LIGHT", SunLight);

    // The light of a corner facing n, shared by every shader that lights its corners: the side drawn
    // (the one facing the viewer) is the side lit, by the sun and by the sky above or the ground below.
    const string SunLight = """
        vec3 sunLight(vec3 n, vec3 toEye)
        {
            n = normalize(n);
            if (dot(n, toEye) < 0.0) n = -n;
            float sun = max(dot(n, -sunDir), 0.0);
            return mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * sun;
        }
        """;
    public static string PartsFragment() => "#version 330\n" + PartsFragmentBody;

    static string Header(LitKind kind, bool instanced) =>
        "#version 330\n"
        + (instanced ? "#define INSTANCED\n" : "")
        + (kind == LitKind.PerPixel ? "#define PER_PIXEL\n" : "")
        + (kind != LitKind.Faceted ? "#define TEXTURED\n" : "");

    // Uniforms shared by both stages are matched by name when the program links.
    const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec4 surface;        // unlit, flat, use vertex colour, unused
        uniform vec3 viewPos;
        #ifdef PER_PIXEL
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragBase;
        #else
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 emission;
        flat out vec4 fragLit;
        #endif
        #ifdef PER_PIXEL
        out vec3 fragToEye;
        #else
        uniform vec3 fogParams;
        out float fragFog;
        #endif
        out vec2 fragTexCoord;
        #ifndef PER_PIXEL
        SUN_LIGHT
        #endif
        void main()
        {
        #ifdef INSTANCED
            // The last row of the placement carries the instance's colour; a placement's last row is 0, 0, 0, 1.
            mat4 placement = instanceTransform;
            vec4 tint = vec4(placement[0][3], placement[1][3], placement[2][3], placement[3][3]);
            placement[0][3] = 0.0; placement[1][3] = 0.0; placement[2][3] = 0.0; placement[3][3] = 1.0;
            vec4 world = placement * vec4(vertexPosition, 1.0);
            // Normals turn with the cofactors of the placement, right under any scale (the sign does not
            // matter: the side facing the viewer is lit).
            vec3 c0 = placement[0].xyz, c1 = placement[1].xyz, c2 = placement[2].xyz;
            vec3 n = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1)) * vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 tint = vec4(1.0);
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec4 base = colDiffuse * tint * mix(vec4(1.0), vertexColor, surface.z);
            vec3 toEye = viewPos - world.xyz;
            fragTexCoord = vertexTexCoord;
        #ifdef PER_PIXEL
            fragToEye = toEye;
            fragPosition = world.xyz;
            fragNormal = n;
            fragBase = base;
        #else
            vec3 light = surface.x < 0.5 ? sunLight(n, toEye) : vec3(1.0);
            // The fog's linear part is worked out at the corners: across one face the distance to the eye
            // hardly bends where the fog shows (tens of metres out), and the pixels are spared a root each.
            fragFog = clamp((length(toEye) - fogParams.x) * fogParams.y, 0.0, 1.0);
        #ifdef TEXTURED
            fragLit = vec4(base.rgb * light, base.a);
        #else
            fragLit = vec4(base.rgb * light + emission, base.a);
        #endif
        #endif
        }
        """;

    const string PartsVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        // Per slot: the three rows of the part's placement, then its colour with 1 in w for an unlit part.
        uniform vec4 parts[SLOTS * 4];
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        flat out vec4 fragLit;
        SUN_LIGHT
        void main()
        {
            int slot = int(vertexTexCoord.x + 0.5) * 4;
            vec4 r0 = parts[slot], r1 = parts[slot + 1], r2 = parts[slot + 2], tint = parts[slot + 3];
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(r0, p), dot(r1, p), dot(r2, p));
            // Normals turn with the cofactors of the placement, as for instanced meshes.
            vec3 c0 = vec3(r0.x, r1.x, r2.x), c1 = vec3(r0.y, r1.y, r2.y), c2 = vec3(r0.z, r1.z, r2.z);
            vec3 n = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1)) * vertexNormal;
            gl_Position = mvp * vec4(world, 1.0);
            vec4 base = vec4(tint.rgb, 1.0) * vertexColor;
            vec3 fragToEye = viewPos - world;
            vec3 light = tint.w < 0.5 ? sunLight(n, fragToEye) : vec3(1.0);
            float f = clamp((length(fragToEye) - fogParams.x) * fogParams.y, 0.0, 1.0);
            fragLit = vec4(mix(base.rgb * light, fogColor, f * (2.0 - f)), 1.0);
        }
        """;

    const string PartsFragmentBody = """
        flat in vec4 fragLit;
        out vec4 finalColor;
        void main() { finalColor = fragLit; }
        """;

    // Fog: fogParams = start, 1 / (end - start); with fog off the start is out of reach.
    const string FacetedFragment = """
        flat in vec4 fragLit;
        in float fragFog;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec3 emission;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 rgb = fragLit.rgb * texel.rgb + emission;
            float a = fragLit.a * texel.a;
        #else
            vec3 rgb = fragLit.rgb;
            float a = fragLit.a;
        #endif
            float f = fragFog;
            finalColor = vec4(mix(rgb, fogColor, f * (2.0 - f)), a);
        }
        """;

    const string PerPixelFragment = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragBase;
        in vec3 fragToEye;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform vec4 surface;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragBase;
            vec3 rgb = base.rgb;
            if (surface.x < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (surface.y > 0.5)
                {
                    vec3 fn = cross(dFdx(fragPosition), dFdy(fragPosition));
                    if (dot(fn, fn) > 1e-14) n = normalize(fn);
                }
                if (dot(n, fragToEye) < 0.0) n = -n;
                float sun = max(dot(n, -sunDir), 0.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                rgb = rgb * (ambient + sunColor * sun);
            }
            rgb += emission;
            float f = clamp((length(fragToEye) - fogParams.x) * fogParams.y, 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, f * (2.0 - f)), base.a);
        }
        """;
}
