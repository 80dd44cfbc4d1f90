using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Game.Units;

/// <summary>The navigation areas every unit may use, by index and as one mask; read once, on first use.</summary>
public sealed class NavMeshUtils : Component
{
    public static readonly int groundAreaIndex = NavMesh.GetAreaFromName("Walkable");
    public static readonly int groundLowPriorityAreaIndex = NavMesh.GetAreaFromName("WalkableLowPriority");
    public static readonly int waterAreaIndex = NavMesh.GetAreaFromName("Water");

    /// <summary>The bits of the three default areas; chases keep to them, off gates and fraction areas.</summary>
    public static readonly int defaultAreasMask = Bit(groundAreaIndex) | Bit(groundLowPriorityAreaIndex) | Bit(waterAreaIndex);

    /// <summary>The ordinary agent type.</summary>
    public static int getDefaultNavMeshId() => NavMeshAgentTypes.Ordinary;

    /// <summary>The wide agent type of large units.</summary>
    public static int getWideNavMeshId() => NavMeshAgentTypes.Wide;

    // An area that is not defined adds nothing.
    static int Bit(int areaIndex) => areaIndex >= 0 ? 1 << areaIndex : 0;
}
