using System.Numerics;
using Valdane.Game.Match;

namespace Valdane.Testing;

/// <summary>A test match with more on its <see cref="MatchFixture"/>: the fixture's frame and map helpers, so each scenario need not repeat them.</summary>
public abstract class MatchScenario : IDisposable
{
    protected MatchScenario(MatchFixture match) => this.match = match;

    public MatchFixture match { get; }
    public SharedGameModel sharedGameModel => match.sharedGameModel;
    public IEnumerable<string> errors => match.errors;

    public void Frames(int count = 1) => match.Frames(count);

    public void RunFor(float seconds, float frameSeconds = TestWorld.FrameTime) => match.RunFor(seconds, frameSeconds);

    /// <summary>Runs frames until the condition holds or the game time is up; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float seconds, float frameSeconds = TestWorld.FrameTime) => match.RunUntil(condition, seconds, frameSeconds);

    /// <summary>The centre of a tile, on its top.</summary>
    public Vector3 Tile(int x, int z) => match.Tile(x, z);

    public int Ground(int x, int z) => match.Ground(x, z);

    public virtual void Dispose() => match.Dispose();
}
