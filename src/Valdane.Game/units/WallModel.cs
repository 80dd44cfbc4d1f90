using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>A wall segment. Its stand points and views come with building placement; the registry only needs to recognise it.</summary>
public class WallModel : Behaviour
{
}
