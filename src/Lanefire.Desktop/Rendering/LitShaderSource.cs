namespace Lanefire.Desktop.Rendering;

/// <summary>
/// GLSL of the one lit shader: per-vertex Lambert from one directional light plus ambient,
/// then the material's blend toward white and added brightness. Built twice, with and without
/// a texture. The instance inputs sit at fixed locations past the mesh's own (0 to 7).
/// </summary>
internal static class LitShaderSource
{
    public const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        layout(location = 12) in vec4 instanceEmissionFlash;
        layout(location = 13) in vec4 instanceShading;

        uniform mat4 viewProjection;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec4 uvTransform;

        out vec4 fragTint;
        out vec3 fragLight;
        out vec4 fragEmissionFlash;
        out vec2 fragUv;
        out float fragGrey;

        void main()
        {
            mat4 model = instanceTransform;
            fragTint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;

            // For rotation times scale, dividing by the squared axis scales equals the inverse transpose.
            mat3 basis = mat3(model);
            vec3 scale2 = vec3(dot(basis[0], basis[0]), dot(basis[1], basis[1]), dot(basis[2], basis[2]));
            vec3 normal = normalize(basis * (vertexNormal / max(scale2, vec3(1e-8))));
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            vec3 lit = ambientColor + lightColor * diffuse;
            fragLight = mix(vec3(1.0), lit, instanceShading.x);

            fragEmissionFlash = instanceEmissionFlash;
            fragGrey = instanceShading.y;
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            gl_Position = viewProjection * model * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 fragTint;
        in vec3 fragLight;
        in vec4 fragEmissionFlash;
        in vec2 fragUv;
        in float fragGrey;

        #ifdef TEXTURED
        uniform sampler2D texture0;
        #endif

        out vec4 finalColor;

        void main()
        {
            vec4 baseColor = fragTint;
        #ifdef TEXTURED
            baseColor *= texture(texture0, fragUv);
        #endif
            float luminance = dot(baseColor.rgb, vec3(0.299, 0.587, 0.114));
            baseColor.rgb = mix(baseColor.rgb, vec3(luminance), fragGrey);
            vec3 color = baseColor.rgb * fragLight;
            color = mix(color, vec3(1.0), clamp(fragEmissionFlash.w, 0.0, 1.0));
            color += fragEmissionFlash.rgb;
            finalColor = vec4(color, baseColor.a);
        }
        """;

    /// <summary>The fragment source with the texture path switched on.</summary>
    public static string TexturedFragment => Fragment.Replace("#version 330", "#version 330\n#define TEXTURED", StringComparison.Ordinal);
}
