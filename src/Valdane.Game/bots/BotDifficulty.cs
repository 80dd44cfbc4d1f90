using Valdane.Game.Match;

namespace Valdane.Game.Bots;

/// <summary>The difficulty the computer opponents play at, read from the player's settings at each decision.</summary>
public static class BotDifficulty
{
    public const int Easy = 0;
    public const int Normal = 1;
    public const int Hard = 2;

    static GameSettings? settings;

    /// <summary>0 easy, 1 normal, 2 hard; a change takes effect at the next decision.</summary>
    public static int current()
    {
        if (!settings) settings = new GameSettings { name = "BotDifficulty" };
        return settings.getDifficulty();
    }
}
