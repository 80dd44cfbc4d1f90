using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;

namespace Valdane.Game.Tests.Saving;

/// <summary>
/// A match with the save engine, the level loader and the 200 × 200 occupancy grid in the play scene, and
/// this assembly's fixture components registered for creation by name. Dispose at the end of the test.
/// </summary>
sealed class SaveFixture : IDisposable
{
    public SaveFixture(Action<GameObject>? buildMap = null)
    {
        match = new MatchFixture(buildMap);
        ComponentTypeRegistry.RegisterAssembly(typeof(SaveFixture).Assembly);
        LevelGeneratorTemplates.RegisterComponentTypes();
        ResetLoaderStatics();
        var scene = new GameObject("PlayScene");
        grid = scene.AddComponent<GridModel>();
        // A 200 × 200 map fills the grid from its corner.
        grid.gridOffset = Vector2Int.zero;
        saving = scene.AddComponent<SavingModel>();
        saving.gameModel = match.sharedGameModel;
        loader = scene.AddComponent<LevelLoadModel>();
        loader.gridModel = grid;
        loader.config = match.config;
    }

    public MatchFixture match { get; }
    public SavingModel saving { get; }
    public LevelLoadModel loader { get; }
    public GridModel grid { get; }

    public IEnumerable<string> errors => match.errors;
    public IEnumerable<string> warnings => match.testWorld.warnings;
    public IEnumerable<string> messages => match.testWorld.messages;

    /// <summary>An identified scene object with the given components.</summary>
    public GameObject AddIdentified(string id, Vector3 position = default, params Type[] components)
    {
        var obj = new GameObject(id);
        obj.transform.position = position;
        obj.AddComponent<UniqueId>().uniqueId = id;
        foreach (var type in components) obj.AddComponent(type);
        return obj;
    }

    /// <summary>A template registered under the id with the given components (and a UniqueId of its own).</summary>
    public GameObject AddTemplate(string prefabId, params Type[] components)
    {
        var template = match.AddTemplate(prefabId).gameObject;
        template.AddComponent<UniqueId>();
        foreach (var type in components) template.AddComponent(type);
        return template;
    }

    /// <summary>A restore of the records under a new inactive parent, as level loading makes one.</summary>
    public RestoreProcess Context(params SerializedGameObject[] records)
    {
        var parent = new GameObject("Level");
        parent.SetActive(false);
        return new RestoreProcess { serializedGameObjects = records.ToList(), parent = parent.transform };
    }

    public static GameObject? Find(RestoreProcess context, string id)
    {
        foreach (var known in context.uniqueIdsOnScene)
            if (known.uniqueId == id) return known.gameObject;
        return null;
    }

    static void ResetLoaderStatics()
    {
        LevelLoadModel.setLevelData(null, false);
        LevelLoadModel.savedGame = null;
        LevelLoadModel.loadSavedGame = false;
        SavedGameSetupService.savedGame = null;
        SavedGameSetupService.loadSavedGame = false;
        SavedGameSetupService.savedGameName = "";
    }

    public void Dispose()
    {
        ResetLoaderStatics();
        match.Dispose();
    }
}
