using Valdane.Platform.Core;

namespace Valdane.Game.Bots;

/// <summary>A child of a computer player whose position is a candidate place where its new army units wait.</summary>
public sealed class BotGatheringPoint : Behaviour
{
}
