namespace Islefall.Engine.Raylib;

/// <summary>GLSL 330: one directional light, ambient light and linear distance fog.</summary>
internal static class Shaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel;
        out vec3 fragPos; out vec3 fragNormal; out vec4 fragColor;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(mat3(matModel) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // raylib streams the instance matrices into instanceTransform; mvp is view * projection here
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor; in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos; out vec3 fragNormal; out vec4 fragColor;
        void main() {
            fragPos = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPos; in vec3 fragNormal; in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient; uniform vec3 viewPos;
        uniform vec3 fogColor; uniform float fogStart; uniform float fogEnd; uniform float fogOn; uniform float unlit;
        out vec4 finalColor;
        void main() {
            vec3 base = fragColor.rgb * colDiffuse.rgb;
            float ndl = max(dot(normalize(fragNormal), -lightDir), 0.0);
            vec3 lit = mix(base * (ambient + lightColor * ndl), base, unlit);
            float d = length(viewPos - fragPos);
            float f = fogOn > 0.5 ? clamp((fogEnd - d) / max(fogEnd - fogStart, 0.001), 0.0, 1.0) : 1.0;
            finalColor = vec4(mix(fogColor, lit, f), colDiffuse.a * fragColor.a);
        }
        """;
}
