using System.Globalization;
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Shell;
using Valdane.Platform.Storage;
using Valdane.Platform.Mathematics;
using TileInfo = Valdane.Game.Match.VoxelTerrainGenerator.TileInfo;

namespace Valdane.LevelTool;

/// <summary>
/// A 200 × 200 skirmish map being drawn: tile heights (0 is water) and atlas tiles, start points, and template
/// objects placed for every seat at once through the map's symmetry, so that each seat gets the same land and the
/// same resources at the same distances.
/// </summary>
public sealed class LevelCanvas
{
    public const int Side = 200;
    public static readonly FractionId[] seatFractions = [FractionId.Red, FractionId.Blue, FractionId.Green, FractionId.Yellow];

    readonly bool[] occupied = new bool[Side * Side];
    readonly List<SerializedGameObject> objects = new();
    readonly Dictionary<string, int> counts = new();

    public LevelCanvas(Symmetry symmetry, Vector2 seat, int borderSize, uint seed)
    {
        this.symmetry = symmetry;
        this.seat = seat;
        this.borderSize = borderSize;
        this.seed = seed;
    }

    public Symmetry symmetry { get; }

    /// <summary>Seat 0's start point (a tile corner, where the city hall's 4 × 4 footprint centres).</summary>
    public Vector2 seat { get; }

    public int borderSize { get; }
    public uint seed { get; }
    public int[] heights { get; } = new int[Side * Side];
    public int[] tiles { get; } = new int[Side * Side];

    public int offset => (Side - borderSize) / 2;

    public IEnumerable<Vector2> seats => symmetry.images.Select(i => i.map(seat));

    public int Height(int x, int z) => heights[x + z * Side];

    public bool InPlayArea(int x, int z) => x >= offset && z >= offset && x < offset + borderSize && z < offset + borderSize;

    /// <summary>Fills every tile from a function of the tile's centre.</summary>
    public void Shape(Func<Vector2, int> height)
    {
        for (int z = 0; z < Side; z++)
            for (int x = 0; x < Side; x++)
                heights[x + z * Side] = Math.Max(0, height(new Vector2(x + 0.5f, z + 0.5f)));
    }

    /// <summary>
    /// Levels the ground within the radius of each seat at the height of the seat's own tile, and eases the land
    /// around it in steps of one every two tiles, so every town stands on a roomy flat with open ways out.
    /// </summary>
    public void LevelSeats(float radius, float ease = 10f)
    {
        foreach (var start in seats)
        {
            int level = Math.Max(1, Height((int)start.X, (int)start.Y));
            for (int z = 0; z < Side; z++)
            {
                for (int x = 0; x < Side; x++)
                {
                    float d = Vector2.Distance(new Vector2(x + 0.5f, z + 0.5f), start);
                    if (d >= radius + ease) continue;
                    int i = x + z * Side;
                    int reach = d < radius ? 0 : 1 + (int)((d - radius) / 2f);
                    heights[i] = Math.Clamp(heights[i], level - reach, level + reach);
                    if (d < radius) heights[i] = level;
                }
            }
        }
    }

    /// <summary>Paints the atlas from heights: water by depth, sand on shores, rock on cliffs, grass kinds by noise.</summary>
    public void Paint(Func<Vector2, int?>? overrideTile = null)
    {
        var shore = DistanceToWater();
        for (int z = 0; z < Side; z++)
        {
            for (int x = 0; x < Side; x++)
            {
                int i = x + z * Side;
                var centre = new Vector2(x + 0.5f, z + 0.5f);
                if (overrideTile?.Invoke(centre) is { } chosen) { tiles[i] = chosen; continue; }
                tiles[i] = TileAt(x, z, shore[i], centre);
            }
        }
    }

    int TileAt(int x, int z, int shore, Vector2 centre)
    {
        int h = Height(x, z);
        if (h == 0) return shore > 2 ? TerrainAtlas.DeepWater : TerrainAtlas.ShallowWater;
        if (shore <= 1 && h <= 2) return TerrainAtlas.Sand;
        if (Steepness(x, z) >= 2) return symmetry.Symmetric(centre, p => Noise.Value(p.X, p.Y, 5f, seed + 3)) > 0.5f ? TerrainAtlas.Rock : TerrainAtlas.DarkRock;
        if (h >= 7) return TerrainAtlas.Gravel;
        float patch = symmetry.Symmetric(centre, p => Noise.Fractal(p.X, p.Y, 14f, seed + 5));
        if (patch < 0.3f) return TerrainAtlas.DryGrass;
        if (patch > 0.68f) return TerrainAtlas.DarkGrass;
        float meadow = symmetry.Symmetric(centre, p => Noise.Value(p.X, p.Y, 9f, seed + 6));
        return meadow > 0.62f ? TerrainAtlas.MeadowGrass : TerrainAtlas.Grass;
    }

    int Steepness(int x, int z)
    {
        int h = Height(x, z), most = 0;
        foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            int nx = x + dx, nz = z + dz;
            if (nx < 0 || nz < 0 || nx >= Side || nz >= Side) continue;
            int other = Height(nx, nz);
            if (other > 0) most = Math.Max(most, Math.Abs(other - h));
        }
        return most;
    }

    /// <summary>Tiles from each tile to the nearest water tile, counted in steps along the axes (capped).</summary>
    int[] DistanceToWater()
    {
        var distance = new int[Side * Side];
        var queue = new Queue<int>();
        for (int i = 0; i < distance.Length; i++)
        {
            distance[i] = heights[i] == 0 ? 0 : int.MaxValue;
            if (heights[i] == 0) queue.Enqueue(i);
        }
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            int x = i % Side, z = i / Side;
            foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nx = x + dx, nz = z + dz;
                if (nx < 0 || nz < 0 || nx >= Side || nz >= Side) continue;
                int n = nx + nz * Side;
                if (distance[n] <= distance[i] + 1) continue;
                distance[n] = distance[i] + 1;
                queue.Enqueue(n);
            }
        }
        return distance;
    }

    /// <summary>
    /// Places a template of a square footprint for every seat, as near to the wanted seat-0 spot as a free level
    /// patch allows at every image. Returns false (and places nothing) when no spot within the search radius fits.
    /// Water objects need water under them, land objects dry level land.
    /// </summary>
    public bool Place(string prefabId, int footprint, Vector2 wanted, float yaw = 0f, int searchRadius = 8, bool onWater = false, int margin = 0)
    {
        foreach (var candidate in Spiral(wanted, searchRadius))
        {
            var corners = symmetry.images.Select(i => Corner(i.map(candidate), footprint)).ToArray();
            if (corners.Any(c => !Fits(c, footprint, onWater, margin)) || ImagesCollide(corners, footprint)) continue;
            // Images that land on one spot (a piece on the centre) are placed once.
            var placed = new HashSet<(int, int)>();
            for (int s = 0; s < corners.Length; s++)
            {
                if (!placed.Add(corners[s])) continue;
                Mark(corners[s], footprint, margin);
                var (cx, cz) = corners[s];
                float y = onWater ? 0f : Height(cx, cz);
                var position = new Vector3(cx + footprint * 0.5f, y, cz + footprint * 0.5f);
                AddObject(prefabId, position, symmetry.images[s].yaw(yaw));
            }
            return true;
        }
        return false;
    }

    /// <summary>
    /// Places one template owned by a fraction (maps with one image only): its record carries the owner, and its
    /// footprint is kept free of later objects. Returns the record's id, or null when no spot fits.
    /// </summary>
    public string? PlaceOwned(string prefabId, int footprint, Vector2 wanted, FractionId owner, float yaw = 0f, int searchRadius = 8, bool onWater = false)
    {
        int before = objects.Count;
        if (!Place(prefabId, footprint, wanted, yaw, searchRadius, onWater)) return null;
        var record = objects[before];
        var marker = JsonRecords.ToJson(new Valdane.Game.Match.FractionMarker.DATA { fractionId = owner });
        record.serializedComponents = [new SerializedComponent("FractionMarker", marker, new AutoSerialisedObject())];
        return record.id;
    }

    /// <summary>Adds a record as it is (mission scripts, points, players).</summary>
    public void AddRecord(SerializedGameObject record) => objects.Add(record);

    /// <summary>Keeps the tiles of a rectangle free of later objects.</summary>
    public void Reserve(int x0, int z0, int x1, int z1)
    {
        for (int z = Math.Max(0, z0); z < Math.Min(Side, z1); z++)
            for (int x = Math.Max(0, x0); x < Math.Min(Side, x1); x++)
                occupied[x + z * Side] = true;
    }

    /// <summary>A cluster of trees around the spot: oaks and pines mixed, each on its own free cell.</summary>
    public int Forest(Vector2 centre, float radius, int trees, uint forestSeed)
    {
        int planted = 0;
        for (int attempt = 0; attempt < trees * 6 && planted < trees; attempt++)
        {
            float angle = Noise.Hash(attempt, 1, forestSeed) * MathF.Tau;
            float distance = MathF.Sqrt(Noise.Hash(attempt, 2, forestSeed)) * radius;
            var spot = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance;
            string id = Noise.Hash(attempt, 3, forestSeed) < 0.5f ? TreeTemplate.OakId : TreeTemplate.PineId;
            if (Place(id, 1, spot, yaw: Noise.Hash(attempt, 4, forestSeed) * 360f, searchRadius: 0)) planted++;
        }
        return planted;
    }

    /// <summary>Keeps a disc around every seat free of objects.</summary>
    public void ReserveAroundSeats(float radius)
    {
        foreach (var start in seats)
            for (int z = 0; z < Side; z++)
                for (int x = 0; x < Side; x++)
                    if (Vector2.Distance(new Vector2(x + 0.5f, z + 0.5f), start) < radius) occupied[x + z * Side] = true;
    }

    /// <summary>The level with its English name and description, and their translations under uid and uid + "_description".</summary>
    public LevelData ToLevel(string uid, string levelName, string description, int seatCount)
    {
        var level = new LevelData
        {
            tiles = heights.Select((h, i) => new TileInfo(h, tiles[i])).ToList(),
            size = new Vector2Int(Side, Side),
        };
        level.levelConfig.levelName = levelName;
        level.levelConfig.description = description;
        level.levelConfig.levelNameTranslation = new Translation(uid, levelName);
        level.levelConfig.descriptionTranslation = new Translation(uid + "_description", description);
        level.levelConfig.borderSize = borderSize;
        var starts = seats.ToArray();
        for (int s = 0; s < seatCount; s++) level.serialized.Add(SpawnRecord(seatFractions[s], starts[s]));
        level.serialized.AddRange(objects);
        return level;
    }

    SerializedGameObject SpawnRecord(FractionId fraction, Vector2 point)
    {
        var fields = new AutoSerialisedObject();
        fields.autoSerialiedFields.Add(new AutoSerialisedField("fractionId", ((int)fraction).ToString(CultureInfo.InvariantCulture)));
        return new SerializedGameObject
        {
            id = "spawn_" + fraction.ToString().ToLowerInvariant(),
            name = "SpawnPoint " + fraction,
            position = new Vector3(point.X, Height((int)point.X, (int)point.Y), point.Y),
            serializedComponents = [new SerializedComponent(nameof(SpawnPoint), "", fields)],
        };
    }

    void AddObject(string prefabId, Vector3 position, float yaw)
    {
        counts.TryGetValue(prefabId, out int n);
        counts[prefabId] = n + 1;
        string id = prefabId + "_" + n.ToString("D3", CultureInfo.InvariantCulture);
        float wrapped = ((MathF.Round(yaw / 90f) * 90f) % 360f + 360f) % 360f;
        objects.Add(new SerializedGameObject
        {
            id = id,
            prefabId = prefabId,
            name = id,
            position = position,
            rotation = Quaternion.Euler(0f, wrapped, 0f),
        });
    }

    /// <summary>The footprint's south-west tile for an object centred at the point.</summary>
    static (int x, int z) Corner(Vector2 centre, int footprint) =>
        ((int)MathF.Floor(centre.X - footprint * 0.5f + 0.5f), (int)MathF.Floor(centre.Y - footprint * 0.5f + 0.5f));

    bool Fits((int x, int z) corner, int footprint, bool onWater, int margin)
    {
        int h = -1;
        for (int z = corner.z - margin; z < corner.z + footprint + margin; z++)
        {
            for (int x = corner.x - margin; x < corner.x + footprint + margin; x++)
            {
                if (!InPlayArea(x, z) || occupied[x + z * Side]) return false;
                bool inside = x >= corner.x && z >= corner.z && x < corner.x + footprint && z < corner.z + footprint;
                if (!inside) continue;
                int here = Height(x, z);
                if (onWater ? here != 0 : here == 0) return false;
                if (h >= 0 && here != h) return false;
                h = here;
            }
        }
        return true;
    }

    /// <summary>Two images that overlap without being one spot would stand in each other.</summary>
    static bool ImagesCollide((int x, int z)[] corners, int footprint)
    {
        for (int a = 0; a < corners.Length; a++)
            for (int b = a + 1; b < corners.Length; b++)
                if (corners[a] != corners[b] && Math.Abs(corners[a].x - corners[b].x) < footprint && Math.Abs(corners[a].z - corners[b].z) < footprint)
                    return true;
        return false;
    }

    void Mark((int x, int z) corner, int footprint, int margin)
    {
        for (int z = corner.z - margin; z < corner.z + footprint + margin; z++)
            for (int x = corner.x - margin; x < corner.x + footprint + margin; x++)
                if (x >= 0 && z >= 0 && x < Side && z < Side) occupied[x + z * Side] = true;
    }

    /// <summary>Whole-tile spots in rings around the wanted spot, nearest first.</summary>
    static IEnumerable<Vector2> Spiral(Vector2 wanted, int radius)
    {
        yield return wanted;
        for (int r = 1; r <= radius; r++)
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) == r) yield return wanted + new Vector2(dx, dz);
    }
}
