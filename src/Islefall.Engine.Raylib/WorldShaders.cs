namespace Islefall.Engine.Raylib;

/// <summary>
/// GLSL 330 for the sky and the sea. Their work is done per vertex: the software renderer pays for
/// every pixel, and the sky and the sea cover most of the screen.
/// </summary>
internal static class WorldShaders
{
    /// <summary>
    /// Vertex colours as they are: the sky dome, the sun, the clouds. Put on the far plane itself, so
    /// they fill only the pixels nothing else has (the depth test passes on equal), however far the sea reaches.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition; in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = gl_Position.w;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = fragColor * colDiffuse; }
        """;

    // Three travelling sines make the swell; the vertex colour's alpha says how much of it a vertex
    // takes (none at the edge of the far ring, so the two meet). Light, glint and fog per vertex.
    public const string WaterVertex = """
        #version 330
        in vec3 vertexPosition; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel;
        uniform float time; uniform float waveScale;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient; uniform vec3 viewPos;
        uniform vec3 fogColor; uniform float fogStart; uniform float fogEnd; uniform float fogOn;
        uniform vec3 toneR; uniform vec3 toneG; uniform vec3 toneBl; uniform vec3 toneOff;
        vec3 grade(vec3 c) { return vec3(dot(toneR, c), dot(toneG, c), dot(toneBl, c)); }
        out vec4 fragColor;
        void main() {
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
            float w = vertexColor.a * waveScale;
            vec2 d1 = vec2(0.8, 0.6), d2 = vec2(-0.5, 0.866), d3 = vec2(0.2, -0.98);
            float k1 = 0.07, k2 = 0.13, k3 = 0.2;
            float a1 = 0.22 * w, a2 = 0.12 * w, a3 = 0.06 * w;
            float s1 = dot(d1, p.xz) * k1 + time * 0.9, s2 = dot(d2, p.xz) * k2 + time * 1.3, s3 = dot(d3, p.xz) * k3 + time * 2.1;
            p.y += a1 * sin(s1) + a2 * sin(s2) + a3 * sin(s3);
            vec2 g = d1 * (a1 * k1 * cos(s1)) + d2 * (a2 * k2 * cos(s2)) + d3 * (a3 * k3 * cos(s3));
            vec3 n = normalize(vec3(-g.x * 6.0, 1.0, -g.y * 6.0));
            vec3 v = normalize(viewPos - p);
            vec3 l = -lightDir;
            float ndl = max(dot(n, l), 0.0);
            float spec = pow(max(dot(n, normalize(l + v)), 0.0), 48.0);
            // water looks lighter at a grazing angle, where it mirrors the sky
            float fres = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            vec3 base = vertexColor.rgb;
            vec3 c = base * (ambient + lightColor * ndl * 0.8) + fogColor * fres * 0.35 + lightColor * spec * 0.9;
            float dist = length(viewPos - p);
            float fog = fogOn > 0.5 ? clamp((fogEnd - dist) / max(fogEnd - fogStart, 0.001), 0.0, 1.0) : 1.0;
            fragColor = vec4(mix(fogColor, grade(c) + toneOff, fog), 1.0);
            gl_Position = mvp * vec4(vertexPosition.x, vertexPosition.y + (p.y - (matModel * vec4(vertexPosition, 1.0)).y), vertexPosition.z, 1.0);
        }
        """;

    public const string WaterFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>Depth only: the shadow map keeps nothing but how far the light reaches.</summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
