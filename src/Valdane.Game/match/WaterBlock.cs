using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>Marks a water surface object: its footprint turns the cells below it to water.</summary>
public sealed class WaterBlock : Component;
