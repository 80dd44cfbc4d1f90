using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Match;

/// <summary>One built chunk of the terrain: the tiles it covers and the mesh it owns, destroyed with it.</summary>
public sealed class VoxelTerrainChunk : Component
{
    public RectInt tileRect;

    [NonSerialized] public Mesh? mesh;

    protected override void OnDestroy()
    {
        if (mesh) Destroy(mesh);
    }
}
