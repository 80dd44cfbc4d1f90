using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Control;
using Valdane.Game.Editor;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Testing;

namespace Valdane.Game.Tests.Editor;

/// <summary>
/// The real play scene opened in edit mode on a new level (200 × 200 grass at height 2), with the camera over
/// the middle of the map. Taps go to the editor's proxy as screen points, strokes to its brush as touches.
/// </summary>
sealed class EditorFixture : IDisposable
{
    public readonly Launch.RoadFixture road = new();

    public EditorFixture()
    {
        LaunchAssets.current.config.terrainPrefab = EditorWindowTemplates.newLevelTerrain;
        StoredSettingsHelpShown();
        var level = new LevelData();
        level.levelConfig.borderSize = 200;
        LevelLoadModel.setLevelData(level, true);
        SceneManager.LoadScene(SceneNames.Play);
        road.RunUntil(() => LevelLoadModel.instance && LevelLoadModel.instance.level);
        road.Frames(5);
        camera.setCameraCenterPosition(new Vector3(100f, 2f, 100f));
        road.Frames(3);
    }

    static void StoredSettingsHelpShown() => Platform.Storage.StoredSettings.SetInt(EditorHelpWindowView.helpShownKey, 1);

    public TestWorld world => road.world;
    public LevelEditorPresentation editor => EngineObject.FindObjectOfType<LevelEditorPresentation>()!;
    public MobileInputDrawListener brush => EngineObject.FindObjectOfType<MobileInputDrawListener>()!;
    public EditorPanelView panel => EngineObject.FindObjectOfType<EditorPanelView>()!;
    public CameraPresentation camera => CameraPresentation.instance!;
    public GridModel grid => GridModel.instance!;
    public VoxelTerrainGenerator terrain => LevelLoadModel.instance!.getLevelModel().getTerrain()!;

    public Vector3 Screen(Vector3 point) => camera.worldToScreenPoint(point);

    public PrefabRef Template(string prefabId) =>
        prefabId.Length == 0 ? EditorWindowTemplates.spawnPoint.GetComponent<PrefabRef>()! : PrefabManager.instance!.getPrefab(prefabId)!.GetComponent<PrefabRef>()!;

    /// <summary>Taps the ground point with the template chosen; the placed object, or null when nothing was placed.</summary>
    public GameObject? Place(string prefabId, Vector3 at, FractionId fraction = FractionId.Undefined)
    {
        editor.setSpawnedObject(Template(prefabId));
        editor.fractionId = fraction;
        int before = editor.actions.Count;
        editor.selectPoint(Screen(at));
        road.Frames(2);
        return editor.actions.Count > before && editor.actions[^1] is AddObjectAction add ? add.addedObject : null;
    }

    /// <summary>A scene object of the template standing at the point (scenery the level came with).</summary>
    public GameObject Spawn(string prefabId, Vector3 at)
    {
        var obj = EngineObject.Instantiate(PrefabManager.instance!.getPrefab(prefabId)!, at, Quaternion.Identity);
        AddObjectAction.addMeshIfNeeded(obj, FractionId.Undefined);
        road.Frames(2);
        return obj;
    }

    /// <summary>A stroke held for the given frames at one ground point.</summary>
    public void Stroke(Vector3 at, int frames = 3)
    {
        var screen = Screen(at);
        var position = new Vector2(screen.X, screen.Y);
        brush.drawMode = true;
        brush.input(new Touch { position = position, phase = TouchPhase.Began });
        for (int i = 0; i < frames; i++)
        {
            road.Frames();
            brush.input(new Touch { position = position, phase = TouchPhase.Stationary });
        }
        brush.input(new Touch { position = position, phase = TouchPhase.Ended });
        road.Frames();
    }

    public bool Occupied(Vector3 at) => grid.getCell(at).objectType != GridModel.ObjectType.NoObject;

    public void Dispose()
    {
        road.Dispose();
        LevelLoadModel.setLevelData(null, false);
    }
}
