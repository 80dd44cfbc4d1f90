using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Testing;

/// <summary>A placed marker that levels build without a template; the class mark makes it a saved component.</summary>
[AutoSerialize]
public sealed class LevelGeneratorMarker : Behaviour
{
    [AutoSerialize]
    public int index;
}

/// <summary>
/// A stand-in for a unit's saved state until the unit components exist: a DATA record with a reference, and marked
/// fields of several kinds, so that saving and loading a generated match exercises both conventions.
/// </summary>
public sealed class GeneratedUnitState : Behaviour
{
    [Serializable]
    public struct DATA
    {
        public float health;
        public string targetId;
    }

    public float health = 100f;
    public GameObject? target;

    [AutoSerialize] public Vector3 destination;
    [AutoSerialize] public List<int> queue = new();
    [AutoSerialize] public float cooldown;

    public DATA DATA_Serialize() => new() { health = health, targetId = SavingModel.extractId(target) ?? "" };

    public void DATA_Deserialize(DATA data, RestoreProcess restore)
    {
        health = data.health;
        target = SavingModel.findObjectById(data.targetId, restore);
    }
}

/// <summary>Templates for generated levels: a unit and a building, each identified and with saved state.</summary>
public static class LevelGeneratorTemplates
{
    public const string UnitId = "gen_unit";
    public const string BuildingId = "gen_building";

    static bool typesRegistered;

    /// <summary>Lets level and save data name the generator's components.</summary>
    public static void RegisterComponentTypes()
    {
        if (typesRegistered) return;
        ComponentTypeRegistry.RegisterAssembly(typeof(LevelGeneratorTemplates).Assembly);
        typesRegistered = true;
    }

    /// <summary>Registers both templates with the template registry.</summary>
    public static void Register(PrefabManager manager)
    {
        RegisterComponentTypes();
        manager.addPrefab(Template(UnitId));
        manager.addPrefab(Template(BuildingId));
    }

    static GameObject Template(string prefabId)
    {
        var template = GameObject.CreateTemplate(prefabId);
        template.AddComponent<PrefabRef>().prefabId = prefabId;
        template.AddComponent<UniqueId>();
        template.AddComponent<FractionMarker>();
        template.AddComponent<GeneratedUnitState>();
        return template;
    }
}
