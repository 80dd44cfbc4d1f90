using System.Globalization;
using System.Numerics;
using System.Text;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;

namespace Valdane.Testing;

/// <summary>
/// A match for save-and-load forks: a red town (city hall, barracks with a queue, armed workers at a forest and a rock)
/// and, in the open, red and blue swordsmen and archers fighting, with the projectiles service of the play scene
/// on an object of its own fixed id. Save it, then run it on; restore the save in a fresh one (<see cref="Restored"/>)
/// and run that on as long, from the same random seed: any difference comes from what the save kept.
/// </summary>
public sealed class ForkMatch : IDisposable
{
    [Serializable]
    public sealed class SavedObjects
    {
        public List<SerializedGameObject> objects = new();
    }

    ForkMatch()
    {
        // Workers carry the attack behaviour, as the game's do: its cadence is part of what a save must keep.
        economy = new BuildingsMatch(arms: TestTemplates.Arms.Fight, armedWorkers: true);
        red = economy.AddPlayer(FractionId.Red, new Vector3(20f, 1f, 20f), stock: (ResourceTypeId.Gold, 200));
        blue = economy.AddPlayer(FractionId.Blue, new Vector3(50f, 1f, 50f));
        // The scene's own identified objects keep their ids from run to run, as a level's services do.
        red.GetComponent<UniqueId>()!.uniqueId = "player_red";
        blue.GetComponent<UniqueId>()!.uniqueId = "player_blue";
        var services = new GameObject("Projectiles");
        services.AddComponent<UniqueId>().uniqueId = "projectiles";
        projectiles = services.AddComponent<ProjectilesModel>();
    }

    /// <summary>The match as it starts: town, workers sent to gather, squads sent at each other.</summary>
    public static ForkMatch Started(int seed = 5)
    {
        var match = new ForkMatch();
        GameRandom.source = new SeededRandom(seed);
        var economy = match.economy;
        var red = match.red;
        economy.Build(red, economy.templates.cityHall, 16, 16);
        var barracks = economy.Build(red, economy.templates.barracks, 24, 14);
        var trees = Enumerable.Range(0, 6).Select(i => economy.Place(economy.templates.tree, FractionId.Undefined, economy.Tile(12 + 2 * i, 28)).GetComponent<ResourceSource>()!).ToList();
        var rock = economy.Place(economy.templates.rock, FractionId.Undefined, new Vector3(10f, 1f, 12f)).GetComponent<ResourceSource>()!;
        var workers = Enumerable.Range(0, 8).Select(i => economy.Place(economy.templates.worker, FractionId.Red, economy.Tile(14 + i, 22)).GetComponent<ResourceMineControl>()!).ToList();
        var fighters = new List<AttackControl>();
        for (int i = 0; i < 16; i++)
        {
            fighters.Add(match.Fighter(i < 5 ? match.economy.templates.archer : match.economy.templates.melee, FractionId.Red, 36 + i % 4, 40 + i / 4));
            fighters.Add(match.Fighter(i < 5 ? match.economy.templates.archer : match.economy.templates.melee, FractionId.Blue, 52 + i % 4, 52 + i / 4));
        }
        economy.BuildNavMesh();
        economy.Frames();
        for (int i = 0; i < workers.Count; i++) workers[i].goForResource(i < 6 ? trees[i] : rock);
        foreach (var fighter in fighters) fighter.goToPointAttacking(DrawnMaps.Cell(46, 46));
        var generator = barracks.GetComponent<UnitGenerator>()!;
        var swordsman = economy.templates.melee.GetComponent<PrefabRef>()!;
        for (int i = 0; i < 6; i++) generator.enqueueUnit(swordsman, 0);
        return match;
    }

    /// <summary>A fresh match with the save restored into it, as a level load does: under an inactive level, then woken.</summary>
    public static ForkMatch Restored(string saved)
    {
        var match = new ForkMatch();
        var level = new GameObject("Level");
        level.SetActive(false);
        SavingModel.restoreObjects(new RestoreProcess
        {
            serializedGameObjects = JsonRecords.FromJson<SavedObjects>(saved).objects,
            uniqueIdsOnScene = EngineObject.FindObjectsOfType<UniqueId>(includeInactive: true).ToList(),
            parent = level.transform,
        });
        level.SetActive(true);
        match.economy.BuildNavMesh();
        return match;
    }

    AttackControl Fighter(GameObject template, FractionId fraction, int x, int z)
    {
        var unit = economy.Place(template, fraction, economy.Tile(x, z));
        return unit.GetComponent<AttackControl>()!;
    }

    public BuildingsMatch economy { get; }
    public Player red { get; }
    public Player blue { get; }
    public ProjectilesModel projectiles { get; }

    /// <summary>Every identified object as the save text holds it.</summary>
    public string Save() => JsonRecords.ToJson(new SavedObjects { objects = SavingModel.serializedGameObjects(EngineObject.FindObjectsOfType<UniqueId>()) });

    /// <summary>Runs on for the given game time from a fixed random seed.</summary>
    public void RunOn(float seconds, int seed = 77)
    {
        GameRandom.source = new SeededRandom(seed);
        economy.RunFor(seconds);
    }

    /// <summary>What a player sees of the match, one line per object (by id) and per player, projectiles last.</summary>
    public SortedDictionary<string, string> Snapshot()
    {
        var lines = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var unit in economy.registry.units)
        {
            if (!unit) continue;
            var id = unit.GetComponent<UniqueId>();
            if (!id) continue;
            var text = new StringBuilder(unit.name);
            var health = unit.GetComponent<Health>();
            if (health) text.Append(" hp ").Append(health!.hp);
            var attack = unit.GetComponent<AttackControl>();
            if (attack) text.Append(' ').Append(attack!.state);
            var mine = unit.GetComponent<ResourceMineControl>();
            if (mine) text.Append(' ').Append(mine!.state).Append(" load ").Append(mine.resourceContainer!.amount);
            var generator = unit.GetComponent<UnitGenerator>();
            if (generator) text.Append(" building ").Append(generator!.unitsBuilding());
            lines[id!.uniqueId] = text.ToString();
        }
        foreach (var player in new[] { red, blue })
            lines["stock " + player.fractionId] = string.Join(" ", BuildingsMatch.Stock(player).resources.Select(r => $"{r.resourceTypeId} {r.amount}"));
        lines["~projectiles"] = projectiles.projectiles.Count.ToString(CultureInfo.InvariantCulture);
        return lines;
    }

    /// <summary>Where each identified unit stands.</summary>
    public Dictionary<string, Vector3> Positions() =>
        economy.registry.units.Where(u => u && u.GetComponent<UniqueId>()).ToDictionary(u => u.GetComponent<UniqueId>()!.uniqueId, u => u.transform.position);

    public IEnumerable<string> errors => economy.errors;

    public void Dispose() => economy.Dispose();
}
