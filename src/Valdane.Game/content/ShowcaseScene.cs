using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using FractionId = Valdane.Game.Match.Fractions.FractionId;

namespace Valdane.Game.Content;

/// <summary>
/// The content on show, seen from the match camera's angle: every building, resource and unit model of the game
/// templates on grass, the buildings of two fractions, the units of two fractions in each pose. Only the models are
/// placed, so no rule runs.
/// </summary>
public static class ShowcaseScene
{
    public const string sceneName = "Showcase";
    const int mapSize = 64;
    const float ground = 1f;
    const float pitch = 52f;
    const float viewDistance = 38f;
    static readonly Vector3 viewCentre = new(32f, ground, 30f);

    public static void Register() => SceneManager.RegisterScene(sceneName, Build);

    static void Build()
    {
        RenderSettings.Reset();
        RenderSettings.ambientLight = new Color(0.45f, 0.45f, 0.5f);
        var rotation = Quaternion.Euler(pitch, 0f, 0f);
        SmokeSceneSetup.AddMainCamera(viewCentre - Vector3.Transform(Vector3.UnitZ, rotation) * viewDistance, rotation);
        SmokeSceneSetup.AddSun(Quaternion.Euler(50f, 35f, 0f));
        BuildGround();

        var red = Colour(FractionId.Red);
        var blue = Colour(FractionId.Blue);
        float x = 14f;
        foreach (var (id, width) in new[]
                 {
                     (BuildingsCatalogue.CityHall, 5.5f), (BuildingsCatalogue.Barracks, 5.5f), (BuildingsCatalogue.Storehouse, 4.5f),
                     (BuildingsCatalogue.House, 3.5f), (BuildingsCatalogue.Farm, 4.5f), (MineTemplates.GoldId, 4.5f),
                 })
        {
            x += width * 0.5f;
            Place(id, new Vector3(x, ground, 40f), 0f, red);
            Place(id, new Vector3(x, ground, 34f), 0f, blue);
            x += width * 0.5f;
        }

        float rx = 16f;
        foreach (var id in new[] { TreeTemplate.OakId, TreeTemplate.PineId, TreeTemplate.OakId, TreeTemplate.StumpId, RockTemplate.Id, TreeTemplate.PineId, RockTemplate.Id })
        {
            Place(id, new Vector3(rx, ground, 29f), rx * 37f % 90f, Color.white);
            rx += 2.6f;
        }

        var units = new[] { UnitsCatalogue.Worker, UnitsCatalogue.Swordsman, UnitsCatalogue.Archer, CourierTemplate.Id };
        var poses = new[] { 0, 1, 5, 2 };
        float ux = 17f;
        foreach (var id in units)
        {
            foreach (var pose in poses)
            {
                Pose(Place(id, new Vector3(ux, ground, 25f), 180f, red), pose, (int)(ux * 7) % 3 + 1);
                Pose(Place(id, new Vector3(ux, ground, 22.5f), 0f, blue), pose, (int)(ux * 5) % 3 + 1);
                ux += 1.9f;
            }
            ux += 0.8f;
        }
    }

    static Color Colour(FractionId id) => Color.FromHex(FractionsCatalogue.entries.First(e => e.id == id).hex);

    /// <summary>A copy of a template's model at the pose, in the owner's colour.</summary>
    static GameObject Place(string prefabId, Vector3 position, float yaw, Color owner)
    {
        var template = GameTemplates.all.First(t => t.GetComponent<PrefabRef>()!.prefabId == prefabId);
        var source = template.transform.Find(TemplateKit.ModelChild)!.gameObject;
        var model = EngineObject.Instantiate(source, position, Quaternion.Euler(0f, yaw, 0f));
        model.name = prefabId;
        model.GetComponent<VoxelModel>()!.SetOwnerColor(owner);
        return model;
    }

    /// <summary>Sets the motion a unit view would set; a worker shows the one tool of its stroke.</summary>
    static void Pose(GameObject model, int motion, int tool)
    {
        var animator = model.GetComponent<Animator>()!;
        animator.SetInteger(HumanAnimations.MotionType, motion);
        var tools = new[] { HumanModel.ToolAxe, HumanModel.ToolPick, HumanModel.ToolHoe, HumanModel.ToolWeapon };
        var voxels = model.GetComponent<VoxelModel>()!;
        if (!voxels.GetPart(HumanModel.ToolAxe)) return;
        animator.SetInteger(HumanAnimations.ToolType, motion == 5 ? tool : 0);
        int shown = motion == 5 ? tool - 1 : motion == 2 ? -1 : 3;
        for (int i = 0; i < tools.Length; i++) voxels.GetPart(tools[i])!.gameObject.SetActive(i == shown);
    }

    static void BuildGround()
    {
        var terrain = new GameObject("Terrain") { layer = GameLayers.Terrain }.AddComponent<VoxelTerrainGenerator>();
        terrain.material = TerrainAtlas.CreateMaterial();
        terrain.size = new Vector2Int(mapSize, mapSize);
        var tiles = new VoxelTerrainGenerator.TileInfo[mapSize * mapSize];
        for (int z = 0; z < mapSize; z++)
            for (int x = 0; x < mapSize; x++)
                tiles[x + z * mapSize] = new VoxelTerrainGenerator.TileInfo((int)ground, 2 + (x * 7 + z * 13) % 4);
        terrain.tiles = tiles;
        terrain.regenerate(default);
    }
}
