/*
 * Keeps a shader reference and four dictionaries of values keyed by property name, one each for
 * floats, colours, vectors and textures. Setters write straight into the dictionary of their type
 * without checking that the shader knows the name, and getters fall back to a default when the
 * name is absent. The color and mainTexture properties are shortcuts into the same storage. The
 * copy constructor, CloneAsset and CopyPropertiesFromMaterial carry entries from one material to
 * another.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Rendering;

/// <summary>
/// A shader with its values: a colour ("_Color"), a main texture ("_MainTex") and named floats, colours, vectors
/// and textures. Renderers share materials; a renderer's `material` is its own copy.
/// </summary>
public sealed class Material : EngineObject
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    /// <summary>
    /// The dictionaries are independent, so one name can hold a float and a colour at once, and
    /// setting one leaves the other alone.
    /// </summary>
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, Color> colorValues = new();
    readonly Dictionary<string, Vector4> vectors = new();
    readonly Dictionary<string, Texture?> textures = new();
    Shader shaderValue;
    /// <summary>
    /// Null means the queue follows the current shader, including after the shader is replaced.
    /// </summary>
    int? queueOverride;

    public Material(Shader shader)
    {
        shaderValue = shader;
        name = shader.name;
        // Without this entry a new material's color would read as Color.clear, the default for an
        // absent name.
        colorValues[ColorProperty] = Color.white;
    }

    /// <summary>A copy of another material: shader, values and render queue.</summary>
    public Material(Material source)
    {
        shaderValue = source.shaderValue;
        name = source.name;
        queueOverride = source.queueOverride;
        // Entries go into this material's own dictionaries, so later Set calls on either material
        // don't reach the other. Texture objects themselves stay shared.
        foreach (var (key, value) in source.floats) floats[key] = value;
        foreach (var (key, value) in source.colorValues) colorValues[key] = value;
        foreach (var (key, value) in source.vectors) vectors[key] = value;
        foreach (var (key, value) in source.textures) textures[key] = value;
    }

    public Shader shader
    {
        get => shaderValue;
        set
        {
            // A refused assignment leaves the previous shader in place. An accepted one keeps all
            // stored values.
            if (!value) Log.Error($"Material {name}: a shader cannot be set to null.");
            else shaderValue = value;
        }
    }

    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? mainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>Draw order; the shader's queue unless set.</summary>
    public int renderQueue
    {
        get => queueOverride ?? shaderValue.renderQueue;
        // Takes a plain int, so once set the override can be replaced but not removed through this
        // property.
        set => queueOverride = value;
    }

    public void SetFloat(string property, float value) => floats[property] = value;
    /// <summary>
    /// Shares storage with SetFloat: whole numbers beyond 16,777,216 may be rounded, and GetInt
    /// drops fractions, so a stored 2.9 reads as 2.
    /// </summary>
    public void SetInt(string property, int value) => floats[property] = value;
    public void SetColor(string property, Color value) => colorValues[property] = value;
    public void SetVector(string property, Vector4 value) => vectors[property] = value;
    public void SetTexture(string property, Texture? value) => textures[property] = value;

    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;
    public int GetInt(string property) => (int)GetFloat(property);
    public Color GetColor(string property) => colorValues.TryGetValue(property, out var v) ? v : Color.clear;
    public Vector4 GetVector(string property) => vectors.TryGetValue(property, out var v) ? v : Vector4.Zero;

    public Texture? GetTexture(string property)
    {
        if (!textures.TryGetValue(property, out var texture)) return null;
        // A stored reference that tests false is returned as a real null, so callers can use
        // ordinary null checks.
        return texture ? texture : null;
    }

    /// <summary>
    /// True for a texture name stored as null too, since only the key counts; the shader isn't
    /// consulted.
    /// </summary>
    public bool HasProperty(string property) =>
        floats.ContainsKey(property) || colorValues.ContainsKey(property) || vectors.ContainsKey(property) || textures.ContainsKey(property);

    /// <summary>Copies the values of another material, keeping this one's shader.</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        // Merges rather than replaces: names missing from the other material keep their values
        // here, and the render queue override is untouched.
        foreach (var (key, value) in other.floats) floats[key] = value;
        foreach (var (key, value) in other.colorValues) colorValues[key] = value;
        foreach (var (key, value) in other.vectors) vectors[key] = value;
        foreach (var (key, value) in other.textures) textures[key] = value;
    }

    // Read by the backend each draw; enumerating a dictionary does not allocate.
    internal Dictionary<string, float> floatValues => floats;
    internal Dictionary<string, Color> colorProperties => colorValues;
    internal Dictionary<string, Vector4> vectorValues => vectors;

    protected internal override EngineObject CloneAsset() => new Material(this);
}
