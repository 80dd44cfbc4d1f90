using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Bots;

/// <summary>
/// The computer-opponent spawner of the play scene and the lobby's computer seats, which it shares with the seat
/// model. It places one computer player per seat, in seat order, at the start point of the seat's fraction.
/// </summary>
public sealed class BotSpawnModel : Behaviour, IBotSpawner
{
    /// <summary>The lobby's computer seats; the seat model and saved games use this very list.</summary>
    public static List<RemotePlayerInfo> botPlayers = new();

    /// <summary>The computer player templates, taken in turn.</summary>
    public List<GameObject> randomBots = new();

    public static void resetBots() => botPlayers.Clear();

    public void spawnBots(LevelModel levelModel, SpawnPoint[] spawnPoints)
    {
        if (randomBots.Count == 0) return;
        var match = SharedGameModel.instance;
        for (int i = 0; i < botPlayers.Count; i++)
        {
            var seat = botPlayers[i];
            var spawnPoint = PlayerSpawnModel.getSpawnPoint(spawnPoints, seat.fractionId());
            // Later seats are not placed either: the seats are taken in order.
            if (!spawnPoint) return;
            var template = randomBots[i % randomBots.Count];
            if (!template) continue;
            var botObject = Instantiate(template, spawnPoint!.transform.position, Quaternion.Identity);
            var player = botObject.GetComponent<Player>();
            if (!player) continue;
            player!.fractionId = seat.fractionId();
            if (!match) continue;
            match!.registerPlayer(player);
            match.setFractionTeamId(seat.fractionId(), seat.teamId());
        }
    }

    public List<PlayerSharedData> getBotSeats() => botPlayers.Select(b => b.botInfoData).ToList();

    public void setBotSeats(List<PlayerSharedData> seats)
    {
        botPlayers.Clear();
        foreach (var seat in seats) botPlayers.Add(new RemotePlayerInfo(seat, true));
    }
}
