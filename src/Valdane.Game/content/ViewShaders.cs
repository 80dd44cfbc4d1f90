/*
 * Holds the GLSL fragment sources for the match view and registers them as named shaders. The lit
 * sources are joined at compile time from one shared block of inputs and fog functions plus their
 * own main, and each is paired with the platform's standard vertex source. Callers go through
 * Find, which registers everything on first use before looking up the name. The slot lists tie
 * material property names to the samplers, so their order must match the texture numbers in the
 * GLSL.
 */
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>
/// The match's own shaders: terrain and water darkened by the fog of war (texture1 the fog mask, texture2 the block
/// texture, both laid over tiles −50..249) and shaded by the baked shadow map (texture3, read through the second
/// texture coordinates, the normalised map position); the cheap and the dead variants of the voxel models; the soft
/// blob under a unit.
/// </summary>
public static class ViewShaders
{
    public const string FogTextureProperty = "_FogTex";
    public const string BlockTextureProperty = "_FogBlockTex";
    public const string ShadowTextureProperty = "_ShadowTex";
    public const string FoamTextureProperty = "_FoamTex";

    /// <summary>
    /// Comes first in every source built on it, since #version must precede all other GLSL code. In
    /// fogOfWar, x −50 maps to 0 and 250 to 1. Ground explored but not in view (red 1, green 0)
    /// gives 0.42; where the block texture's alpha is 1, its red value replaces that result
    /// entirely.
    /// </summary>
    const string Uniforms = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragTexCoord2;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform sampler2D texture3;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform float fogEnabled;
        uniform float _FogOfWar;
        uniform float _ShadowStrength;
        uniform vec4 _OwnerColor;
        out vec4 finalColor;

        // 1 where the ground is seen now, dim where only explored, 0 where never seen or outside the playable square.
        float fogOfWar(vec3 p)
        {
            if (_FogOfWar < 0.5) return 1.0;
            vec2 uv = (p.xz + 50.0) / 300.0;
            vec4 block = texture(texture2, uv);
            vec4 mask = texture(texture1, uv);
            float open = max(mask.g, mask.r * 0.42);
            return mix(open, block.r, block.a);
        }

        vec3 distanceFog(vec3 colour)
        {
            float d = length(fragPosition - cameraPosition);
            float f = fogEnabled * clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            return mix(colour, fogColor.rgb, f);
        }

        float sunlight() { return max(dot(normalize(fragNormal), -lightDirection), 0.0); }
        """;

    /// <summary>
    /// The baked shadow weakens only the sunlight, so shaded ground keeps its ambient light. Fog of
    /// war multiplies last, after the distance fog, so unseen ground goes black instead of taking
    /// the fog colour.
    /// </summary>
    const string TerrainFragment = Uniforms + """

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * vec4(fragColor.rgb, 1.0) * colDiffuse;
            float shadow = mix(1.0, texture(texture3, fragTexCoord2).r, _ShadowStrength);
            vec3 lit = albedo.rgb * (ambientColor + lightColor * sunlight() * shadow);
            finalColor = vec4(distanceFog(lit) * fogOfWar(fragPosition), 1.0);
        }
        """;

    // Quality 0 water: flat and opaque; above it the surface lets the sea bed through and shows foam on the shores.
    const string WaterFragment = Uniforms + """

        uniform float _Foam;
        void main()
        {
            vec4 albedo = colDiffuse;
            float foam = _Foam * texture(texture3, fragTexCoord2).r;
            vec3 lit = mix(albedo.rgb * (ambientColor + lightColor * 0.6), vec3(0.92, 0.96, 1.0), foam * 0.7);
            finalColor = vec4(distanceFog(lit) * fogOfWar(fragPosition), mix(albedo.a, 1.0, foam * 0.5));
        }
        """;

    /// <summary>
    /// Vertex alpha below 0.5 marks the voxels to be tinted with the owner's colour. Both fog
    /// functions are left out here, so a model drawn with this shader is darkened by neither.
    /// </summary>
    const string VoxelLowFragment = Uniforms + """

        void main()
        {
            vec3 base = fragColor.a < 0.5 ? fragColor.rgb * _OwnerColor.rgb : fragColor.rgb;
            vec3 lit = base * colDiffuse.rgb * (ambientColor + lightColor * sunlight());
            finalColor = vec4(lit, 1.0);
        }
        """;

    // A corpse keeps its owner's colours, greyed and darkened.
    const string DeadUnitFragment = Uniforms + """

        void main()
        {
            vec3 base = fragColor.a < 0.5 ? fragColor.rgb * _OwnerColor.rgb : fragColor.rgb;
            float grey = dot(base, vec3(0.3, 0.59, 0.11));
            vec3 albedo = mix(vec3(grey), base, 0.35) * 0.6 * colDiffuse.rgb;
            finalColor = vec4(distanceFog(albedo * (ambientColor + lightColor * sunlight())), 1.0);
        }
        """;

    // Red marks an ordinary blob, yellow (green channel up) one standing in a building's shade, drawn fainter.
    const string UnitShadowFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragTexCoord - vec2(0.5)) * 2.0;
            float blob = clamp(1.0 - r * r, 0.0, 1.0);
            finalColor = vec4(0.0, 0.0, 0.0, blob * 0.6 * (1.0 - 0.6 * colDiffuse.g));
        }
        """;

    /// <summary>
    /// The position in the list is the sampler number: the fog mask at index 1 is read as texture1,
    /// the shadow map at index 3 as texture3.
    /// </summary>
    static readonly string[] fogSlots = ["_MainTex", FogTextureProperty, BlockTextureProperty, ShadowTextureProperty];
    /// <summary>
    /// Index 3 carries foam in place of the shadow map, because the water source reads texture3 as
    /// foam.
    /// </summary>
    static readonly string[] waterSlots = ["_MainTex", FogTextureProperty, BlockTextureProperty, FoamTextureProperty];
    static bool registered;

    /// <summary>
    /// Can be called repeatedly; calls after the first return at once.
    /// </summary>
    public static void Register()
    {
        if (registered) return;
        registered = true;
        string vertex = Shader.standardVertexSource;
        Shader.Register(new Shader("Terrain Fog", vertex, TerrainFragment, lit: true) { textureProperties = fogSlots });
        // Shares its source with the opaque variant below; the alpha it writes matters only here,
        // where blending is on. Full foam moves alpha halfway to 1, for example from 0.6 to 0.8,
        // so shores look more solid.
        Shader.Register(new Shader("Water Fog", vertex, WaterFragment, BlendMode.Alpha, 2900, lit: true) { textureProperties = waterSlots, depthWrite = false, doubleSided = true });
        Shader.Register(new Shader("Water Fog Opaque", vertex, WaterFragment, lit: true) { textureProperties = waterSlots, doubleSided = true });
        Shader.Register(new Shader("Voxel Low", vertex, VoxelLowFragment, lit: true));
        Shader.Register(new Shader("Dead Unit", vertex, DeadUnitFragment, lit: true));
        // Unlit, and shaped by texture coordinates alone. The blob's centre has alpha 0.6, or 0.6
        // × 0.4 = 0.24 when the green channel is 1, and fades to nothing at the quad's edge.
        Shader.Register(new Shader("Unit Shadow", vertex, UnitShadowFragment, BlendMode.Alpha, 2950) { depthWrite = false, doubleSided = true });
    }

    /// <summary>
    /// Registers first, so callers need no set-up step. The ! only quiets the compiler, so the name
    /// must be one that has been registered.
    /// </summary>
    public static Shader Find(string name)
    {
        Register();
        return Shader.Find(name)!;
    }
}
