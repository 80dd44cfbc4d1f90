using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Content;

/// <summary>The templates of the lobby seat, of a fraction's player and of the human's game player.</summary>
public static class PlayerTemplates
{
    /// <summary>The human's lobby seat.</summary>
    public static GameObject LobbyPlayer()
    {
        var template = GameObject.CreateTemplate("LobbyPlayer");
        template.AddComponent<NetObject>().ownedByPlayer = true;
        template.AddComponent<NetworkLobbyPlayer>();
        template.AddComponent<LobbyPlayerModel>();
        return template;
    }

    /// <summary>One fraction's player with its stock and its per-player models.</summary>
    public static GameObject Player(Config config)
    {
        var template = GameObject.CreateTemplate("Player");
        template.AddComponent<NetObject>();
        template.AddComponent<UniqueId>();
        template.AddComponent<Player>();
        var resources = template.AddComponent<ResourcesManager>();
        resources.config = config;
        resources.resources = ResourcesCatalogue.CreateStartStock();
        template.AddComponent<BuildingSpawnModel>();
        template.AddComponent<MarketModel>();
        template.AddComponent<RepairModel>();
        return template;
    }

    /// <summary>The human's game player: the order relays, and the city hall it places at a new skirmish's start.</summary>
    public static GameObject GamePlayer()
    {
        var template = GameObject.CreateTemplate("UserPlayer");
        template.AddComponent<NetObject>().ownedByPlayer = true;
        var construction = template.AddComponent<ConstructionControlService>();
        template.AddComponent<BuildingControlService>();
        template.AddComponent<UnitControlService>();
        template.AddComponent<MarketControlService>();
        template.AddComponent<RepairControlService>();
        var userPlayer = template.AddComponent<UserPlayer>();
        userPlayer.commandProcessor = construction;
        var registry = PrefabManager.instance;
        var cityHall = registry ? registry.getPrefab(BuildingsCatalogue.CityHall) : null;
        userPlayer.cityHallPrefabRef = cityHall ? cityHall.GetComponent<PrefabRef>() : null;
        return template;
    }
}
