using Valdane.Platform.Core;

namespace Valdane.Platform.Rendering;

public enum FilterMode { Point, Bilinear, Trilinear }

public enum TextureWrapMode { Repeat, Clamp }

/// <summary>Base of textures: a size, sampling settings and a version the backend uploads by.</summary>
public abstract class Texture : EngineObject
{
    FilterMode filter = FilterMode.Bilinear;
    TextureWrapMode wrap = TextureWrapMode.Repeat;

    public virtual int width { get; protected set; }
    public virtual int height { get; protected set; }

    public FilterMode filterMode
    {
        get => filter;
        set { filter = value; version++; }
    }

    public TextureWrapMode wrapMode
    {
        get => wrap;
        set { wrap = value; version++; }
    }

    /// <summary>Counts uploads asked for (Apply, settings); the backend keeps the version it uploaded.</summary>
    public int version { get; protected set; }
}
