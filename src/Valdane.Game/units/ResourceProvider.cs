using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>A producing resource object such as a mine. Its output and couriers come with the providers; the registry only needs to recognise it.</summary>
public class ResourceProvider : Behaviour
{
}
