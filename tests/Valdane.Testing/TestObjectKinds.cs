using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Testing;

/// <summary>What a test object stands for, until the unit, building and level components exist.</summary>
[Flags]
public enum ObjectKind
{
    None = 0,
    /// <summary>Has a move behaviour.</summary>
    Mover = 1,
    ResourceSource = 2,
    /// <summary>Can be captured.</summary>
    Capturable = 4,
    DamageReceiver = 8,
    /// <summary>Takes damage as a building or a wall.</summary>
    BuildingOrWall = 16,
    /// <summary>Attacks walls.</summary>
    WallBreaker = 32,
    /// <summary>Listed among the registry's resource providers.</summary>
    ResourceProvider = 64,
    /// <summary>Listed among the registry's walls.</summary>
    Wall = 128,
    /// <summary>A level start point with a fraction of its own.</summary>
    SpawnPoint = 256,
}

/// <summary>The kinds of a test object, read by <see cref="TestMatchObjects"/>.</summary>
public sealed class TestObjectKinds : Component
{
    public ObjectKind kinds;

    /// <summary>The start point's fraction, for <see cref="ObjectKind.SpawnPoint"/>.</summary>
    public Fractions.FractionId spawnPointFraction;

    public bool Has(ObjectKind kind) => (kinds & kind) == kind;
}
