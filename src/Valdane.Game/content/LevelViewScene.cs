/*
 * Turns a shipped level file into a still scene to look at. Register ties each scene name to a
 * Build call for its file; Build resets the render settings, reads the JSON, generates the
 * terrain, places the models and adds a camera and a sun. A missing or unreadable file ends Build
 * early, with only the ambient light set.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>
/// A shipped skirmish level as the player first sees it: its terrain and the models of its objects, with a city hall
/// on each start point, seen by the match camera over the first seat. Only models are placed, so no rule runs.
/// </summary>
public static class LevelViewScene
{
    const float pitch = 55f;
    const float viewDistance = 46f;

    public static readonly (string scene, string file)[] levels =
    {
        ("LevelGreenValley", "01-green-valley"),
        ("LevelFourHills", "02-four-hills"),
        ("LevelCoastline", "03-coastline"),
    };

    public static string folder => Path.Combine(AppContext.BaseDirectory, "content", "levels", "skirmish");

    public static void Register()
    {
        // The loop variables are new on each pass, so each registered lambda keeps its own file
        // name.
        foreach (var (scene, file) in levels) SceneManager.RegisterScene(scene, () => Build(file));
    }

    static void Build(string file)
    {
        // Comes first so that settings left by the previous scene do not carry over.
        RenderSettings.Reset();
        RenderSettings.ambientLight = new Color(0.45f, 0.45f, 0.5f);
        var path = Path.Combine(folder, file + ".json");
        if (!File.Exists(path))
        {
            Log.Error("LevelViewScene: the level file " + path + " is missing.");
            return;
        }
        if (!LevelData.tryDeserializeLevel(File.ReadAllText(path), obfuscate: false, out var level)) return;

        var terrain = new GameObject("Terrain") { layer = GameLayers.Terrain }.AddComponent<VoxelTerrainGenerator>();
        terrain.material = TerrainAtlas.CreateMaterial();
        terrain.size = level!.size;
        terrain.tileSize = TerrainAtlas.tilesPerRow;
        terrain.uvTileSize = 1f / TerrainAtlas.tilesPerRow;
        terrain.uvTileOffset = 0.01f;
        terrain.tiles = level.tiles.ToArray();
        // Must follow the assignments above, since the mesh is generated from them.
        terrain.regenerate(default);

        // Throws if two templates share a prefabId, and needs a PrefabRef on each template.
        var templates = GameTemplates.all.ToDictionary(t => t.GetComponent<PrefabRef>()!.prefabId);
        var starts = level.findSpawnPoints();
        var seatColours = new[] { FractionId.Red, FractionId.Blue, FractionId.Green, FractionId.Yellow };
        // Colours repeat after four seats: the fifth start, i = 4, gives 4 % 4 = 0 and is red
        // again.
        for (int i = 0; i < starts.Count; i++)
            PlaceModel(templates[BuildingsCatalogue.CityHall], starts[i], Quaternion.Identity, Colour(seatColours[i % seatColours.Length]));
        foreach (var record in level.serialized)
            if (templates.TryGetValue(record.prefabId, out var template)) PlaceModel(template, record.position, record.rotation, Colour(FractionId.Undefined));

        var rotation = Quaternion.Euler(pitch, 0f, 0f);
        var focus = starts.Count > 0 ? starts[0] + new Vector3(6f, 0f, 4f) : new Vector3(100f, 2f, 100f);
        // Steps back from the focus along the view direction: 46 units at 55 degrees puts the
        // camera about 38 above it and 26 behind.
        SmokeSceneSetup.AddMainCamera(focus - Vector3.Transform(Vector3.UnitZ, rotation) * viewDistance, rotation);
        SmokeSceneSetup.AddSun(Quaternion.Euler(50f, 35f, 0f));
    }

    /// <summary>
    /// First throws when no entry has the id, so Undefined needs a row too.
    /// </summary>
    static Color Colour(FractionId id) => Color.FromHex(FractionsCatalogue.entries.First(e => e.id == id).hex);

    static void PlaceModel(GameObject template, Vector3 position, Quaternion rotation, Color owner)
    {
        var source = template.transform.Find(TemplateKit.ModelChild);
        if (!source) return;
        // Copies the model child alone, which leaves the components on the template's root behind.
        var model = EngineObject.Instantiate(source.gameObject, position, rotation);
        model.GetComponent<VoxelModel>()!.SetOwnerColor(owner);
    }
}
