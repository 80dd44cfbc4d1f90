using Valdane.Platform.Core;

namespace Valdane.Game.App;

// What level loading and saved games ask of modules that are not in the build yet. Each module's own component
// (named in the summary) implements its interface when it lands; until then a scene or a test installs a stand-in,
// and a missing one is skipped.

/// <summary>The computer-opponent spawner and its seats (BotSpawnModel).</summary>
public interface IBotSpawner
{
    /// <summary>Places the lobby's computer seats at their start points.</summary>
    void spawnBots(LevelModel levelModel, SpawnPoint[] spawnPoints);

    /// <summary>The lobby's computer seats, in order.</summary>
    List<PlayerSharedData> getBotSeats();

    /// <summary>Replaces the computer seats with the saved ones.</summary>
    void setBotSeats(List<PlayerSharedData> seats);
}

/// <summary>The fog service's switches (FogScaner).</summary>
public interface IFogSettings
{
    void setFogEnabled(bool enabled);
    void setWaterBlockFog(bool blocks);
    void setDenseFog(bool dense);
}

/// <summary>The explored fog as the text of a saved game (FogTextureController).</summary>
public interface IExploredFog
{
    string serialize();
    void deserialize(string fog);
}

/// <summary>A terrain shadow or foam map (TerrainShadowMapGenerator).</summary>
public interface IShadowMapGenerator
{
    void generateShadowMap();
}

/// <summary>The level editor's pick aids for placed objects (AddObjectAction.addMeshIfNeeded).</summary>
public interface IEditorPickAids
{
    void addMeshIfNeeded(GameObject obj, FractionId fractionId);
}

/// <summary>The player's own and downloaded levels (CraftedLevelsModel, CommunityLevelsModel).</summary>
public interface IPlayerLevels
{
    LevelData? getLevelByPublicId(string publicLevelId);
    LevelData? getLevelById(string levelId);
    LevelData? getLevelByName(string levelName);
}

/// <summary>The load-game lobby as the saved-game set-up drives it (PlayersModel, LobbyPresentation, the host).</summary>
public interface ISavedGameLobby
{
    /// <summary>Gives the local player's seat the saved fraction and team.</summary>
    void setLocalSeat(FractionId fractionId, int teamId);

    /// <summary>Marks the seat ready, which starts loading the play scene.</summary>
    void setReady();

    /// <summary>Stops the host and goes back one menu scene.</summary>
    void leave();
}

internal static class Seams
{
    /// <summary>A neighbour reached through its interface; a destroyed component behind it counts as absent.</summary>
    public static bool IsPresent(object? service) => service is EngineObject engineObject ? engineObject : service != null;
}
