using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Storage;
using LevelModelData = Valdane.Game.App.LevelModel.LevelModelData;
using TileInfo = Valdane.Game.Match.VoxelTerrainGenerator.TileInfo;

namespace Valdane.Game.App;

/// <summary>
/// One level as stored: its settings, placed objects, terrain, size and ids, with the level JSON. Shipping levels,
/// the player's levels, downloads and editor levels are all of this kind.
/// </summary>
public sealed partial class LevelData : EngineObject
{
    /// <summary>The level JSON, in its key order.</summary>
    [Serializable]
    public sealed class LevelDataSerialized
    {
        public LevelModelDataRecord config = new();
        public List<SerializedGameObject> objects = new();
        public string terrain = "";
        public Vector2Int size;
        public string levelId = "";
        public string publicLevelId = "";
        public int publicLevelVersion;
    }

    /// <summary>The count of start-point fractions: distinct real ones, Undefined ones and repeats.</summary>
    public struct FractionsValidation
    {
        public int playersN;
        public int undefinedN;
        public List<FractionId> duplicates;
    }

    /// <summary>When true, a new level is not filled from the terrain template.</summary>
    public static bool disableAutoEnable { get; set; }

    public static readonly string spawnPointName = nameof(SpawnPoint);
    public static readonly string resourceSourceName = "ResourceSource";
    public static readonly string resourceProviderName = "ResourceProvider";
    public static readonly string buildingDamageReceiverName = "BuildingDamageReceiver";
    public static readonly string wallDamageReceiverName = "WallDamageReceiver";

    const string namePattern = @"^[0-9a-zA-Z\]\[\(\)\*\$\#\%\+\-_\s]*$";

    public LevelModelData levelConfig = new();
    public List<SerializedGameObject> serialized = new();
    public string initialTerrainBase64 = "";
    /// <summary>Row-major: tile (x, y) at x + size.x × y.</summary>
    public List<TileInfo> tiles = new();
    public Vector2Int size = new(100, 100);
    public float uvTileSize;
    public float uvTileOffset;
    public int tileSize;
    public string fileName = "";
    public string levelId = "";
    public string publicLevelId = "";
    public int publicLevelVersion;

    List<FractionId>? fractionIds;

    public LevelData() => fillOnEnable();

    /// <summary>A new level: a random name and the terrain template's map.</summary>
    void fillOnEnable()
    {
        if (tiles.Count > 0 || disableAutoEnable) return;
        levelConfig.levelName = "Level" + GameRandom.Range(11111, 99999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var config = Config.instance;
        var template = config ? config.terrainPrefab : null;
        var terrain = template ? template.GetComponent<VoxelTerrainGenerator>() : null;
        if (!terrain) return;
        tiles = new List<TileInfo>(terrain.tiles);
        size = terrain.size;
        uvTileSize = terrain.uvTileSize;
        uvTileOffset = terrain.uvTileOffset;
        tileSize = terrain.tileSize;
    }

    /// <summary>The level JSON, compact.</summary>
    public static string serializeLevel(LevelData level, bool obfuscate) => JsonRecords.ToJson(new LevelDataSerialized
    {
        config = LevelModelDataRecord.from(level.levelConfig),
        objects = level.serialized,
        terrain = terrainToBase64(level.tiles, obfuscate),
        size = level.size,
        levelId = level.levelId,
        publicLevelId = level.publicLevelId,
        publicLevelVersion = level.publicLevelVersion,
    });

    /// <summary>
    /// A new level read from its JSON. Text that is not a valid level (bad JSON, bad terrain text, sizes, counts or
    /// ids out of range) throws FormatException naming the fault.
    /// </summary>
    public static LevelData deserializeLevel(string json, bool obfuscate)
    {
        var read = JsonRecords.FromJson<LevelDataSerialized>(json);
        var level = new LevelData
        {
            levelConfig = read.config.toSettings(),
            serialized = read.objects,
            tiles = base64ToTerrain(read.terrain, obfuscate),
            initialTerrainBase64 = read.terrain,
            size = read.size,
            levelId = read.levelId,
            publicLevelId = read.publicLevelId,
            publicLevelVersion = read.publicLevelVersion,
        };
        var problem = LevelFileCheck.checkLevel(level);
        if (problem != null) throw new FormatException(problem);
        return level;
    }

    /// <summary>Reads a level file's text; a bad one is logged and gives false.</summary>
    public static bool tryDeserializeLevel(string json, bool obfuscate, out LevelData? level)
    {
        try
        {
            level = deserializeLevel(json, obfuscate);
            return true;
        }
        catch (FormatException e)
        {
            Log.Error("Can't read level: " + e.Message);
            level = null;
            return false;
        }
    }

    public static string terrainToBase64(IReadOnlyList<TileInfo> tiles, bool obfuscate) => TerrainText.terrainToBase64(tiles, obfuscate);

    public static List<TileInfo> base64ToTerrain(string text, bool obfuscate) => TerrainText.base64ToTerrain(text, obfuscate);

    /// <summary>The fractions of the start points, in record order; a start point whose fraction cannot be read is left out. Cached.</summary>
    public List<FractionId> getFractionIds()
    {
        if (fractionIds != null) return fractionIds;
        fractionIds = new List<FractionId>();
        foreach (var record in serialized)
            foreach (var component in record.getSerializedComponents(spawnPointName))
                if (TryReadSpawnFraction(component, out var fraction)) fractionIds.Add(fraction);
        return fractionIds;
    }

    /// <summary>The position of every record that has a start point, in record order.</summary>
    public List<Vector3> findSpawnPoints()
    {
        var points = new List<Vector3>();
        foreach (var record in serialized)
            if (record.hasComponent(spawnPointName)) points.Add(record.position);
        return points;
    }

    public static FractionsValidation validateFractions(IEnumerable<FractionId> fractions)
    {
        var result = new FractionsValidation { duplicates = new List<FractionId>() };
        var seen = new HashSet<FractionId>();
        foreach (var fraction in fractions)
        {
            if (fraction == FractionId.Undefined) result.undefinedN++;
            else if (seen.Add(fraction)) result.playersN++;
            else result.duplicates.Add(fraction);
        }
        return result;
    }

    /// <summary>At least two start points, each of its own real fraction.</summary>
    public bool isValid()
    {
        var check = validateFractions(getFractionIds());
        return check.playersN >= 2 && check.undefinedN == 0 && check.duplicates.Count == 0;
    }

    /// <summary>1 to 20 characters: ASCII letters and digits, ] [ ( ) * $ # % + - _ and whitespace.</summary>
    public static bool checkName(string? name) =>
        name != null && name.Length is >= 1 and <= 20 && Regex.IsMatch(name, namePattern);

    public static bool checkDescription(string? description) => description != null && description.Length <= 500;

    public bool checkNameOrId(string? text) => text == publicLevelId || text == levelId || text == levelConfig.levelName;

    /// <summary>The public id, else the crafted id, else the name.</summary>
    public string getNameOrId() =>
        !string.IsNullOrEmpty(publicLevelId) ? publicLevelId : !string.IsNullOrEmpty(levelId) ? levelId : levelConfig.levelName;

    /// <summary>MD5 of the text's UTF-8 bytes as 32 lowercase hex digits.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5351", Justification = "Makes ids and content hashes that stored levels and the cloud already carry; it guards nothing.")]
    public static string md5Sum(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    static bool TryReadSpawnFraction(SerializedComponent component, out FractionId fraction)
    {
        fraction = FractionId.Undefined;
        var text = component.autoSerialize?.findValue(nameof(SpawnPoint.fractionId));
        if (text == null) return false;
        var context = new ObjectContext(component, spawnPointName, typeof(SpawnPoint));
        var value = AutoSerializeTool.deserializeValue(text, typeof(FractionId), new RestoreProcess(), context);
        if (value == null) return false;
        fraction = (FractionId)value;
        return true;
    }
}
