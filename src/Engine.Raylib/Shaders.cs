/*
 * Holds the GLSL text for two render passes. The depth pair is complete and ShadowMap compiles it
 * as it stands, while the lit pair has no version line and only becomes compilable through
 * WithFeatures. Both lit stages must be built with the same feature set, because fragTexCoord and
 * fragShadow exist in each stage only under the same define. The vertex sources read the
 * per-instance matrix from attribute location 10, so instance data has to be bound there for
 * either pass.
 */
namespace Sinkhole.Engine.Raylib;

/// <summary>GLSL 330 sources: one instanced shader for everything in the 3D pass.</summary>
/// <remarks>
/// Lambert sun plus a sky/ground ambient, a little height shading (darker at the foot of things and down in a pit),
/// distance fog, and the ground's hole cut-out: fragments inside any live hole's circle are discarded.
/// </remarks>
internal static class Shaders
{
    /// <summary>
    /// The array size in LitFragment is written out as holes[16], so this constant and that literal
    /// have to change together. The shader loops up to holeCount without clamping it, so whoever
    /// sets that uniform must keep it in the range 0 to MaxHoles.
    /// </summary>
    public const int MaxHoles = 16;

    /// <summary>The shadow map's depth-only pass.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// An empty main is enough here: the rasteriser writes the interpolated depth by itself, and
    /// ShadowMap's framebuffer has no colour attachment that would need an output. Unlike the lit
    /// sources, it carries its own version line and must not go through WithFeatures, which would
    /// add a second one.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        void main()
        {
        }
        """;

    /// <summary>
    /// The lit pass; compiled once per <see cref="LitFeatures"/> combination in use (see <see cref="LitVariant"/>), each
    /// with its features defined, so a fragment runs only the code its surface needs: a software rasteriser evaluates
    /// both sides of a branch on a uniform, so a switched-off feature would still cost its full price per pixel.
    /// </summary>
    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 texScale;
        uniform vec3 viewPos;
        out vec3 fragPosition;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        out vec4 fragColor;
        out vec3 fragNormal;
        #ifdef SHADOWS
        uniform mat4 lightVP;
        uniform float shadowOffset;
        out vec3 fragShadow;
        #endif
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * texScale;
            #endif
            fragColor = vertexColor;
            // The cofactor matrix is the inverse transpose times the determinant: the same direction once normalised.
            mat3 m = mat3(instanceTransform);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cof * vertexNormal) * sign(dot(m[0], cof[0]));
            #ifdef SHADOWS
            // The sun's projection is orthographic (affine), so its coordinates interpolate exactly across a face.
            vec3 n = fragNormal;
            #ifdef TWOSIDED
            if (dot(n, viewPos - world.xyz) < 0.0) n = -n;
            #endif
            vec4 p = lightVP * vec4(world.xyz + n * shadowOffset, 1.0);
            fragShadow = p.xyz / p.w * 0.5 + 0.5;
            #endif
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Discards come first, then lighting, fog, grading and sceneShade, so the dim scales the
    /// finished colour, as an overlay would. The vector sunDir points away from the sun, hence its
    /// negation. Full shadow keeps 30% of the direct sun, and points outside the map count as lit.
    /// The foot factor rises from 0.82 at height 0 to 1 at about 1.67; the pit factor falls to its
    /// floor of 0.12 at height -4. Fog is squared, so halfway through its range it mixes in 25%.
    /// The shoulder leaves values up to 0.78 alone and turns 1.0 into about 0.92.
    /// </summary>
    public const string LitFragment = """
        in vec3 fragPosition;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        #endif
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int holeCount;
        uniform vec4 holes[16];
        uniform float sceneShade;
        #ifdef SHADOWS
        in vec3 fragShadow;
        uniform sampler2DShadow shadowMap;
        #endif
        out vec4 finalColor;

        #ifdef SHADOWS
        // 1 where the sun reaches, 0 in full shadow: the sampler compares the four nearest depth texels and blends them
        // bilinearly, so edges are smooth.
        float sunlight()
        {
            vec3 q = fragShadow;
            if (q.x <= 0.0 || q.x >= 1.0 || q.y <= 0.0 || q.y >= 1.0 || q.z >= 1.0) return 1.0;
            return texture(shadowMap, vec3(q.xy, q.z - 0.00015));
        }
        #endif

        // Bright lit tops of pale colours roll off smoothly instead of clipping to flat white.
        vec3 shoulder(vec3 c)
        {
            const float t = 0.78;
            vec3 over = max(c - t, 0.0);
            return min(c, vec3(t)) + (1.0 - t) * (1.0 - exp(-over / (1.0 - t)));
        }

        #ifdef GRADING
        // Warm, slightly richer picture: saturation up, a gentle S-curve, warm highlights.
        vec3 grade(vec3 c)
        {
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(l), c, 1.18);
            c = clamp(c, 0.0, 1.0);
            c = c * c * (3.0 - 2.0 * c) * 0.35 + c * 0.65;
            return c * vec3(1.03, 1.0, 0.96);
        }
        #endif

        void main()
        {
            #ifdef HOLES
            for (int i = 0; i < holeCount; i++)
            {
                vec2 d = fragPosition.xz - holes[i].xz;
                if (dot(d, d) < holes[i].w * holes[i].w) discard;
            }
            #endif
            vec4 base = colDiffuse * fragColor;
            #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
            #endif
            #ifdef TEXTURED
            // Cut-outs: the clear parts of a picture leave no depth behind. A plain colour is never that clear, and
            // without a discard the software rasteriser writes depth before shading rather than after.
            if (base.a < 0.02) discard;
            #endif
            vec3 col = base.rgb;
            #ifndef UNLIT
            vec3 n = normalize(fragNormal);
            #ifdef TWOSIDED
            if (dot(n, viewPos - fragPosition) < 0.0) n = -n;
            #endif
            float diff = max(dot(n, -sunDir), 0.0);
            #ifdef SHADOWS
            if (diff > 0.0) diff *= mix(0.3, 1.0, sunlight());
            #endif
            vec3 amb = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            float foot = mix(0.82, 1.0, clamp(fragPosition.y * 0.6, 0.0, 1.0));
            float pit = clamp(1.0 + fragPosition.y * 0.22, 0.12, 1.0);
            col = shoulder(col * (amb + sunColor * diff) * foot * pit);
            #endif
            #ifdef FOG
            float f = clamp((length(viewPos - fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            col = mix(col, fogColor, f * f);
            #endif
            #ifdef GRADING
            col = grade(col);
            #endif
            finalColor = vec4(col * sceneShade, base.a);
        }
        """;

    /// <summary>The source with the version line and one define per feature of <paramref name="features"/>.</summary>
    public static string WithFeatures(string source, LitFeatures features)
    {
        // GLSL wants the version directive ahead of everything but blanks and comments, so it
        // opens the text and the defines follow. The newline matters, since a preprocessor
        // directive runs to the end of its line.
        var text = new System.Text.StringBuilder("#version 330\n");
        foreach (LitFeatures f in Enum.GetValues<LitFeatures>())
        {
            // HasFlag returns true for a zero value whatever the set holds, so None is excluded by
            // name; otherwise every variant would also define NONE.
            if (f != LitFeatures.None && features.HasFlag(f))
            {
                text.Append("#define ").Append(f.ToString().ToUpperInvariant()).Append('\n');
            }
        }

        // With Textured and Fog set, the result is the version line, one define line for each of
        // the two, and then the unchanged source. Line numbers in a compile error are therefore
        // shifted by one plus the number of defines.
        return text.Append(source).ToString();
    }
}
