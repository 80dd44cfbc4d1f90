using System.Numerics;

namespace Valdane.Platform.Navigation;

public enum NavMeshBuildSourceKind
{
    /// <summary>Blocks the nodes whose centre it covers, from its bottom (less one climb) up to its top.</summary>
    Obstacle,
    /// <summary>A surface at the box's top on which agents walk: wall walks, bridges.</summary>
    WalkableTop,
    /// <summary>A slope rising along the box's forward axis from its bottom to its top: stairs onto a wall.</summary>
    Ramp,
    /// <summary>Gives the nodes it covers its area.</summary>
    Modifier,
}

/// <summary>One box given to the navigation build, in world space, turned by yaw degrees about +y.</summary>
public readonly record struct NavMeshBuildSource(NavMeshBuildSourceKind kind, Vector3 center, Vector3 size, float yaw = 0f, int area = NavMeshAreas.Walkable)
{
    public static NavMeshBuildSource Obstacle(Vector3 center, Vector3 size, float yaw = 0f) =>
        new(NavMeshBuildSourceKind.Obstacle, center, size, yaw);

    public static NavMeshBuildSource WalkableTop(Vector3 center, Vector3 size, int area = NavMeshAreas.Walkable, float yaw = 0f) =>
        new(NavMeshBuildSourceKind.WalkableTop, center, size, yaw, area);

    public static NavMeshBuildSource Ramp(Vector3 center, Vector3 size, float yaw = 0f, int area = NavMeshAreas.Walkable) =>
        new(NavMeshBuildSourceKind.Ramp, center, size, yaw, area);

    public static NavMeshBuildSource Modifier(Vector3 center, Vector3 size, int area, float yaw = 0f) =>
        new(NavMeshBuildSourceKind.Modifier, center, size, yaw, area);

    internal NavMeshBox box => new(center, size, yaw);
}

/// <summary>Settings of one navigation build.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>The largest height step between neighbouring nodes that agents walk; more is a cliff.</summary>
    public float agentClimb = 1f;
    /// <summary>The height at which boats sail on water tiles.</summary>
    public float waterLevel;
}
