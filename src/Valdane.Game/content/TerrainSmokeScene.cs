using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>
/// The 200 × 200 coast-and-hills map drawn in terrain chunks with the atlas, lit by a sun and seen from the match
/// camera's angle (50 degrees down), looking north over the river mouth toward the lake and the hills.
/// </summary>
public static class TerrainSmokeScene
{
    public const string sceneName = "TerrainSmoke";

    /// <summary>The ground point at the centre of the view.</summary>
    public static readonly Vector3 viewCentre = new(118f, 3f, 92f);

    const float pitch = 50f;
    const float viewDistance = 75f;

    public static void Register() => SceneManager.RegisterScene(sceneName, Build);

    static void Build()
    {
        RenderSettings.Reset();
        RenderSettings.ambientLight = new Color(0.45f, 0.45f, 0.5f);

        var rotation = Quaternion.Euler(pitch, 0f, 0f);
        SmokeSceneSetup.AddMainCamera(viewCentre - Vector3.Transform(Vector3.UnitZ, rotation) * viewDistance, rotation);
        // From the south-west, so west and south walls catch the light and north and east ones fall in shade.
        SmokeSceneSetup.AddSun(Quaternion.Euler(50f, 35f, 0f));

        var terrain = new GameObject("Terrain") { layer = GameLayers.Terrain }.AddComponent<VoxelTerrainGenerator>();
        terrain.material = TerrainAtlas.CreateMaterial();
        terrain.size = new Vector2Int(TestMaps.coastAndHillsSize, TestMaps.coastAndHillsSize);
        terrain.tiles = TestMaps.CoastAndHills();
        terrain.regenerate(default);
    }
}
