using Valdane.Platform.Core;

namespace Valdane.Game.App;

/// <summary>A level's start point: the fraction whose player starts here.</summary>
[AutoSerialize]
public sealed class SpawnPoint : Behaviour
{
    [AutoSerialize]
    public FractionId fractionId;
}

/// <summary>A named marker of a level.</summary>
public sealed class LevelPoint : Behaviour
{
    public string levelPointName = "";
}
