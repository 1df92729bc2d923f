namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// GLSL of the floor drawer: each copy's colour times one directional light and the ambient,
/// worked out per vertex, and the texture's colour where there is one. Nothing else: no
/// greying, flash or added brightness (a dump has them in its colours already).
/// </summary>
internal static class FloorShaderSource
{
    public const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        layout(location = 13) in vec4 instanceShading;

        uniform mat4 viewProjection;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec4 uvTransform;

        out vec4 fragColor;
        out vec2 fragUv;

        void main()
        {
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            vec3 normal = normalize(mat3(model) * vertexNormal);
            vec3 light = mix(vec3(1.0), ambientColor + lightColor * max(dot(normal, -lightDirection), 0.0), instanceShading.x);
            fragColor = vec4(tint.rgb * light, tint.a);
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            gl_Position = viewProjection * model * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        in vec2 fragUv;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;

    public const string TexturedFragment = """
        #version 330
        in vec4 fragColor;
        in vec2 fragUv;
        uniform sampler2D texture0;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor * texture(texture0, fragUv);
        }
        """;
}
