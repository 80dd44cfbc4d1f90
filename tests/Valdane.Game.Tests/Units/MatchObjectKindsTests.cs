/*
 * Asks MatchObjects.source about bare objects that carry just the component in question. A
 * UnitsMatch has to exist first, because it puts the registry in the scene that answers these
 * questions, and it is kept until the end of the test.
 */
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Units;

/// <summary>With the registry in the scene, the match state's questions about objects are answered from their components.</summary>
public class MatchObjectKindsTests
{
    [Fact]
    public void Kinds_come_from_the_objects_components()
    {
        using var units = new UnitsMatch();
        var plain = new GameObject("plain");
        var walker = new GameObject("walker");
        walker.AddComponent<GoPointControl>();
        var mine = new GameObject("mine");
        mine.AddComponent<CapturedObjectModel>();
        var ram = new GameObject("ram");
        // Having an AttackControl is not enough to break walls: the archer below has one with
        // attackWalls left at its default and is answered with false, as is the object without the
        // component.
        ram.AddComponent<AttackControl>().attackWalls = true;
        var archer = new GameObject("archer");
        archer.AddComponent<AttackControl>();

        var kinds = MatchObjects.source;
        Assert.Equal((false, true), (kinds.HasMoveBehaviour(plain), kinds.HasMoveBehaviour(walker)));
        Assert.Equal((false, true), (kinds.IsCapturable(plain), kinds.IsCapturable(mine)));
        Assert.Equal((true, false, false), (kinds.BreaksWalls(ram), kinds.BreaksWalls(archer), kinds.BreaksWalls(plain)));
    }

    [Fact]
    public void Start_points_are_read_and_set_through_their_component()
    {
        using var units = new UnitsMatch();
        var start = new GameObject("start");
        start.AddComponent<SpawnPoint>().fractionId = FractionId.Blue;
        var kinds = MatchObjects.source;

        Assert.True(kinds.TryGetSpawnPointFraction(start, out var fraction));
        Assert.Equal(FractionId.Blue, fraction);
        // Setting writes through to the SpawnPoint itself, which the next line reads back
        // directly. An object without that component gives false instead of throwing, so callers
        // must check the result before using the fraction.
        Assert.True(kinds.TrySetSpawnPointFraction(start, FractionId.Green));
        Assert.Equal(FractionId.Green, start.GetComponent<SpawnPoint>()!.fractionId);
        Assert.False(kinds.TryGetSpawnPointFraction(new GameObject("other"), out _));
    }
}
