using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Platform.Navigation;

/// <summary>A box in its object's frame that gives the nodes it covers an area when the surface builds.</summary>
public class NavMeshModifierVolume : Behaviour
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
    public int area = NavMeshAreas.Walkable;

    /// <summary>Whether this modifier takes part in builds.</summary>
    internal virtual bool affectsBuild => true;

    internal NavMeshBuildSource ToSource()
    {
        var t = transform;
        return NavMeshBuildSource.Modifier(t.TransformPoint(center), Vector3.Abs(size * t.lossyScale), area, t.eulerAngles.Y);
    }
}

/// <summary>Marks an object's walkable surface (its box) with an area, such as a gate's passage.</summary>
public sealed class NavMeshModifier : NavMeshModifierVolume
{
    /// <summary>When false the surface keeps the area the build gives it.</summary>
    public bool overrideArea = true;

    internal override bool affectsBuild => overrideArea;
}
