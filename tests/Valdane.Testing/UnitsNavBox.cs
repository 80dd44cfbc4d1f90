using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Testing;

/// <summary>
/// A box a test object gives the navigation build at its current world position: a wall top to walk on, stairs, or
/// a blocked cell. Moving the object moves the box at the next build.
/// </summary>
public sealed class UnitsNavBox : Component
{
    public NavMeshBuildSourceKind kind = NavMeshBuildSourceKind.WalkableTop;

    /// <summary>Size in world units; the box is centred on the object.</summary>
    public Vector3 size = Vector3.One;

    public NavMeshBuildSource ToSource()
    {
        var t = transform;
        return new NavMeshBuildSource(kind, t.position, size, t.eulerAngles.Y);
    }
}
