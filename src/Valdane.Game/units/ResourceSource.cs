using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>A resource deposit workers gather from. Its slots and stock come with resource gathering; the registry only needs to recognise it.</summary>
public class ResourceSource : Behaviour
{
}
