/*
 * Builds a whole level in memory from the public settings, which are set before Generate is
 * called. Generate makes the tiles, flattens a patch under each start point, then adds records for
 * the start points, the registered templates and the markers. One seeded Random passes through the
 * terrain and the placing, so the order of draws is part of the result: an extra draw shifts
 * everything after it. Tiles lie in rows, at x + y * side, and a tile's y is world z.
 */
using System.Globalization;
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Mathematics;
using TileInfo = Valdane.Game.Match.VoxelTerrainGenerator.TileInfo;

namespace Valdane.Testing;

/// <summary>
/// Skirmish levels for tests and benchmarks: rolling land with hills, a sea along one side with its coast, a
/// river, a flat start area per fraction, and objects of every registered template scattered over dry land.
/// The same settings always give the same level.
/// </summary>
public sealed class LevelGenerator
{
    public const int GrassTile = 2;
    public const int GroundTile = 6;

    /// <summary>The fractions whose start points the level gets, two to four of them.</summary>
    public static readonly FractionId[] startFractions = [FractionId.Red, FractionId.Blue, FractionId.Green, FractionId.Yellow];

    /// <summary>
    /// borderSize must not exceed side, or the offset turns negative and positions can fall outside
    /// the tile array.
    /// </summary>
    public int side = 200;
    public int borderSize = 200;
    public int fractions = 2;
    public int seed = 1;
    public string levelName = "Generated";

    /// <summary>How many objects of each registered template are placed.</summary>
    public int objectsPerTemplate = 5;

    /// <summary>Extra objects without a template, each built from its one <see cref="LevelGeneratorMarker"/> record.</summary>
    public int markerObjects;

    public LevelData Generate()
    {
        // The upper limit matches the four entries of startFractions and the four corners that are
        // indexed alongside them.
        if (fractions is < 2 or > 4) throw new ArgumentOutOfRangeException(nameof(fractions), "Two to four fractions.");
        LevelGeneratorTemplates.RegisterComponentTypes();
        var random = new Random(seed);
        var tiles = Terrain(random);
        var spawns = SpawnPositions();
        // Flattening comes before any placing, because DryPosition reads the final heights; height
        // 2 also matches the Y of the start points.
        foreach (var spawn in spawns) Flatten(tiles, (int)spawn.X, (int)spawn.Z, 6, 2);

        var level = new LevelData
        {
            tiles = tiles.ToList(),
            size = new Vector2Int(side, side),
            uvTileSize = 0.1f,
            uvTileOffset = 0.01f,
            tileSize = 10,
        };
        level.levelConfig.levelName = levelName;
        level.levelConfig.borderSize = borderSize;

        for (int i = 0; i < fractions; i++) level.serialized.Add(SpawnRecord(startFractions[i], spawns[i]));
        var manager = PrefabManager.instance;
        // Without a template registry the level still gets its start points and markers. Sorting
        // the ids ordinally keeps the draws independent of the order of registration.
        if (manager)
            foreach (var prefabId in manager.prefabMap.Keys.OrderBy(k => k, StringComparer.Ordinal))
                for (int i = 0; i < objectsPerTemplate; i++)
                    level.serialized.Add(PlacedRecord("obj_" + prefabId + "_" + Number(i), prefabId, DryPosition(tiles, random)));
        for (int i = 0; i < markerObjects; i++)
            level.serialized.Add(PlacedRecord("marker_" + Number(i), "", DryPosition(tiles, random)));
        return level;
    }

    /// <summary>The playable square's first tile on both axes.</summary>
    public int offset => (side - borderSize) / 2;

    TileInfo[] Terrain(Random random)
    {
        var tiles = new TileInfo[side * side];
        // The phases shift the hills by up to about a full turn each; only they vary the terrain
        // with the seed, as sea and river depend on side alone.
        float phaseA = (float)random.NextDouble() * 6.28f, phaseB = (float)random.NextDouble() * 6.28f;
        int seaWidth = Math.Max(2, side / 12);
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                float hills = MathF.Sin(x * 0.07f + phaseA) * MathF.Cos(y * 0.05f + phaseB);
                // Negative waves are cut to zero, so land is at least 1 high and height 0 is left
                // to mean water. Hills of 0.6 give 1 + (int)2.4 = 3, which takes the ground tile.
                int height = 1 + (int)MathF.Max(0f, hills * 4f);
                bool sea = x < seaWidth;
                // Three rows wide, winding about the middle row: with side 200 it covers rows 99
                // to 101 where the sine is zero, and stops before x = 133.
                bool river = Math.Abs(y - side / 2 - (int)(MathF.Sin(x * 0.05f) * side / 10f)) < 2 && x < side * 2 / 3;
                if (sea || river) height = 0;
                tiles[x + y * side] = new TileInfo(height, height > 2 ? GroundTile : GrassTile + (x + y) % 4);
            }
        }
        return tiles;
    }

    /// <summary>Start points near the playable square's corners, clockwise from the south-west.</summary>
    List<Vector3> SpawnPositions()
    {
        int inset = Math.Max(8, borderSize / 8);
        int low = offset + inset, high = offset + borderSize - inset;
        // Opposite corners come first, so a match of two fractions starts on the diagonal.
        var corners = new[] { new Vector3(low, 2f, low), new Vector3(high, 2f, high), new Vector3(low, 2f, high), new Vector3(high, 2f, low) };
        return corners.Take(fractions).ToList();
    }

    void Flatten(TileInfo[] tiles, int cx, int cy, int radius, int height)
    {
        // The upper bounds are exclusive, so radius 6 around 25 covers 19 to 30, and clamping
        // keeps the patch on the map.
        for (int y = Math.Max(0, cy - radius); y < Math.Min(side, cy + radius); y++)
            for (int x = Math.Max(0, cx - radius); x < Math.Min(side, cx + radius); x++)
                tiles[x + y * side] = new TileInfo(height, GrassTile);
    }

    Vector3 DryPosition(TileInfo[] tiles, Random random)
    {
        // Draws again until the tile is not water, so the playable square needs some dry land.
        // Start areas and tiles already used are not excluded.
        while (true)
        {
            int x = offset + random.Next(borderSize), y = offset + random.Next(borderSize);
            var tile = tiles[x + y * side];
            if (tile.height > 0) return new Vector3(x + 0.5f, tile.height, y + 0.5f);
        }
    }

    static SerializedGameObject SpawnRecord(FractionId fraction, Vector3 position)
    {
        var fields = new AutoSerialisedObject();
        // The fraction is stored as its number in text.
        fields.autoSerialiedFields.Add(new AutoSerialisedField("fractionId", Number((int)fraction)));
        return new SerializedGameObject
        {
            id = "spawn_" + fraction,
            name = "SpawnPoint " + fraction,
            position = position,
            serializedComponents = [new SerializedComponent(nameof(SpawnPoint), "", fields)],
        };
    }

    static SerializedGameObject PlacedRecord(string id, string prefabId, Vector3 position) => new()
    {
        id = id,
        prefabId = prefabId,
        name = id,
        position = position,
        serializedComponents = prefabId.Length == 0 ? [new SerializedComponent(nameof(LevelGeneratorMarker), "", new AutoSerialisedObject())] : [],
    };

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
