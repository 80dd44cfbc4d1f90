using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Testing;

/// <summary>
/// Navigation maps for unit tests, drawn as rows of characters with the first row at z = 0: a digit is a land
/// tile of that height, '~' is water, '#' is a blocked tile on height-1 ground.
/// </summary>
public static class Units2Map
{
    /// <summary>Builds the rows into the world's active navigation data; extra boxes (gates, wall tops) may be given.</summary>
    public static NavMeshSurface Build(string[] rows, params NavMeshBuildSource[] sources)
    {
        var terrain = new NavMeshTerrainSnapshot(rows[0].Length, rows.Length);
        var blocks = new List<NavMeshBuildSource>(sources);
        for (int z = 0; z < rows.Length; z++)
            for (int x = 0; x < rows[z].Length; x++)
            {
                char c = rows[z][x];
                terrain.SetTile(x, z, c is '~' ? 0f : c is '#' ? 1f : c - '0', c == '~');
                if (c == '#') blocks.Add(NavMeshBuildSource.Obstacle(new Vector3(x + 0.5f, 2f, z + 0.5f), new Vector3(1f, 2f, 1f)));
            }
        var surface = new GameObject("Navigation").AddComponent<NavMeshSurface>();
        surface.terrainSource = terrain;
        surface.buildSources.AddRange(blocks);
        surface.BuildNavMesh();
        return surface;
    }

    /// <summary>Open flat land of height 1.</summary>
    public static NavMeshSurface Flat(int width, int depth, params NavMeshBuildSource[] sources)
    {
        var row = new string('1', width);
        var rows = new string[depth];
        Array.Fill(rows, row);
        return Build(rows, sources);
    }

    /// <summary>The centre of a tile, standing on it.</summary>
    public static Vector3 Cell(int x, int z, float height = 1f) => new(x + 0.5f, height, z + 0.5f);
}
