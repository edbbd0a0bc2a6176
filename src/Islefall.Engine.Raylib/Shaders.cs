namespace Islefall.Engine.Raylib;

/// <summary>
/// GLSL 330: one directional light, ambient light and linear distance fog, all worked out per
/// vertex. A software rasteriser pays for every pixel's shader; the meshes are coarse and flat
/// shaded within a face, so per-vertex light and fog look the same and cost a fraction.
/// </summary>
internal static class Shaders
{
    private const string Lighting = """
        uniform vec4 colDiffuse;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient; uniform vec3 viewPos;
        uniform float fogStart; uniform float fogEnd; uniform float fogOn; uniform float unlit;
        out vec4 fragColor; out float fragFog;
        void shade(vec3 worldPos, vec3 worldNormal, vec4 color) {
            vec3 base = color.rgb * colDiffuse.rgb;
            float ndl = max(dot(normalize(worldNormal), -lightDir), 0.0);
            fragColor = vec4(mix(base * (ambient + lightColor * ndl), base, unlit), colDiffuse.a * color.a);
            float d = length(viewPos - worldPos);
            fragFog = fogOn > 0.5 ? clamp((fogEnd - d) / max(fogEnd - fogStart, 0.001), 0.0, 1.0) : 1.0;
        }
        """;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel;
        """ + Lighting + """
        void main() {
            shade(vec3(matModel * vec4(vertexPosition, 1.0)), mat3(matModel) * vertexNormal, vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // raylib streams the instance matrices into instanceTransform; mvp is view * projection here
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor; in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + Lighting + """
        void main() {
            shade(vec3(instanceTransform * vec4(vertexPosition, 1.0)), mat3(instanceTransform) * vertexNormal, vertexColor);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 fragColor; in float fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main() {
            finalColor = vec4(mix(fogColor, fragColor.rgb, fragFog), fragColor.a);
        }
        """;
}
