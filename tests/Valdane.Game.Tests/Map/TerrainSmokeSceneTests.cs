/*
 * Loads the terrain smoke scene and checks that its map, material, camera and light are in place
 * without errors. The scene has to be registered before it can be loaded by name, and two frames
 * run before its objects are read.
 */
using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Testing;

namespace Valdane.Game.Tests.Map;

public class TerrainSmokeSceneTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheSceneShowsTheTestMapFromTheMatchCameraAngle()
    {
        TerrainSmokeScene.Register();
        SceneManager.LoadScene(TerrainSmokeScene.sceneName);
        world.Frames(2);

        var terrain = EngineObject.FindObjectOfType<VoxelTerrainGenerator>()!;
        Assert.Equal(new Vector2Int(200, 200), terrain.size);
        Assert.Equal(TestMaps.CoastAndHills(), terrain.tiles);
        // 200 / 50 = 4 chunks along each side, hence 16.
        Assert.Equal(16, terrain.subMeshes.Count);
        Assert.All(terrain.subMeshes, chunk => Assert.Same(terrain.material, chunk.GetComponent<MeshRenderer>()!.sharedMaterial));
        Assert.IsType<Texture2D>(terrain.material!.mainTexture);

        var camera = Camera.main!;
        Assert.Equal(50f, Vector3.Angle(camera.transform.forward, camera.transform.forward.Flat()), 3);
        var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        // The plane is the level one at the height of viewCentre, so the ray through the middle of
        // the view must meet it at viewCentre itself.
        Assert.True(new Valdane.Platform.Mathematics.Plane(Vector3.UnitY, -TerrainSmokeScene.viewCentre.Y).Raycast(ray, out float distance));
        Assert.Equal(TerrainSmokeScene.viewCentre, ray.GetPoint(distance), new Vector3Comparer());
        Assert.NotNull(Light.sun);
        Assert.Empty(world.errors);
    }

    sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// The limit is on the squared distance: 1e-4 allows points to lie up to 0.01 units apart.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
