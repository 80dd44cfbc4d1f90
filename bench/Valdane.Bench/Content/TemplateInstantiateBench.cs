using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Bench.Content;

/// <summary>
/// Making a town and an army from templates: 400 units (workers, swordsmen, archers, knights) and 100 buildings
/// (houses, farms, barracks, storehouses) of the game's own templates, with their models and views, against the same
/// numbers from the rule tests' templates, which carry no models. The objects are made under an inactive parent, as
/// level loading makes them, so only the copying is measured.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8, invocationCount: 1)]
public class TemplateInstantiateBench
{
    const int Units = 400, Buildings = 100;

    MatchFixture match = null!;
    GameObject[] unitTemplates = null!, buildingTemplates = null!;
    GameObject[] testUnits = null!, testBuildings = null!;
    GameObject parent = null!;

    [IterationSetup]
    public void Setup()
    {
        match = new MatchFixture();
        var test = new Valdane.Testing.TestTemplates(match.prefabManager, Valdane.Testing.TestTemplates.Arms.None);
        testUnits = [test.worker, test.melee];
        testBuildings = [test.house, test.farm, test.barracks, test.storehouse];
        var real = GameTemplates.all.ToDictionary(t => t.GetComponent<PrefabRef>()!.prefabId);
        unitTemplates = [real[UnitsCatalogue.Worker], real[UnitsCatalogue.Swordsman], real[UnitsCatalogue.Archer], real[UnitsCatalogue.Knight]];
        buildingTemplates = [real[BuildingsCatalogue.House], real[BuildingsCatalogue.Farm], real[BuildingsCatalogue.Barracks], real[BuildingsCatalogue.Storehouse]];
        parent = new GameObject("Level");
        parent.SetActive(false);
    }

    [IterationCleanup]
    public void Cleanup() => match.Dispose();

    [Benchmark(Baseline = true)]
    public int TestTemplates() => Make(testUnits, testBuildings);

    [Benchmark]
    public int GameTemplatesWithModels() => Make(unitTemplates, buildingTemplates);

    int Make(GameObject[] units, GameObject[] buildings)
    {
        int made = 0;
        for (int i = 0; i < Units; i++)
        {
            EngineObject.Instantiate(units[i % units.Length], new Vector3(i % 20 * 2f, 1f, i / 20 * 2f), Quaternion.Identity, parent.transform);
            made++;
        }
        for (int i = 0; i < Buildings; i++)
        {
            EngineObject.Instantiate(buildings[i % buildings.Length], new Vector3(60f + i % 10 * 5f, 1f, i / 10 * 5f), Quaternion.Identity, parent.transform);
            made++;
        }
        return made;
    }
}
