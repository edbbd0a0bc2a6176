namespace Islefall.Engine.Raylib;

/// <summary>
/// GLSL 330: one directional light, ambient light from the sky above and the ground below, one
/// short point light (a muzzle flash), linear distance fog and the scene's tone curve, all worked
/// out per vertex. A software rasteriser pays for every pixel's shader; the meshes are coarse and
/// flat shaded within a face, so per-vertex light and fog look the same and cost a fraction.
/// The shadowed variant (高) keeps all of that and only takes the sun's share away per pixel
/// where the shadow map says the sun is hidden.
/// </summary>
internal static class Shaders
{
    private const string Lighting = """
        uniform vec4 colDiffuse;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient; uniform vec3 ambientGround; uniform vec3 viewPos;
        uniform vec4 pointPos; uniform vec3 pointColor;
        uniform vec3 toneR; uniform vec3 toneG; uniform vec3 toneBl; uniform vec3 toneOff;
        vec3 grade(vec3 c) { return vec3(dot(toneR, c), dot(toneG, c), dot(toneBl, c)); }
        uniform float fogStart; uniform float fogEnd; uniform float fogOn; uniform float unlit; uniform vec3 fogColor;
        out vec4 fragColor;
        void shade(vec3 worldPos, vec3 worldNormal, vec4 color) {
            vec3 base = color.rgb * colDiffuse.rgb;
            vec3 n = normalize(worldNormal);
            float ndl = max(dot(n, -lightDir), 0.0);
            vec3 amb = mix(ambientGround, ambient, n.y * 0.5 + 0.5);
            // no flash this frame (the usual case): the branch is the same for every vertex
            if (pointPos.w > 0.0) {
                vec3 toPoint = pointPos.xyz - worldPos;
                float pd = length(toPoint);
                float pa = clamp(1.0 - pd / pointPos.w, 0.0, 1.0);
                amb += pointColor * (pa * pa) * (0.3 + 0.7 * max(dot(n, toPoint / max(pd, 0.001)), 0.0));
            }
            vec3 sun = base * lightColor * ndl * (1.0 - unlit);
            vec3 c = mix(base * amb, base, unlit);
            float d = length(viewPos - worldPos);
            float fog = fogOn > 0.5 ? clamp((fogEnd - d) / max(fogEnd - fogStart, 0.001), 0.0, 1.0) : 1.0;
            // fogged here too: the pixel only takes the colour as it comes
            SUN_OUT
            fragColor = vec4(mix(fogColor, grade(c + sun) + toneOff, fog), colDiffuse.a * color.a);
        }
        """;

    // only the shadowed variant carries the sun's share to the pixel: every varying costs per pixel
    private const string ShadowOut = """
        uniform mat4 lightVP;
        out vec3 fragLight; out vec3 fragSun;
        """;

    private static string Vertex(bool instanced, bool shadows) =>
        "#version 330\n" +
        (instanced
            ? "in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor; in mat4 instanceTransform;\nuniform mat4 mvp;\n"
            : "in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;\nuniform mat4 mvp; uniform mat4 matModel;\n")
        + (shadows ? ShadowOut : "") + Lighting.Replace("SUN_OUT", shadows ? "fragSun = grade(sun) * fog;" : "", StringComparison.Ordinal) +
        "void main() {\n" +
        (instanced ? "    mat4 model = instanceTransform;\n" : "    mat4 model = matModel;\n") +
        """
            vec3 wp = vec3(model * vec4(vertexPosition, 1.0));
            vec3 wn = mat3(model) * vertexNormal;
            shade(wp, wn, vertexColor);
        """ +
        (shadows
            ? "    vec4 ls = lightVP * vec4(wp + normalize(wn) * 0.06, 1.0);\n    fragLight = ls.xyz / ls.w * 0.5 + 0.5;\n"
            : "") +
        (instanced ? "    gl_Position = mvp * model * vec4(vertexPosition, 1.0);\n" : "    gl_Position = mvp * vec4(vertexPosition, 1.0);\n") +
        "}\n";

    public static readonly string VertexSource = Vertex(instanced: false, shadows: false);

    // raylib streams the instance matrices into instanceTransform; mvp is view * projection here
    public static readonly string InstancedVertex = Vertex(instanced: true, shadows: false);

    public static readonly string ShadowedVertex = Vertex(instanced: false, shadows: true);

    public static readonly string ShadowedInstancedVertex = Vertex(instanced: true, shadows: true);

    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    // four taps of the shadow map, softened at their edge, the shadow fading out toward the rim of
    // the mapped square; the vertex's sun share (fogged as the colour is) is taken away where it is hidden
    public const string ShadowedFragment = """
        #version 330
        in vec4 fragColor; in vec3 fragSun; in vec3 fragLight;
        uniform sampler2D shadowMap; uniform float shadowTexel;
        out vec4 finalColor;
        void main() {
            vec3 c = fragColor.rgb;
            vec3 pc = fragLight;
            if (pc.x > 0.0 && pc.x < 1.0 && pc.y > 0.0 && pc.y < 1.0 && pc.z < 1.0) {
                float z = pc.z - 0.0015;
                float s = 0.0;
                s += z > texture(shadowMap, pc.xy + vec2(-0.7, -0.7) * shadowTexel).r ? 1.0 : 0.0;
                s += z > texture(shadowMap, pc.xy + vec2(0.7, -0.7) * shadowTexel).r ? 1.0 : 0.0;
                s += z > texture(shadowMap, pc.xy + vec2(-0.7, 0.7) * shadowTexel).r ? 1.0 : 0.0;
                s += z > texture(shadowMap, pc.xy + vec2(0.7, 0.7) * shadowTexel).r ? 1.0 : 0.0;
                vec2 edge = min(pc.xy, 1.0 - pc.xy);
                float fade = clamp(min(edge.x, edge.y) * 10.0, 0.0, 1.0);
                c -= fragSun * (0.8 * s * 0.25 * fade);
            }
            finalColor = vec4(c, fragColor.a);
        }
        """;
}
