using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Physics;
using BuildingType = Valdane.Game.Units.BuildingTypes.BuildingType;

namespace Valdane.Game.Units;

/// <summary>The local human's building relay: checks a site, finds the ground under it and has the player's placement model build there.</summary>
public sealed class ConstructionControlService : NetworkBehaviour
{
    const float terrainRayHeight = 1000f;
    const float terrainRayReach = 10000f;

    [NonSerialized] public UserPlayer? userPlayer;

    /// <summary>The level's terrain, taken when the object starts.</summary>
    [NonSerialized] public VoxelTerrainGenerator? terrainCollider;

    protected override void Awake() => userPlayer = GetComponent<UserPlayer>();

    public override void OnStartServer()
    {
        var levelLoad = LevelLoadModel.instance;
        if (levelLoad && levelLoad.level) terrainCollider = levelLoad.getLevelModel().getTerrain();
    }

    /// <summary>Builds at the ground under the position when the site passes its checks there.</summary>
    public void spawnBuilding(PrefabRef prefabRef, Vector3 position)
    {
        var model = spawnModel();
        if (model && model.allVerifications(prefabRef, position, 0)) CmdSpawnBuilding(prefabRef.prefabId, position);
    }

    /// <summary>Re-projects the position onto the terrain; a ray that misses the terrain builds nothing.</summary>
    [Command]
    public void CmdSpawnBuilding(string prefabId, Vector3 position)
    {
        if (!terrainCollider)
        {
            Log.Error($"ConstructionControlService on {name}: there is no terrain to place {prefabId} on.");
            return;
        }
        var ray = new Ray(position + new Vector3(0f, terrainRayHeight, 0f), -Vector3.UnitY);
        if (terrainCollider.raycast(ray, out RaycastHit hit, terrainRayReach)) serverSpawnBuilding(prefabId, hit.point);
    }

    [Server]
    public void serverSpawnBuilding(string prefabId, Vector3 position)
    {
        var model = spawnModel();
        if (model) model.serverSpawnBuilding(prefabId, position, -1);
    }

    /// <summary>Unchecked and free: the starting city hall.</summary>
    [Server]
    public GameObject? serverSpawnBuildingForce(BuildingType buildingType, Vector3 position)
    {
        var model = spawnModel();
        return model ? model.serverSpawnBuildingForce(buildingType, position, -1) : null;
    }

    BuildingSpawnModel? spawnModel()
    {
        var player = userPlayer ? userPlayer.player : null;
        var model = player ? player.GetComponent<BuildingSpawnModel>() : null;
        if (!model) Log.Error($"ConstructionControlService on {name}: the local player has no building placement model.");
        return model;
    }
}
