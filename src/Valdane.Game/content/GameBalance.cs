using Valdane.Platform.Core;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Content;

/// <summary>A trainable unit's numbers: seconds to train, price, hit points, damage per blow, sight, reach and walking speed.</summary>
public sealed record UnitBalance(float buildTime, Price[] price, int hp, int damage, float detection, float reach, float speed,
    float minReach, int buildingDamage, float splash);

/// <summary>A wild animal's numbers and the meat its carcass holds.</summary>
public sealed record AnimalBalance(int hp, int damage, float detection, float reach, float speed, int meat);

/// <summary>A building's price, the most one player may own, its hit points and the people it houses.</summary>
public sealed record BuildingBalance(Price[] price, int maxQuantity, int hp, int population);

/// <summary>The market's gold prices of one unit of a stock type.</summary>
public sealed record MarketPrice(float sell, float buy);

/// <summary>A player's stock limit per type, the stock a match starts with, and the market's prices.</summary>
public sealed record ResourcesBalance(int stockLimit, Price[] startStock, IReadOnlyDictionary<ResourceTypeId, MarketPrice> market);

/// <summary>
/// The game's balance, read from one JSON file per kind in content/balance beside the program, so tuning needs no
/// rebuild. Every row the code knows must be there, and nothing else: a missing, unknown, negative or malformed
/// value refuses the whole set with the file and key named, since a half-read balance would play a different game.
/// </summary>
public sealed class GameBalance
{
    public const string FolderName = "balance";
    public const string UnitsFile = "units.json";
    public const string AnimalsFile = "animals.json";
    public const string BuildingsFile = "buildings.json";
    public const string ResourcesFile = "resources.json";
    const long MaxFileBytes = 1 << 20;

    /// <summary>No limit of its own: walls and bridges are limited by their price only.</summary>
    public const int Unlimited = int.MaxValue;

    public required IReadOnlyDictionary<string, UnitBalance> units { get; init; }
    public required IReadOnlyDictionary<string, AnimalBalance> animals { get; init; }
    public required IReadOnlyDictionary<string, BuildingBalance> buildings { get; init; }
    public required ResourcesBalance resources { get; init; }

    /// <summary>The balance folder beside the program.</summary>
    public static string folder => Path.Combine(AppContext.BaseDirectory, "content", FolderName);

    static GameBalance? loaded;

    /// <summary>The balance in use, read on first use; a bad set throws with every problem listed.</summary>
    public static GameBalance current => loaded ??= ReadOrThrow(folder);

    /// <summary>Reads the balance at start; each problem is logged and false returned when the set is refused.</summary>
    public static bool LoadAtStart()
    {
        var problems = new List<string>();
        var balance = Read(folder, problems);
        foreach (var problem in problems) Log.Error("Balance: " + problem);
        if (balance != null) loaded = balance;
        return balance != null;
    }

    public UnitBalance unit(string id) => units[id];
    public AnimalBalance animal(string id) => animals[id];
    public BuildingBalance building(string id) => buildings[id];

    static GameBalance ReadOrThrow(string root)
    {
        var problems = new List<string>();
        return Read(root, problems) ?? throw new InvalidDataException("The balance files are refused:\n" + string.Join("\n", problems));
    }

    /// <summary>The balance of a folder, or null with the problems listed.</summary>
    public static GameBalance? Read(string root, List<string> problems) => Read(name => ReadFile(Path.Combine(root, name), name, problems), problems);

    /// <summary>The balance from the texts that readFile gives by file name (null for a file it cannot give), or null with the problems listed.</summary>
    public static GameBalance? Read(Func<string, string?> readFile, List<string> problems)
    {
        int before = problems.Count;
        string? Text(string name)
        {
            int known = problems.Count;
            var text = readFile(name);
            if (text == null && problems.Count == known) problems.Add(name + " is missing");
            return text;
        }
        var balance = new GameBalance
        {
            units = ReadRows(Text, UnitsFile, UnitsCatalogue.ids, "unit template", ReadUnit, problems),
            animals = ReadRows(Text, AnimalsFile, AnimalTemplates.ids, "animal template", ReadAnimal, problems),
            buildings = ReadRows(Text, BuildingsFile, BuildingsCatalogue.ids, "building template", ReadBuilding, problems),
            resources = ReadResources(Text, problems),
        };
        return problems.Count == before ? balance : null;
    }

    static string? ReadFile(string path, string name, List<string> problems)
    {
        try
        {
            if (!File.Exists(path))
            {
                problems.Add($"{name} is missing ({path})");
                return null;
            }
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                problems.Add($"{name} is too large");
                return null;
            }
            return File.ReadAllText(path);
        }
        catch (IOException e)
        {
            problems.Add($"{name} cannot be read: {e.Message}");
            return null;
        }
    }

    static Dictionary<string, T> ReadRows<T>(Func<string, string?> readFile, string file, string[] ids, string kind,
        Func<BalanceRow, T> readRow, List<string> problems)
    {
        var result = new Dictionary<string, T>(StringComparer.Ordinal);
        var text = readFile(file);
        var root = text == null ? null : BalanceRow.Parse(file, text, problems);
        if (root == null) return result;
        var rows = root.Rows(ids, kind);
        for (int i = 0; i < ids.Length; i++)
        {
            var row = rows[i];
            if (row == null) continue;
            result[ids[i]] = readRow(row);
            row.Finish();
        }
        root.Finish();
        return result;
    }

    static UnitBalance ReadUnit(BalanceRow row) => new(
        buildTime: row.Number("buildTime"),
        price: row.Price("price"),
        hp: row.Whole("hp"),
        damage: row.Whole("damage"),
        detection: row.Number("detection"),
        reach: row.Number("reach"),
        speed: row.Number("speed"),
        minReach: row.Number("minReach", 0f),
        buildingDamage: row.Whole("buildingDamage", 0),
        splash: row.Number("splash", 0f));

    static AnimalBalance ReadAnimal(BalanceRow row) => new(
        hp: row.Whole("hp"),
        damage: row.Whole("damage"),
        detection: row.Number("detection"),
        reach: row.Number("reach"),
        speed: row.Number("speed"),
        meat: row.Whole("meat"));

    static BuildingBalance ReadBuilding(BalanceRow row) => new(
        price: row.Price("price"),
        maxQuantity: row.Whole("maxQuantity", Unlimited),
        hp: row.Whole("hp"),
        population: row.Whole("population", 0));

    static ResourcesBalance ReadResources(Func<string, string?> readFile, List<string> problems)
    {
        var market = new Dictionary<ResourceTypeId, MarketPrice>();
        var text = readFile(ResourcesFile);
        var root = text == null ? null : BalanceRow.Parse(ResourcesFile, text, problems);
        if (root == null) return new ResourcesBalance(0, [], market);
        int stockLimit = root.Whole("stockLimit");
        var startStock = root.Price("startStock");
        var prices = root.Row("market");
        if (prices != null)
        {
            var types = ResourcesCatalogue.typeIds;
            var rows = prices.Rows(types.Select(t => t.ToString()).ToArray(), "resource type");
            for (int i = 0; i < types.Length; i++)
            {
                var row = rows[i];
                if (row == null) continue;
                market[types[i]] = new MarketPrice(row.Number("sell"), row.Number("buy"));
                row.Finish();
            }
            prices.Finish();
        }
        root.Finish();
        return new ResourcesBalance(stockLimit, startStock, market);
    }
}
