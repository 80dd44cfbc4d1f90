using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Units;

/// <summary>An axis-aligned box around its object's position; the object's rotation is ignored.</summary>
public sealed class RectZone : Component
{
    /// <summary>Relative to the object's position.</summary>
    public Bounds bounds = Bounds.FromCenterSize(Vector3.Zero, Vector3.One);

    public bool isInZone(Vector3 point) => bounds.Contains(point - transform.position);

    /// <summary>The zone's centre in the world.</summary>
    public Vector3 worldCenter => transform.position + bounds.center;
}
