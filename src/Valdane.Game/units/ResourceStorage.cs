using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>A building that stores delivered resources. Its subtypes come with resource gathering; the registry only needs to recognise it.</summary>
public class ResourceStorage : Behaviour
{
}
