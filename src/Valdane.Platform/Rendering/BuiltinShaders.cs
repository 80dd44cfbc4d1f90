/*
 * Assembles GLSL sources by text replacement and wraps them in the six built-in shaders that
 * Create yields. The vertex template becomes a plain and an instanced stage with the same outputs,
 * and the lit fragment template becomes an opaque and a blended one, so either vertex stage fits
 * each fragment stage here. Placeholders are plain words, so a template may contain them only
 * where text is to be inserted.
 */
namespace Valdane.Platform.Rendering;

/// <summary>The shaders every scene can find by name.</summary>
internal static class BuiltinShaders
{
    // MODEL_INPUTS and PLACEMENT are replaced per variant: the model matrix per draw or per instance.
    const string VertexTemplate = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        MODEL_INPUTS
        out vec2 fragTexCoord;
        out vec2 fragTexCoord2;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragTexCoord2 = vertexTexCoord2;
            fragColor = vertexColor;
            PLACEMENT
        }
        """;

    /// <summary>
    /// The normal is transformed with w 0, so a translation in matNormal has no effect on it, while
    /// the position uses w 1. Both placeholders must be filled, or the bare words would stay in the
    /// GLSL and fail to compile.
    /// </summary>
    static readonly string Vertex = VertexTemplate
        .Replace("MODEL_INPUTS", "uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;")
        .Replace("PLACEMENT",
            "fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0))); " +
            "fragPosition = vec3(matModel * vec4(vertexPosition, 1.0)); " +
            "gl_Position = mvp * vec4(vertexPosition, 1.0);");

    // One draw for many copies of a mesh: the model matrix comes per instance, and mvp is view times projection.
    static readonly string InstancedVertex = VertexTemplate
        .Replace("MODEL_INPUTS", "in mat4 instanceTransform; uniform mat4 mvp;")
        .Replace("PLACEMENT",
            "fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal); " +
            "fragPosition = vec3(instanceTransform * vec4(vertexPosition, 1.0)); " +
            "gl_Position = mvp * vec4(fragPosition, 1.0);");

    // Directional light with ambient, then linear fog by distance to the camera. ALBEDO is replaced per variant.
    const string LitFragmentTemplate = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform float fogEnabled;
        uniform vec4 _OwnerColor;
        out vec4 finalColor;
        void main()
        {
            ALBEDO
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 lit = albedo.rgb * (ambientColor + lightColor * diffuse);
            float distanceToCamera = length(fragPosition - cameraPosition);
            float fog = fogEnabled * clamp((distanceToCamera - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor.rgb, fog), albedo.a);
        }
        """;

    // Opaque: vertex colours with alpha 0 mark owner-coloured faces, tinted by _OwnerColor.
    static readonly string OpaqueLitFragment = LitFragmentTemplate.Replace("ALBEDO",
        "vec3 baseColor = fragColor.a < 0.5 ? fragColor.rgb * _OwnerColor.rgb : fragColor.rgb; vec4 albedo = texture(texture0, fragTexCoord) * vec4(baseColor, 1.0) * colDiffuse;");

    /// <summary>
    /// Vertex alpha is opacity here and multiplies the texture's, so it marks no owner tint. The
    /// inserted text must declare a vec4 named albedo, which the template reads next; Replace is
    /// case-sensitive, so only the upper-case word is swapped.
    /// </summary>
    static readonly string BlendedLitFragment = LitFragmentTemplate.Replace("ALBEDO",
        "vec4 albedo = texture(texture0, fragTexCoord) * fragColor * colDiffuse;");

    /// <summary>
    /// Applies neither light nor fog and ignores the vertex stage's other outputs. A texture value
    /// of 0.5 with a vertex colour of 0.5 and colDiffuse 1 gives 0.25.
    /// </summary>
    const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
        }
        """;

    /// <summary>
    /// Runs lazily: each enumeration builds new Shader objects, so a caller that needs stable
    /// instances must enumerate once and keep them.
    /// </summary>
    public static IEnumerable<Shader> Create()
    {
        // The lit flag goes with the fragments that declare the light and fog uniforms. Only the
        // two opaque shaders get an instanced vertex stage here.
        yield return new Shader("Standard", Vertex, OpaqueLitFragment, BlendMode.Opaque, 2000, lit: true) { instancedVertexSource = InstancedVertex };
        yield return new Shader("Unlit", Vertex, UnlitFragment, BlendMode.Opaque, 2000) { instancedVertexSource = InstancedVertex };
        // With depth writes off, a blended surface drawn first does not hide another one behind
        // it.
        yield return new Shader("Transparent", Vertex, UnlitFragment, BlendMode.Alpha, 3000) { depthWrite = false, doubleSided = true };
        // Not set double-sided here: the fragment stage uses the normal as it comes, so a back
        // face would be lit like its front.
        yield return new Shader("Transparent Lit", Vertex, BlendedLitFragment, BlendMode.Alpha, 3000, lit: true) { depthWrite = false };
        yield return new Shader("Particles", Vertex, UnlitFragment, BlendMode.Alpha, 3100) { depthWrite = false, doubleSided = true };
        yield return new Shader("Particles Additive", Vertex, UnlitFragment, BlendMode.Additive, 3100) { depthWrite = false, doubleSided = true };
    }

    /// <summary>The source every built-in uses, for game shaders that only change the fragment stage.</summary>
    public static string standardVertex => Vertex;
}
