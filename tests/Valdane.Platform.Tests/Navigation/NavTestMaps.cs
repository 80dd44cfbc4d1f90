/*
 * Makes the small maps that the navigation tests run on, and captures logged errors. Cells are one
 * unit wide, and cell ranges are inclusive. Terrain and Flat give the ground, Block and Area turn
 * cell ranges into world-space boxes, and Build bakes them into mesh data. DefineGameAreas fills
 * the static area table that the masks refer to, so it runs before a map is built or queried.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Platform.Tests.Navigation;

/// <summary>Small hand-made maps: rows of characters, the first row at z = 0; digits are land heights, '~' is water.</summary>
internal static class NavTestMaps
{
    /// <summary>
    /// Area indices, used as bit positions in masks: LowPriority is bit 1 &lt;&lt; 3, which is 8.
    /// </summary>
    public const int LowPriority = 3, Water = 4, Red = 5, Gate1 = 6;

    public static void DefineGameAreas()
    {
        // The table is static and outlives a test, so a cost changed by one test is put back here
        // for the next.
        NavMeshAreas.ResetToDefaults();
        NavMeshAreas.Define(LowPriority, "WalkableLowPriority", 5f);
        NavMeshAreas.Define(Water, "Water", 1f);
        NavMeshAreas.Define(Red, "Red", 1f);
        NavMeshAreas.Define(Gate1, "Gate1", 1f);
    }

    /// <summary>
    /// Red and Gate1 are left out, so a query with this mask may not enter them.
    /// </summary>
    public static int LandMask => (1 << NavMeshAreas.Walkable) | (1 << LowPriority);
    public static int WaterMask => 1 << Water;

    public static NavMeshTerrainSnapshot Terrain(params string[] rows)
    {
        // The first row sets the width, so there must be at least one row and all rows must be
        // equally long.
        var terrain = new NavMeshTerrainSnapshot(rows[0].Length, rows.Length);
        for (int z = 0; z < rows.Length; z++)
            for (int x = 0; x < rows[z].Length; x++)
            {
                char c = rows[z][x];
                // Subtracting '0' turns the digit into its height, so '2' gives 2; water lies at
                // height 0.
                terrain.SetTile(x, z, c == '~' ? 0 : c - '0', c == '~');
            }
        return terrain;
    }

    public static NavMeshTerrainSnapshot Flat(int width, int depth, float height = 1f)
    {
        var terrain = new NavMeshTerrainSnapshot(width, depth);
        terrain.Fill(0, 0, width, depth, height);
        return terrain;
    }

    public static NavMeshData Build(INavMeshTerrainSource terrain, params NavMeshBuildSource[] sources) =>
        NavMeshBuilder.Build(terrain, sources, new NavMeshBuildSettings());

    /// <summary>An obstacle over the cells x0..x1 by z0..z1 (inclusive), standing on ground of the given height.</summary>
    public static NavMeshBuildSource Block(int x0, int z0, int x1, int z1, float ground = 1f, float height = 2f) =>
        NavMeshBuildSource.Obstacle(new Vector3((x0 + x1 + 1) * 0.5f, ground + height * 0.5f, (z0 + z1 + 1) * 0.5f),
            new Vector3(x1 - x0 + 1, height, z1 - z0 + 1));

    /// <summary>
    /// Cells 6..8 give centre 7.5 and width 3, because the last cell ends at x1 + 1. The box
    /// reaches from the ground to one unit above it.
    /// </summary>
    public static NavMeshBuildSource Area(int x0, int z0, int x1, int z1, int area, float ground = 1f) =>
        NavMeshBuildSource.Modifier(new Vector3((x0 + x1 + 1) * 0.5f, ground + 0.5f, (z0 + z1 + 1) * 0.5f),
            new Vector3(x1 - x0 + 1, 1f, z1 - z0 + 1), area);

    public static Vector3 Cell(int x, int z, float height = 1f) => new(x + 0.5f, height, z + 0.5f);

    /// <summary>Points every 0.05 along the corners, for checking where a path really goes.</summary>
    public static IEnumerable<Vector3> Walk(NavMeshPath path)
    {
        var corners = path.corners;
        for (int i = 1; i < corners.Count; i++)
        {
            float length = Vector3.Distance(corners[i - 1], corners[i]);
            // A length of 0.12 gives 2 steps. At least one step is kept so that coinciding corners
            // do not divide by zero.
            int steps = Math.Max(1, (int)(length / 0.05f));
            for (int s = 0; s <= steps; s++) yield return Vector3.Lerp(corners[i - 1], corners[i], s / (float)steps);
        }
    }
}

/// <summary>Collects the errors logged while it lives.</summary>
internal sealed class LoggedErrors : IDisposable
{
    readonly List<string> messages = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting from before it
    /// is switched off.
    /// </summary>
    readonly bool wasWritingToConsole = Log.writeToConsole;

    public LoggedErrors()
    {
        Log.writeToConsole = false;
        Log.messageLogged += OnMessage;
    }

    public IReadOnlyList<string> errors => messages;

    void OnMessage(string message, string stackTrace, LogKind kind)
    {
        if (kind is LogKind.Error or LogKind.Exception) messages.Add(message);
    }

    public void Dispose()
    {
        // The event is static and would go on calling this object after the test if it stayed
        // subscribed.
        Log.messageLogged -= OnMessage;
        Log.writeToConsole = wasWritingToConsole;
    }
}
