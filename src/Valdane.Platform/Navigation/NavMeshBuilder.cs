/*
 * Turns terrain tiles and box sources into the layered graph held by NavMeshData. Build reads one
 * ground node per tile, adds at most one top node per cell from walkable tops and ramps, then lets
 * modifiers and after them obstacles overwrite node areas. Link runs last, because it joins only
 * nodes whose final area is walkable and whose heights differ by no more than the climb. The steps
 * share flat arrays indexed by cell (x + z * width) or by node.
 */
using Valdane.Platform.Core;

namespace Valdane.Platform.Navigation;

/// <summary>Builds the layered node graph from a terrain and boxes. Pure: safe on a worker thread.</summary>
public static class NavMeshBuilder
{
    /// <summary>
    /// Keeps index arithmetic within int: 4096 x 4096 tiles with a top on each give 33,554,432
    /// nodes, and eight direction slots per node make 268,435,456.
    /// </summary>
    const int maxTiles = 4096;
    /// <summary>
    /// Slack at both ends of a modifier box, so a flat box lying on a surface still matches nodes
    /// at that height despite rounding.
    /// </summary>
    const float heightTolerance = 0.05f;

    public static NavMeshData Build(INavMeshTerrainSource terrain, IReadOnlyList<NavMeshBuildSource> sources, NavMeshBuildSettings settings)
    {
        int width = terrain.width, depth = terrain.depth;
        // Checked before the sizes are multiplied. A refused size becomes 0 x 0, so the caller
        // still gets a data object, with no nodes.
        if (width <= 0 || depth <= 0 || width > maxTiles || depth > maxTiles)
        {
            Log.Error("Navigation build: terrain size " + width + " x " + depth + " is outside 1.." + maxTiles + "; the navigation mesh is empty.");
            width = 0;
            depth = 0;
        }
        // A NaN, infinite or negative climb becomes 1. Zero is kept and links only level
        // neighbours.
        float climb = float.IsFinite(settings.agentClimb) && settings.agentClimb >= 0f ? settings.agentClimb : 1f;
        int cells = width * depth;
        int waterArea = NavMeshAreas.GetAreaFromName(NavMeshAreas.WaterName);

        var groundHeight = new float[cells];
        var groundArea = new byte[cells];
        ReadTerrain(terrain, settings, waterArea, groundHeight, groundArea);

        var topHeight = new float[cells];
        var topArea = new byte[cells];
        // NaN means "no top here"; zero could not, being a legitimate height.
        Array.Fill(topHeight, float.NaN);
        var underRamp = new bool[cells];
        // Filtered once up front, so a bad source is logged once although three loops go over the
        // list.
        var valid = new List<NavMeshBuildSource>(sources.Count);
        foreach (var source in sources)
            if (IsValid(source)) valid.Add(source);
        foreach (var source in valid)
            if (source.kind is NavMeshBuildSourceKind.WalkableTop or NavMeshBuildSourceKind.Ramp)
                AddTop(source, width, depth, topHeight, topArea, underRamp);

        // Nodes: ground first (index = cell), then tops in cell order.
        int topCount = 0;
        for (int c = 0; c < cells; c++) if (!float.IsNaN(topHeight[c])) topCount++;
        int nodes = cells + topCount;
        var nodeCell = new int[nodes];
        var nodeHeight = new float[nodes];
        var nodeArea = new byte[nodes];
        var nodeLayer = new byte[nodes];
        var topNode = new int[cells];
        Array.Fill(topNode, -1);
        for (int c = 0; c < cells; c++)
        {
            nodeCell[c] = c;
            nodeHeight[c] = groundHeight[c];
            // Stairs are solid: nothing walks on the ground beneath them.
            nodeArea[c] = underRamp[c] ? (byte)NavMeshAreas.NotWalkable : groundArea[c];
        }
        // Visits cells in the same order and with the same test as the count above, so n ends
        // exactly at nodes. With 10,000 cells and 3 tops, the tops are nodes 10,000 to 10,002.
        for (int c = 0, n = cells; c < cells; c++)
        {
            if (float.IsNaN(topHeight[c])) continue;
            nodeCell[n] = c;
            nodeHeight[n] = topHeight[c];
            nodeArea[n] = topArea[c];
            nodeLayer[n] = 1;
            topNode[c] = n++;
        }

        // Modifiers need the node heights, so they follow the tops. Where two overlap, the later
        // source wins.
        foreach (var source in valid)
            if (source.kind == NavMeshBuildSourceKind.Modifier)
                ApplyToCovered(source.box, width, depth, nodeHeight, topNode, nodeArea, (byte)source.area,
                    (box, h) => h >= box.minY - heightTolerance && h <= box.maxY + heightTolerance);
        // Obstacles come after modifiers, so no modifier can reopen what they close. With climb 1,
        // a wall from 0 to 3 closes heights from -1 to just under 2.95, leaving a node on top at 3
        // open.
        foreach (var source in valid)
            if (source.kind == NavMeshBuildSourceKind.Obstacle)
                ApplyToCovered(source.box, width, depth, nodeHeight, topNode, nodeArea, NavMeshAreas.NotWalkable,
                    (box, h) => NavMeshData.Covers(box, h, climb));

        Link(width, depth, climb, nodeCell, nodeHeight, nodeArea, nodeLayer, topNode,
            out var linkStart, out var linkTarget, out var linkDirection, out var sameLayer);
        var data = new NavMeshData(width, depth, climb, nodeCell, nodeHeight, nodeArea, nodeLayer, topNode, linkStart, linkTarget, linkDirection, sameLayer);
        // Fills lazily created fields that have no lock, so it must finish before the data is
        // handed to another thread.
        data.PrepareSearch();
        return data;
    }

    static void ReadTerrain(INavMeshTerrainSource terrain, NavMeshBuildSettings settings, int waterArea, float[] height, byte[] area)
    {
        // An empty array means Build refused the size; the terrain still reports its own, so the
        // depth is zeroed to keep the loops from indexing.
        int width = terrain.width, depth = height.Length == 0 ? 0 : terrain.depth;
        bool reportedHeight = false, reportedWater = false;
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int c = x + z * width;
                float h = terrain.GetHeight(x, z);
                // Water is tested first, so a water tile takes the water level even when its own
                // height is not finite.
                if (terrain.IsWater(x, z))
                {
                    height[c] = settings.waterLevel;
                    area[c] = waterArea >= 0 ? (byte)waterArea : (byte)NavMeshAreas.NotWalkable;
                    if (waterArea < 0 && !reportedWater)
                    {
                        Log.Error("Navigation build: no area is named \"" + NavMeshAreas.WaterName + "\"; water tiles are not walkable.");
                        reportedWater = true;
                    }
                }
                else if (!float.IsFinite(h))
                {
                    height[c] = 0f;
                    area[c] = NavMeshAreas.NotWalkable;
                    if (!reportedHeight)
                    {
                        Log.Error("Navigation build: tile (" + x + ", " + z + ") has no finite height; such tiles are not walkable.");
                        reportedHeight = true;
                    }
                }
                else
                {
                    height[c] = h;
                    area[c] = NavMeshAreas.Walkable;
                }
            }
    }

    static bool IsValid(NavMeshBuildSource source)
    {
        if (!source.box.IsValid)
        {
            Log.Error("Navigation build: a " + source.kind + " source has a position, size or turn that is not a number; it is left out.");
            return false;
        }
        // The area is later narrowed to a byte and used as a bit position in masks. Obstacles are
        // checked too, though their area is not applied.
        if (source.area < 0 || source.area >= NavMeshAreas.maxAreas)
        {
            Log.Error("Navigation build: a " + source.kind + " source has area " + source.area + "; it is left out.");
            return false;
        }
        return true;
    }

    static void AddTop(NavMeshBuildSource source, int width, int depth, float[] topHeight, byte[] topArea, bool[] underRamp)
    {
        var box = source.box;
        bool ramp = source.kind == NavMeshBuildSourceKind.Ramp;
        // The range's y axis stands for z. It only narrows the search; the cell centre test below
        // decides.
        var range = box.CellRange(width, depth);
        for (int z = range.yMin; z < range.yMax; z++)
            for (int x = range.xMin; x < range.xMax; x++)
            {
                float cx = x + 0.5f, cz = z + 0.5f;
                if (!box.CoversXZ(cx, cz)) continue;
                float h = box.maxY;
                if (ramp)
                {
                    // Rises along the box's forward axis, from its bottom at the back face to its top at the front.
                    float along = box.depthZ > 0f ? Math.Clamp(box.ToLocal(cx, cz).Y / box.depthZ + 0.5f, 0f, 1f) : 1f;
                    // A box from 0 to 3 with depth 6 gives, 1 unit ahead of its centre, along =
                    // 1/6 + 0.5 and a height of 2.
                    h = box.minY + (box.maxY - box.minY) * along;
                }
                int c = x + z * width;
                // Set even when a higher surface takes the cell, so the ground under the ramp
                // closes either way.
                if (ramp) underRamp[c] = true;
                // One top per cell: the highest surface wins.
                if (float.IsNaN(topHeight[c]) || h > topHeight[c])
                {
                    topHeight[c] = h;
                    topArea[c] = (byte)source.area;
                }
            }
    }

    /// <summary>
    /// Tests the ground and top node of a cell separately, so a box around a bridge deck can change
    /// the deck and leave the ground below alone.
    /// </summary>
    static void ApplyToCovered(NavMeshBox box, int width, int depth, float[] nodeHeight, int[] topNode, byte[] nodeArea, byte area, Func<NavMeshBox, float, bool> coversHeight)
    {
        var range = box.CellRange(width, depth);
        for (int z = range.yMin; z < range.yMax; z++)
            for (int x = range.xMin; x < range.xMax; x++)
            {
                if (!box.CoversXZ(x + 0.5f, z + 0.5f)) continue;
                int c = x + z * width;
                if (coversHeight(box, nodeHeight[c])) nodeArea[c] = area;
                int top = topNode[c];
                if (top >= 0 && coversHeight(box, nodeHeight[top])) nodeArea[top] = area;
            }
    }

    static void Link(int width, int depth, float climb, int[] nodeCell, float[] nodeHeight, byte[] nodeArea, byte[] nodeLayer, int[] topNode,
        out int[] linkStart, out int[] linkTarget, out byte[] linkDirection, out int[] sameLayer)
    {
        int nodes = nodeCell.Length;
        linkStart = new int[nodes + 1];
        sameLayer = new int[nodes * 8];
        Array.Fill(sameLayer, -1);
        int[] targets = [];
        byte[] directions = [];
        Span<int> candidates = stackalloc int[2];
        // Two passes: count, then fill, so the links sit in one flat array.
        for (int pass = 0; pass < 2; pass++)
        {
            int count = 0;
            for (int n = 0; n < nodes; n++)
            {
                // Written before the walkable test, so a closed node gets an empty link range
                // instead of a stale start.
                if (pass == 1) linkStart[n] = count;
                if (nodeArea[n] == NavMeshAreas.NotWalkable) continue;
                int cell = nodeCell[n];
                int x = cell % width, z = cell / width;
                // Directions 0 to 3 are orthogonal; the landmark search relies on meeting them
                // before the diagonals.
                for (int d = 0; d < 8; d++)
                {
                    int nx = x + NavMeshData.directionX[d], nz = z + NavMeshData.directionZ[d];
                    // As unsigned, -1 becomes a huge number, so one comparison covers both edges.
                    if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth) continue;
                    int neighbourCell = nx + nz * width;
                    candidates[0] = neighbourCell;
                    candidates[1] = topNode[neighbourCell];
                    foreach (int m in candidates)
                    {
                        if (m < 0 || nodeArea[m] == NavMeshAreas.NotWalkable) continue;
                        // The small slack keeps a step of exactly one climb linked despite
                        // rounding.
                        if (MathF.Abs(nodeHeight[m] - nodeHeight[n]) > climb + 1e-4f) continue;
                        if (pass == 1)
                        {
                            targets[count] = m;
                            directions[count] = (byte)d;
                            // Links between layers are left out, so a node beside a layer change
                            // has a -1 here and fails the wide agent's clearance.
                            if (nodeLayer[m] == nodeLayer[n]) sameLayer[n * 8 + d] = m;
                        }
                        // Both passes must count alike, since the first sizes the arrays the
                        // second fills; a new link condition belongs above the pass check.
                        count++;
                    }
                }
            }
            if (pass == 0)
            {
                targets = new int[count];
                directions = new byte[count];
            }
            else linkStart[nodes] = count;
        }
        linkTarget = targets;
        linkDirection = directions;
    }
}
