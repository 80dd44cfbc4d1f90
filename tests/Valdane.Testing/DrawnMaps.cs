using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Testing;

/// <summary>
/// Maps for unit tests: a match fixture whose map carries terrain, occupancy grid (offset 0, so world x and z are
/// grid indices) and navigation data built from the terrain, drawn as rows of digits (first row at z = 0; a digit
/// is the height of a grass tile, 0 is water).
/// </summary>
public static class DrawnMaps
{
    /// <summary>A match on the drawn map; extra navigation boxes (obstacles, wall tops, gates) may be given.</summary>
    public static MatchFixture Drawn(string[] rows, params NavMeshBuildSource[] sources)
    {
        // The map builder draws its first row as the north edge; these maps read bottom-up like the world.
        var flipped = (string[])rows.Clone();
        Array.Reverse(flipped);
        var builder = MapBuilder.FromRows(flipped);
        var match = new MatchFixture(builder.BuildOn);
        match.BuildNavigation(sources);
        return match;
    }

    /// <summary>A match on open flat land of height 1.</summary>
    public static MatchFixture Flat(int width, int depth, params NavMeshBuildSource[] sources)
    {
        var match = new MatchFixture(new MapBuilder(width, depth).BuildOn);
        match.BuildNavigation(sources);
        return match;
    }

    /// <summary>A blocked tile standing on ground of the given height.</summary>
    public static NavMeshBuildSource Block(int x, int z, float ground = 1f) =>
        NavMeshBuildSource.Obstacle(new Vector3(x + 0.5f, ground + 1f, z + 0.5f), new Vector3(1f, 2f, 1f));

    /// <summary>Tiles x0..x1 by z0..z1 (inclusive) given an area.</summary>
    public static NavMeshBuildSource Area(int x0, int z0, int x1, int z1, int area, float ground = 1f) =>
        NavMeshBuildSource.Modifier(new Vector3((x0 + x1 + 1) * 0.5f, ground + 0.5f, (z0 + z1 + 1) * 0.5f),
            new Vector3(x1 - x0 + 1, 1f, z1 - z0 + 1), area);

    /// <summary>The centre of a tile, standing on it.</summary>
    public static Vector3 Cell(int x, int z, float height = 1f) => new(x + 0.5f, height, z + 0.5f);
}
