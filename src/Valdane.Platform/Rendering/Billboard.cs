using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Rendering;

/// <summary>A flat quad at its object's position that always faces the camera drawing it.</summary>
public sealed class Billboard : Behaviour
{
    /// <summary>World width and height, scaled by the object's scale.</summary>
    public Vector2 size { get; set; } = Vector2.One;
    public Color color { get; set; } = Color.white;
    public Texture2D? texture { get; set; }

    /// <summary>Point of the quad at the object's position, normalised: (0.5, 0) stands the quad on it.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    protected internal override void OnEnable() => RendererRegistry.AddOnce(RendererRegistry.current.billboards, this);

    protected internal override void OnDisable() => RendererRegistry.current.billboards.Remove(this);
}
