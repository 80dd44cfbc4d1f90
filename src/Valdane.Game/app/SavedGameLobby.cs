using Valdane.Game.Editor;
using Valdane.Platform.Core;

namespace Valdane.Game.App;

/// <summary>The load-game lobby as the saved-game set-up drives it: the local seat, its ready flag and the way out.</summary>
public sealed class SavedGameLobby : Behaviour, ISavedGameLobby
{
    public PlayersModel? playersModel;
    public LobbyPresentation? lobbyPresentation;
    public DisconnectPresentation? disconnectPresentation;

    public void setLocalSeat(FractionId fractionId, int teamId)
    {
        var seats = playersModel ? playersModel.lobbyPlayers() : Array.Empty<IPlayerInfo>();
        if (seats.Length == 0) return;
        seats[0].setFractionId(fractionId);
        seats[0].setTeamId(teamId);
    }

    public void setReady()
    {
        if (lobbyPresentation) lobbyPresentation.setReady(true);
    }

    public void leave()
    {
        if (disconnectPresentation) disconnectPresentation.disconnect();
        LobbyInit.goBack();
    }
}

/// <summary>The player's own and downloaded levels through the long-lived level services.</summary>
public sealed class PlayerLevelsLookup : IPlayerLevels
{
    static CraftedLevelsModel? crafted => ApplicationServices.craftedLevelsModel;
    static CommunityLevelsModel? community => ApplicationServices.communityLevelsModel;

    public LevelData? getLevelByPublicId(string publicLevelId) => community ? community.getLevelByPublicId(publicLevelId) : null;
    public LevelData? getLevelById(string levelId) => crafted ? crafted.getLevelById(levelId) : null;
    public LevelData? getLevelByName(string levelName) => crafted ? crafted.getLevelByName(levelName) : null;
}
