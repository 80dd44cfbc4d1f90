using Valdane.Platform.Core;

namespace Valdane.Platform.Rendering;

public enum BlendMode { Opaque, Alpha, Additive }

/// <summary>
/// A GLSL 330 program by name. Vertex inputs are vertexPosition, vertexTexCoord, vertexTexCoord2, vertexNormal and
/// vertexColor; uniforms mvp, matModel, matNormal and colDiffuse come from the backend, texture0..3 from the
/// material's textures named in <see cref="textureProperties"/>, and any other uniform from the material property of
/// the same name.
/// </summary>
public sealed class Shader : EngineObject
{
    static readonly Dictionary<string, Shader> registered = new();
    static bool builtinsAdded;

    public Shader(string name, string vertexSource, string fragmentSource, BlendMode blend = BlendMode.Opaque, int renderQueue = 2000, bool lit = false)
    {
        this.name = name;
        this.vertexSource = vertexSource;
        this.fragmentSource = fragmentSource;
        this.blend = blend;
        this.renderQueue = renderQueue;
        this.lit = lit;
    }

    public string vertexSource { get; }
    public string fragmentSource { get; }
    public BlendMode blend { get; }

    /// <summary>Draw order: lower first; transparent shaders from 3000 draw after the opaque ones.</summary>
    public int renderQueue { get; }

    /// <summary>Whether the backend sets the light and fog uniforms.</summary>
    public bool lit { get; }

    /// <summary>Faces seen from behind are drawn too (flat cards, planes seen from both sides).</summary>
    public bool doubleSided { get; init; }

    /// <summary>Whether the shader writes depth; transparent ones usually do not.</summary>
    public bool depthWrite { get; init; } = true;

    /// <summary>
    /// A vertex stage taking the model matrix per instance (attribute instanceTransform, mvp without the model), so
    /// the backend can draw many copies of a mesh at once; null when the shader is only drawn one object at a time.
    /// </summary>
    public string? instancedVertexSource { get; init; }

    /// <summary>How many material textures one shader can read.</summary>
    public const int maxTextureSlots = 4;

    /// <summary>Material texture properties bound to texture0 up to texture3.</summary>
    public string[] textureProperties { get; init; } = ["_MainTex"];

    /// <summary>The vertex stage of the built-in shaders, for game shaders that change only the fragment stage.</summary>
    public static string standardVertexSource => BuiltinShaders.standardVertex;

    /// <summary>Makes a shader findable by its name; a later one of the same name replaces it.</summary>
    public static void Register(Shader shader)
    {
        AddBuiltins();
        registered[shader.name] = shader;
    }

    /// <summary>The registered shader of that name, or null with an error.</summary>
    public static Shader? Find(string name)
    {
        AddBuiltins();
        if (registered.TryGetValue(name, out var shader)) return shader;
        Log.Error($"Shader '{name}' is not registered.");
        return null;
    }

    static void AddBuiltins()
    {
        if (builtinsAdded) return;
        builtinsAdded = true;
        foreach (var shader in BuiltinShaders.Create()) registered[shader.name] = shader;
    }
}
