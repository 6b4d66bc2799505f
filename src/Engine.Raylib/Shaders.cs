namespace Sinkhole.Engine.Raylib;

/// <summary>GLSL 330 sources: one instanced shader for everything in the 3D pass.</summary>
/// <remarks>
/// Lambert sun plus a sky/ground ambient, a little height shading (darker at the foot of things and down in a pit),
/// distance fog, and the ground's hole cut-out: fragments inside any live hole's circle are discarded.
/// </remarks>
internal static class Shaders
{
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

    public const string DepthFragment = """
        #version 330
        void main()
        {
        }
        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 texScale;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * texScale;
            fragColor = vertexColor;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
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
        uniform int fogOn;
        uniform int unlit;
        uniform int twoSided;
        uniform int cutHoles;
        uniform int holeCount;
        uniform vec4 holes[16];
        uniform int shadowOn;
        uniform mat4 lightVP;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform float shadowOffset;
        uniform int grading;
        out vec4 finalColor;

        // 1 where the sun reaches, 0 in full shadow: four depth texels compared and blended bilinearly, so edges are smooth.
        float sunlight(vec3 n)
        {
            vec4 p = lightVP * vec4(fragPosition + n * shadowOffset, 1.0);
            vec3 q = p.xyz / p.w * 0.5 + 0.5;
            if (q.x <= 0.0 || q.x >= 1.0 || q.y <= 0.0 || q.y >= 1.0 || q.z >= 1.0) return 1.0;
            float size = 1.0 / shadowTexel;
            vec2 t = q.xy * size - 0.5;
            vec2 f = fract(t);
            ivec2 i = ivec2(floor(t));
            ivec2 top = ivec2(int(size) - 1);
            float z = q.z - 0.00015;
            float s00 = z > texelFetch(shadowMap, clamp(i, ivec2(0), top), 0).r ? 0.0 : 1.0;
            float s10 = z > texelFetch(shadowMap, clamp(i + ivec2(1, 0), ivec2(0), top), 0).r ? 0.0 : 1.0;
            float s01 = z > texelFetch(shadowMap, clamp(i + ivec2(0, 1), ivec2(0), top), 0).r ? 0.0 : 1.0;
            float s11 = z > texelFetch(shadowMap, clamp(i + ivec2(1, 1), ivec2(0), top), 0).r ? 0.0 : 1.0;
            return mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
        }

        // Bright lit tops of pale colours roll off smoothly instead of clipping to flat white.
        vec3 shoulder(vec3 c)
        {
            const float t = 0.78;
            vec3 over = max(c - t, 0.0);
            return min(c, vec3(t)) + (1.0 - t) * (1.0 - exp(-over / (1.0 - t)));
        }

        // Warm, slightly richer picture: saturation up, a gentle S-curve, warm highlights.
        vec3 grade(vec3 c)
        {
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(l), c, 1.18);
            c = clamp(c, 0.0, 1.0);
            c = c * c * (3.0 - 2.0 * c) * 0.35 + c * 0.65;
            return c * vec3(1.03, 1.0, 0.96);
        }

        void main()
        {
            if (cutHoles == 1)
            {
                for (int i = 0; i < holeCount; i++)
                {
                    vec2 d = fragPosition.xz - holes[i].xz;
                    if (dot(d, d) < holes[i].w * holes[i].w) discard;
                }
            }
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (base.a < 0.02) discard;
            vec3 col = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                if (twoSided == 1 && dot(n, viewPos - fragPosition) < 0.0) n = -n;
                float diff = max(dot(n, -sunDir), 0.0);
                if (shadowOn == 1 && diff > 0.0) diff *= mix(0.3, 1.0, sunlight(n));
                vec3 amb = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                float foot = mix(0.82, 1.0, clamp(fragPosition.y * 0.6, 0.0, 1.0));
                float pit = clamp(1.0 + fragPosition.y * 0.22, 0.12, 1.0);
                col = shoulder(col * (amb + sunColor * diff) * foot * pit);
            }
            if (fogOn == 1)
            {
                float f = clamp((length(viewPos - fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                col = mix(col, fogColor, f * f);
            }
            if (grading == 1) col = grade(col);
            finalColor = vec4(col, base.a);
        }
        """;
}
