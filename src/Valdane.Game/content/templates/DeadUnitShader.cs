/*
 * Supplies one shared shader that pairs the standard vertex source with its own fragment stage.
 * Get builds and registers it on the first call, then hands the same instance to later callers.
 * Until that call has run, this class has registered nothing under Name.
 */
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>The shader of corpses: lit like the living, but greyed and darkened, owner colours included, so the fallen read apart from the fighting.</summary>
public static class DeadUnitShader
{
    public const string Name = "Dead Unit";

    /// <summary>
    /// Vertex alpha below 0.5 marks owner-coloured surfaces, so alpha is a flag here and the output
    /// is always opaque. Greying comes before lighting and fog, which therefore keep their own
    /// colours. Pure red has grey 0.3, so its red becomes (0.35 + 0.65 * 0.3) * 0.7, about 0.38,
    /// and its green and blue about 0.14.
    /// </summary>
    const string Fragment = """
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
            vec3 baseColor = fragColor.a < 0.5 ? fragColor.rgb * _OwnerColor.rgb : fragColor.rgb;
            vec3 albedo = (texture(texture0, fragTexCoord) * vec4(baseColor, 1.0) * colDiffuse).rgb;
            float grey = dot(albedo, vec3(0.3, 0.59, 0.11));
            albedo = mix(albedo, vec3(grey), 0.65) * 0.7;
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 lit = albedo * (ambientColor + lightColor * diffuse);
            float distanceToCamera = length(fragPosition - cameraPosition);
            float fog = fogEnabled * clamp((distanceToCamera - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor.rgb, fog), 1.0);
        }
        """;

    static Shader? shared;

    /// <summary>Registered on first use, so materials can also find it by name.</summary>
    public static Shader Get()
    {
        if (shared) return shared!;
        shared = new Shader(Name, Shader.standardVertexSource, Fragment, BlendMode.Opaque, 2000, lit: true);
        Shader.Register(shared);
        return shared;
    }
}
