using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Physics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>The match view services of a play scene, as <see cref="MatchViewsSetup.addTo"/> made them.</summary>
public sealed record MatchViewServices(
    GameObject root, FogScaner fog, FogTextureController exploredFog, TerrainShadowMapGenerator shadowMap,
    TerrainShadowMapGenerator foamMap, GraphicsSettingsService graphics, MatchEffects effects, MeshRenderer waterPlane);

/// <summary>
/// Puts the match's view services in the scene with one call: the fog service with its block texture and explored
/// fog, the shadow and foam map bakers, the quality switch, the effect pool and the water plane, joined to the level
/// loader and the saving model when they are given. Game cameras must leave out the "Hidden" layer.
/// </summary>
public static class MatchViewsSetup
{
    /// <summary>Water surface height: between the sea bed (0) and the lowest land (1).</summary>
    public const float waterLevel = 0.55f;

    /// <summary>The play scene's line: the services under the scene's own inactive object, the camera leaving out fog-hidden models.</summary>
    public static MatchViewServices AddTo(PlayScene.Parts parts)
    {
        var services = addTo(parts.Add("Match views"), parts.levelLoadModel, LaunchAssets.current.gameSettings, parts.savingModel);
        hideFogged(parts.mainCamera);
        var terrain = parts.levelLoadModel.terrainPrefab ? parts.levelLoadModel.terrainPrefab.GetComponent<VoxelTerrainGenerator>() : null;
        if (terrain) terrain.material = MatchViewContent.terrainMaterialsByQuality[GraphicsQuality.current()];
        return services;
    }

    /// <summary>
    /// Builds the services on the given root. Make the root inactive and activate it once the scene is set, so the
    /// services wake with their fields in place.
    /// </summary>
    public static MatchViewServices addTo(GameObject root, LevelLoadModel? loader, GameSettings? settings, SavingModel? saving = null,
        VoxelTerrainGenerator? terrain = null, int mapSide = LevelFileCheck.maxMapSide)
    {
        var config = Config.instance;
        if (config) MatchViewContent.fillConfig(config);
        var terrainMaterials = MatchViewContent.terrainMaterialsByQuality;
        var waterMaterials = MatchViewContent.waterMaterialsByQuality;

        var water = addWaterPlane(root, mapSide, waterMaterials[GraphicsQuality.current()]);

        var blockObject = new GameObject("FogBlock", root.transform);
        var block = blockObject.AddComponent<FogBlockTextureGenerator>();
        block.terrain = terrain;
        var fog = root.AddComponent<FogScaner>();
        fog.fogRemoverPrefab = MatchViewContent.fogRemoverPrefab;
        fog.blockTexture = block;
        fog.fogMaterials.AddRange(terrainMaterials);
        fog.fogMaterials.AddRange(waterMaterials);
        var explored = root.AddComponent<FogTextureController>();
        explored.fogScaner = fog;

        var shadowObject = new GameObject("ShadowCamera", root.transform);
        var shadowMap = shadowObject.AddComponent<TerrainShadowMapGenerator>();
        shadowMap.terrain = terrain;
        shadowMap.materials.AddRange(terrainMaterials);
        shadowMap.textureProperty = ViewShaders.ShadowTextureProperty;
        var foamMap = root.AddComponent<TerrainShadowMapGenerator>();
        foamMap.kind = TerrainShadowMapGenerator.MapKind.Foam;
        foamMap.terrain = terrain;
        foamMap.materials.AddRange(waterMaterials);
        foamMap.textureProperty = ViewShaders.FoamTextureProperty;

        var graphics = root.AddComponent<GraphicsSettingsService>();
        graphics.voxelTerrainMaterials.AddRange(terrainMaterials);
        graphics.waterPlaneMaterials.AddRange(waterMaterials);
        graphics.waterPlane = water;
        graphics.levelLoadModel = loader;
        graphics.terrain = terrain;
        graphics.shadowCamera = shadowObject;
        graphics.settings = settings;
        shadowMap.bakedEvent += graphics.updateQuality;

        var effects = root.AddComponent<MatchEffects>();

        if (loader)
        {
            loader.fogScaner = fog;
            loader.shadowMapGenerator = shadowMap;
            loader.foamMapGenerator = foamMap;
        }
        if (saving) saving.fogController = explored;
        return new MatchViewServices(root, fog, explored, shadowMap, foamMap, graphics, effects, water);
    }

    /// <summary>Leaves fog-hidden models out of a game camera's picture.</summary>
    public static void hideFogged(Camera camera) => camera.cullingMask &= ~(1 << GameLayers.Hidden);

    static MeshRenderer addWaterPlane(GameObject root, int mapSide, Material material)
    {
        var water = new GameObject("Water", root.transform) { layer = GameLayers.Water };
        water.transform.position = new Vector3(0f, waterLevel, 0f);
        water.transform.localScale = new Vector3(mapSide, 1f, mapSide);
        water.AddComponent<MeshFilter>().sharedMesh = MatchViewContent.groundPlane;
        var renderer = water.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        // Picks and formations meet the surface: the bed of open water lies below what their downward ray reaches.
        var surface = water.AddComponent<BoxCollider>();
        surface.center = new Vector3(0.5f, -0.01f, 0.5f);
        surface.size = new Vector3(1f, 0.02f, 1f);
        return renderer;
    }
}
