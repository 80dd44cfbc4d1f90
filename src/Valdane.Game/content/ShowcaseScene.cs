/*
 * Sets up two scenes for looking at the models. Register ties each scene name to its builder, and
 * both builders start with Stage, which resets the rendering and adds camera, sun and terrain,
 * before they lay out rows with a running x position. Place copies just the model child of a
 * template, so components on the template's root stay out; Burn, Fallen and Pose add the state to
 * show. A smaller z is nearer to the camera, which looks towards positive z.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>
/// The content on show from the match camera's angle, with only models placed so no rule runs. "Showcase": every
/// building of two fractions whole, then rising out of the ground, burning and fallen, with the resources and mines
/// in front. "ShowcaseUnits": every unit and animal of two fractions idle, walking, fighting and dead, ships on a lake.
/// </summary>
public static class ShowcaseScene
{
    public const string sceneName = "Showcase";
    public const string unitsSceneName = "ShowcaseUnits";
    const int mapSize = 96;
    /// <summary>
    /// Height of the grass and of the models on it. Stage casts it to int for the terrain, so a
    /// fraction would leave the models floating.
    /// </summary>
    const float ground = 1f;
    const float pitch = 52f;

    /// <summary>
    /// The width is the room taken along x and picks the spacing too: entries of 1 count as pieces
    /// and are set edge to edge, so stairs, wall, gate, wall and bridge join into one run.
    /// </summary>
    static readonly (string id, float width)[] buildings =
    {
        (BuildingsCatalogue.CityHall, 4f), (BuildingsCatalogue.Barracks, 4f), (BuildingsCatalogue.Archery, 4f), (BuildingsCatalogue.Stable, 4f),
        (BuildingsCatalogue.Workshop, 4f), (BuildingsCatalogue.Storehouse, 3f), (BuildingsCatalogue.Granary, 3f), (BuildingsCatalogue.Market, 3f),
        (BuildingsCatalogue.Dock, 3f), (BuildingsCatalogue.Farm, 3f), (BuildingsCatalogue.House, 2f), (BuildingsCatalogue.WallStairs, 1f),
        (BuildingsCatalogue.Wall, 1f), (BuildingsCatalogue.Gate, 1f), (BuildingsCatalogue.Wall, 1f), (BuildingsCatalogue.Bridge, 1f),
    };

    public static void Register()
    {
        SceneManager.RegisterScene(sceneName, BuildBuildings);
        SceneManager.RegisterScene(unitsSceneName, BuildUnits);
    }

    static void BuildBuildings()
    {
        Stage(new Vector3(48f, ground, 36f), viewDistance: 62f, lake: default);
        var red = Colour(FractionId.Red);
        var blue = Colour(FractionId.Blue);
        float x = 16f;
        foreach (var (id, width) in buildings)
        {
            bool piece = width <= 1f;
            // Half the width before and half after puts the model in the middle of its slot. City
            // Hall, 4 wide, stands at 16 + 2 + 0.8 = 18.8 and Barracks at 24.4, with a gap of 1.6
            // between them.
            x += width * 0.5f + (piece ? 0f : 0.8f);
            var template = Template(id);
            float height = BuildHeight(template);
            Place(id, new Vector3(x, ground, 54f), 0f, red);
            Place(id, new Vector3(x, ground, 48f), 0f, blue);
            // Rising out of the ground, as placed.
            Place(id, new Vector3(x, ground - height * 0.45f, 42f), 0f, red);
            Burn(template, Place(id, new Vector3(x, ground, 36f), 0f, blue));
            Fallen(template, new Vector3(x, ground, 30f), red);
            x += width * 0.5f + (piece ? 0f : 0.8f);
        }

        float rx = 18f;
        foreach (var (id, width) in new[]
                 {
                     (TreeTemplate.OakId, 1.6f), (TreeTemplate.PineId, 1.6f), (TreeTemplate.OakId, 1.6f), (TreeTemplate.StumpId, 2f), (RockTemplate.Id, 3f),
                     (DepositTemplates.GoldId, 3f), (DepositTemplates.OreId, 3f), (MineTemplates.GoldId, 4.5f), (MineTemplates.MetalId, 4.5f),
                     (FishTemplate.Id, 3f), (TreeTemplate.PineId, 1.6f), (TreeTemplate.OakId, 1.6f),
                 })
        {
            // Here rx is the left edge: the first oak, 1.6 wide, stands at 18.8 and the next slot
            // starts at 20. The Undefined fraction needs an entry in FractionsCatalogue too, as
            // Colour throws without one.
            Place(id, new Vector3(rx + width * 0.5f, ground, 23f), 0f, Colour(FractionId.Undefined));
            rx += width + 0.4f;
        }
    }

    static void BuildUnits()
    {
        var lake = new RectInt(58, 12, 28, 9);
        Stage(new Vector3(53f, ground, 26f), viewDistance: 50f, lake);
        var red = Colour(FractionId.Red);
        var blue = Colour(FractionId.Blue);
        // Motion numbers in display order: idle, walking, fighting, dead. Pose treats 5 and 2
        // apart from the others.
        var poses = new[] { 0, 1, 5, 2 };
        var units = new[]
        {
            (UnitsCatalogue.Worker, 1.6f), (UnitsCatalogue.Swordsman, 1.6f), (UnitsCatalogue.Spearman, 1.6f), (UnitsCatalogue.Archer, 1.6f),
            (CourierTemplate.Id, 1.6f), (UnitsCatalogue.Knight, 2.4f), (UnitsCatalogue.Ram, 2.6f), (UnitsCatalogue.Catapult, 2.6f),
        };
        float ux = 20f;
        foreach (var (id, spacing) in units)
        {
            foreach (var pose in poses)
            {
                // The position picks a tool from 1 to 3, so tools vary but are the same on each
                // run. The fighting red worker stands at 23.2: 162 % 3 + 1 = 1, the axe.
                Pose(Place(id, new Vector3(ux, ground, 34f), 180f, red), pose, (int)(ux * 7f) % 3 + 1);
                Pose(Place(id, new Vector3(ux, ground, 30f), 0f, blue), pose, (int)(ux * 5f) % 3 + 1);
                ux += spacing;
            }
            ux += 0.6f;
        }
        float ax = 22f;
        foreach (var id in new[] { AnimalTemplates.DeerId, AnimalTemplates.BoarId, AnimalTemplates.BearId })
        {
            foreach (var pose in poses)
            {
                // The remainder is taken before the sum, so the yaw stays between 150 and 210: at
                // 22 it is 150 + 220 % 60 = 190.
                Pose(Place(id, new Vector3(ax, ground, 22f), 150f + ax * 10f % 60f, Colour(FractionId.Undefined)), pose, 0);
                ax += 2.6f;
            }
            ax += 1f;
        }
        float sx = lake.x + 3f;
        foreach (var id in new[] { UnitsCatalogue.FishingBoat, UnitsCatalogue.BallistaShip })
        {
            foreach (var pose in new[] { 0, 5 })
            {
                // Ships are placed at height 0, the level of the water tiles, not at ground.
                Pose(Place(id, new Vector3(sx, 0f, lake.y + 2.5f), 180f, red), pose, 0);
                Pose(Place(id, new Vector3(sx, 0f, lake.y + 6.5f), 0f, blue), pose, 0);
                sx += 5.5f;
            }
        }
    }

    static void Stage(Vector3 focus, float viewDistance, RectInt lake)
    {
        RenderSettings.Reset();
        RenderSettings.ambientLight = new Color(0.45f, 0.45f, 0.5f);
        var rotation = Quaternion.Euler(pitch, 0f, 0f);
        SmokeSceneSetup.AddMainCamera(focus - Vector3.Transform(Vector3.UnitZ, rotation) * viewDistance, rotation);
        SmokeSceneSetup.AddSun(Quaternion.Euler(50f, 35f, 0f));
        // Water tiles lie one level below the grass. The sum picks one of four neighbouring grass
        // tiles without randomness: tile (1, 0) gives 7 % 4 = 3.
        SmokeSceneSetup.AddTerrain(mapSize, (x, z) => lake.Contains(new Vector2Int(x, z))
            ? new VoxelTerrainGenerator.TileInfo(0, TerrainAtlas.ShallowWater)
            : new VoxelTerrainGenerator.TileInfo((int)ground, TerrainAtlas.Grass + (x * 7 + z * 13) % 4));
    }

    static Color Colour(FractionId id) => Color.FromHex(FractionsCatalogue.entries.First(e => e.id == id).hex);

    static GameObject Template(string prefabId) => GameTemplates.all.First(t => t.GetComponent<PrefabRef>()!.prefabId == prefabId);

    static float BuildHeight(GameObject template)
    {
        var bound = ModelUtils.getMainBound(template);
        // Without a main bound the height counts as 2, so a rising building still sinks by 0.45 *
        // 2 = 0.9.
        return bound ? bound.size().Y : 2f;
    }

    /// <summary>A copy of a template's model at the pose, in the owner's colour.</summary>
    static GameObject Place(string prefabId, Vector3 position, float yaw, Color owner)
    {
        var source = Template(prefabId).transform.Find(TemplateKit.ModelChild)!.gameObject;
        var model = EngineObject.Instantiate(source, position, Quaternion.Euler(0f, yaw, 0f));
        model.name = prefabId;
        model.GetComponent<VoxelModel>()!.SetOwnerColor(owner);
        return model;
    }

    /// <summary>Fire at the template's fire spots, as a damaged building shows it.</summary>
    static void Burn(GameObject template, GameObject model)
    {
        var points = template.transform.Find(BuildingBase.FirePointsChild);
        if (!points) return;
        var fire = MatchViewContent.firePrefab;
        var origin = model.transform.position;
        // The offsets are added without any rotation, which holds because the burning buildings
        // are placed with yaw 0.
        EngineObject.Instantiate(fire, origin + points.localPosition, Quaternion.Identity);
        foreach (var spot in points)
            EngineObject.Instantiate(fire, origin + points.localPosition + spot.localPosition, Quaternion.Identity);
    }

    /// <summary>The rubble, with the model half sunk and leaning as the collapse leaves it.</summary>
    static void Fallen(GameObject template, Vector3 position, Color owner)
    {
        var ruin = ConfigEffects.ruin.transform.Find(TemplateKit.ModelChild)!.gameObject;
        EngineObject.Instantiate(ruin, position, Quaternion.Identity);
        // Sinks the model by 0.7 of its height, so about 30 percent stays above the ground before
        // it is tilted.
        var model = Place(template.GetComponent<PrefabRef>()!.prefabId, position + new Vector3(0f, -BuildHeight(template) * 0.7f, 0f), 0f, owner);
        model.transform.localRotation = Quaternion.Euler(12f, 0f, 8f);
    }

    /// <summary>Sets the motion a unit view would set; a worker shows the one tool of its stroke.</summary>
    static void Pose(GameObject model, int motion, int tool)
    {
        var animator = model.GetComponent<Animator>()!;
        animator.SetInteger(HumanAnimations.MotionType, motion);
        var voxels = model.GetComponent<VoxelModel>()!;
        // Models without an axe part have no tools to switch and are done once the motion is set.
        if (!voxels.GetPart(HumanModel.ToolAxe)) return;
        var tools = new[] { HumanModel.ToolAxe, HumanModel.ToolPick, HumanModel.ToolHoe, HumanModel.ToolWeapon };
        animator.SetInteger(HumanAnimations.ToolType, motion == 5 ? tool : 0);
        // Index into tools: when fighting, tool 1 to 3 maps to axe, pick and hoe; dead gives -1,
        // which matches no index and hides them all; other motions show the weapon at 3.
        int shown = motion == 5 ? tool - 1 : motion == 2 ? -1 : 3;
        for (int i = 0; i < tools.Length; i++) voxels.GetPart(tools[i])!.gameObject.SetActive(i == shown);
    }
}
