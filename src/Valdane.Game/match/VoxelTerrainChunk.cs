using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Match;

/// <summary>One built chunk of the terrain: the tiles it covers and its mesh data.</summary>
public sealed class VoxelTerrainChunk : Component
{
    public RectInt tileRect;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public int[] triangles = Array.Empty<int>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public Vector2[] uv2 = Array.Empty<Vector2>();
}
