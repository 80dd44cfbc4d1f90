using Valdane.Platform.Core;

namespace Valdane.Game.Bots;

/// <summary>The computer player templates the lobby's computer seats are made from, taken in turn.</summary>
public sealed class RandomBots : EngineObject
{
    public List<GameObject> randomBots = new();
}
