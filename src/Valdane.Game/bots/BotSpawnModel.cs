using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Bots;

/// <summary>Puts the lobby's computer seats into a new match: one computer player per seat at its fraction's start point.</summary>
public sealed class BotSpawnModel : NetworkBehaviour, IBotSpawner
{
    /// <summary>The lobby's computer seats; the lobby's seat model works on this same list.</summary>
    public static List<RemotePlayerInfo> botPlayers { get; set; } = new();

    public PlayerSpawnModel? playerSpawnModel;
    public RandomBots? randomBots;

    public static void resetBots() => botPlayers.Clear();

    public static void setBotPlayers(List<RemotePlayerInfo> newBotPlayers) => botPlayers = newBotPlayers;

    public static List<RemotePlayerInfo> getBotPlayers() => botPlayers;

    public List<PlayerSharedData> getBotSeats() => botPlayers.Select(b => b.botInfoData).ToList();

    /// <summary>A restore puts the saved seats back into the same list object the lobby shows.</summary>
    public void setBotSeats(List<PlayerSharedData> seats)
    {
        botPlayers.Clear();
        foreach (var seat in seats) botPlayers.Add(new RemotePlayerInfo(seat, true));
    }

    public void spawnBots(LevelModel levelModel, SpawnPoint[] spawnPoints)
    {
        if (botPlayers.Count == 0) return;
        var templates = randomBots ? randomBots.randomBots : new List<GameObject>();
        if (templates.Count == 0)
        {
            Log.Error("BotSpawnModel: there is no computer player template; no computer player is placed.");
            return;
        }
        for (int i = 0; i < botPlayers.Count; i++)
        {
            var seat = botPlayers[i];
            var spawnPoint = PlayerSpawnModel.getSpawnPoint(spawnPoints, seat.fractionId());
            if (!spawnPoint) return;
            var template = templates[i % templates.Count];
            if (!template)
            {
                Log.Error($"BotSpawnModel: computer player template {i % templates.Count} is missing; seat {i} gets no player.");
                continue;
            }
            createBot(template, seat.fractionId(), seat.teamId(), ModelUtils.snapPosition(spawnPoint.transform.position, 1f));
        }
    }

    /// <summary>A computer player of the fraction and team at the position, registered with the match; made inactive so its fraction is set before any of its components runs.</summary>
    public static GameObject createBot(GameObject template, FractionId fractionId, int teamId, Vector3 position)
    {
        var match = SharedGameModel.instance;
        var staging = new GameObject("Computer player being created");
        staging.SetActive(false);
        var bot = Instantiate(template, position, Quaternion.Identity, staging.transform);
        bot.name = template.name + " " + fractionId;
        var player = bot.GetComponent<Player>();
        if (player)
        {
            player.fractionId = fractionId;
            if (match)
            {
                match.registerPlayer(player);
                match.setFractionTeamId(fractionId, teamId);
            }
        }
        else Log.Error($"BotSpawnModel: template '{template.name}' has no Player; it is placed without a fraction.");
        NetworkServer.Spawn(bot);
        bot.transform.SetParent(null, worldPositionStays: true);
        Destroy(staging);
        return bot;
    }
}
