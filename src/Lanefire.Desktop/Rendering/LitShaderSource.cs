namespace Lanefire.Desktop.Rendering;

/// <summary>
/// GLSL of the one lit shader: per-vertex Lambert from one directional light plus ambient,
/// then the material's blend toward white and added brightness. Built twice, with and without
/// a texture. Without one, every input but the light is the same over a shape, so the whole
/// colour is made per vertex and the fragment stage only writes it: on software GL that stage
/// runs for every pixel covered. The instance inputs sit at fixed locations past the mesh's own
/// (0 to 7).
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

        #ifdef PLAIN
        out vec4 fragColor;
        #else
        out vec4 fragTint;
        out vec3 fragLight;
        out vec4 fragEmissionFlash;
        out vec2 fragUv;
        out float fragGrey;
        #endif

        void main()
        {
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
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
            vec3 light = mix(vec3(1.0), lit, instanceShading.x);

        #ifdef PLAIN
            // The same steps as the textured fragment stage, on the tint alone.
            vec3 base = tint.rgb;
            float luminance = dot(base, vec3(0.299, 0.587, 0.114));
            base = mix(base, vec3(luminance), instanceShading.y);
            vec3 color = base * light;
            color = mix(color, vec3(1.0), clamp(instanceEmissionFlash.w, 0.0, 1.0));
            color += instanceEmissionFlash.rgb;
            fragColor = vec4(color, tint.a);
        #else
            fragTint = tint;
            fragLight = light;
            fragEmissionFlash = instanceEmissionFlash;
            fragGrey = instanceShading.y;
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #endif
            gl_Position = viewProjection * model * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The fragment stage of the textured variant: the light comes per vertex, the texture per pixel.</summary>
    public const string TexturedFragment = """
        #version 330
        in vec4 fragTint;
        in vec3 fragLight;
        in vec4 fragEmissionFlash;
        in vec2 fragUv;
        in float fragGrey;

        uniform sampler2D texture0;

        out vec4 finalColor;

        void main()
        {
            vec4 baseColor = fragTint * texture(texture0, fragUv);
            float luminance = dot(baseColor.rgb, vec3(0.299, 0.587, 0.114));
            baseColor.rgb = mix(baseColor.rgb, vec3(luminance), fragGrey);
            vec3 color = baseColor.rgb * fragLight;
            color = mix(color, vec3(1.0), clamp(fragEmissionFlash.w, 0.0, 1.0));
            color += fragEmissionFlash.rgb;
            finalColor = vec4(color, baseColor.a);
        }
        """;

    /// <summary>The fragment stage of the untextured variant: the colour made per vertex, written as it comes.</summary>
    public const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>The vertex source of the untextured variant, which makes the whole colour.</summary>
    public static string PlainVertex => Vertex.Replace("#version 330", "#version 330\n#define PLAIN", StringComparison.Ordinal);
}
