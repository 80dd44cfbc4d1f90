using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>The population places a building gives its owner.</summary>
public sealed class Housing : Component
{
    public int populationSlots;
}
