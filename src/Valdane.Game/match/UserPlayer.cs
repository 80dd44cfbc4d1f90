using Valdane.Game.App;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>
/// The local human's game player object, which carries the order relays. At the start of a new skirmish it places
/// the human's city hall where the player stands.
/// </summary>
public sealed class UserPlayer : NetworkBehaviour
{
    /// <summary>The construction relay on this object.</summary>
    public ConstructionControlService? commandProcessor;

    /// <summary>The human fraction's player, set by the lobby manager right after it creates this object.</summary>
    public Player? player;

    /// <summary>The city hall template placed at the start of a new skirmish.</summary>
    public PrefabRef? cityHallPrefabRef;

    /// <summary>A restored match and a campaign level bring their own buildings.</summary>
    public override void OnStartServer()
    {
        var match = SharedGameModel.instance;
        if (match && match.gameWasLoaded) return;
        var levelLoad = LevelLoadModel.instance;
        if (levelLoad && levelLoad.level && levelLoad.getLevelModel().levelConfig.compaign) return;
        if (!cityHallPrefabRef) return;
        if (!player || !commandProcessor)
        {
            Log.Error($"UserPlayer on {name}: without a player and a construction relay no city hall is placed.");
            return;
        }
        var catalogue = BuildingTypes.instance;
        var buildingType = catalogue ? catalogue.getBuildingType(cityHallPrefabRef) : null;
        if (buildingType == null)
        {
            Log.Error($"UserPlayer on {name}: the city hall template {cityHallPrefabRef.prefabId} is not in the building catalogue.");
            return;
        }
        var position = player.transform.position;
        var grid = GridModel.instance;
        if (grid) position.Y = grid.getCell(position).height;
        commandProcessor.serverSpawnBuildingForce(buildingType, position);
    }
}
