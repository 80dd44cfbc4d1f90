/*
 * Checks how UnitPresentation turns the states of the attack, move and mining behaviours into
 * motion numbers, queries and events for views. The constructor prepares a flat match with two
 * players, and the tests place units, set or order their behaviours and run frames. Motion changes
 * are worked out during a frame, so they are collected in a list through motionChangedEvent, while
 * the query methods answer at once from the current states. The last tests follow the attack
 * moment from the animation to the damage and on to attackEvent.
 */
using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;
using static Valdane.Testing.DrawnMaps;
using MineState = Valdane.Game.Units.ResourceMineControl.State;

namespace Valdane.Game.Tests.UnitBehaviour;

public class UnitPresentationTests : IDisposable
{
    readonly BehaviourMatch battle = BehaviourMatch.Flat(30, 30);

    public UnitPresentationTests()
    {
        battle.AddPlayers(FractionId.Red, FractionId.Blue);
        battle.BuildNavigation();
    }

    public void Dispose() => battle.Dispose();

    (UnitPresentation presentation, List<int> motions) Watched(GameObject template, int x, int z)
    {
        var presentation = battle.Place<UnitPresentation>(template, FractionId.Red, Cell(x, z));
        var motions = new List<int>();
        // Subscribed before any frame runs, so the list also holds the motion announced in the
        // unit's first frame.
        presentation.motionChangedEvent += motions.Add;
        return (presentation, motions);
    }

    /// <summary>
    /// The last column is the expected motion: 0 when all three behaviours are stopped, 1 when the
    /// deciding one is on its way somewhere, 5 when it attacks or mines.
    /// </summary>
    public static TheoryData<AttackControl.State, GoPointControl.State, MineState, int> MotionRules => new()
    {
        { AttackControl.State.Stopped, GoPointControl.State.Stopped, MineState.Stopped, 0 },
        { AttackControl.State.Attack, GoPointControl.State.Stopped, MineState.Stopped, 5 },
        { AttackControl.State.GoForAttack, GoPointControl.State.Stopped, MineState.Stopped, 1 },
        { AttackControl.State.Attack, GoPointControl.State.Walk, MineState.Stopped, 1 },
        // Gathering overrides moving, which overrides fighting.
        { AttackControl.State.GoForAttack, GoPointControl.State.Stopped, MineState.GoForResource, 1 },
        { AttackControl.State.Attack, GoPointControl.State.Stopped, MineState.ResourceMining, 5 },
        { AttackControl.State.Stopped, GoPointControl.State.Walk, MineState.ResourceMining, 5 },
        { AttackControl.State.Attack, GoPointControl.State.Stopped, MineState.GoToStorage, 1 },
    };

    [Theory]
    [MemberData(nameof(MotionRules))]
    public void TheMotionTypeFollowsTheBehaviours(AttackControl.State attack, GoPointControl.State move, MineState mine, int motion)
    {
        var (presentation, motions) = Watched(battle.templates.worker, 5, 5);
        battle.Frames(1);
        // Drops the 0 announced in the first frame, so that the list shows only what the states
        // set below cause.
        motions.Clear();
        // The behaviours hold still so that only the presentation reads them.
        var attackControl = presentation.GetComponent<AttackControl>()!;
        var moveControl = presentation.GetComponent<GoPointControl>()!;
        attackControl.enabled = moveControl.enabled = false;
        attackControl.state = attack;
        moveControl.state = move;
        presentation.GetComponent<ResourceMineControl>()!.state = mine;

        battle.Frames(1);

        // The unit already shows motion 0, so a rule that gives 0 is no change and raises no
        // event; any other rule raises exactly one.
        Assert.Equal(motion == 0 ? Array.Empty<int>() : [motion], motions);
    }

    [Fact]
    public void TheFirstFrameAnnouncesAMotionAndLaterFramesOnlyChanges()
    {
        var (presentation, motions) = Watched(battle.templates.melee, 5, 5);

        battle.Frames(3);
        // Three frames but a single entry: the first frame announces 0 even though nothing has
        // changed, and the next two stay silent.
        Assert.Equal([0], motions);
        presentation.GetComponent<GoPointControl>()!.goPoint(Cell(20, 5));
        battle.Frames(3);

        Assert.Equal([0, 1], motions);
    }

    [Fact]
    public void ADeadUnitKeepsItsLastMotion()
    {
        var (presentation, motions) = Watched(battle.templates.melee, 5, 5);
        battle.Frames(1);
        presentation.GetComponent<Health>()!.hp = 0;
        // For a living unit this state would mean motion 1. With hit points at 0 it must be
        // ignored, so the list stays at the single 0.
        presentation.GetComponent<GoPointControl>()!.state = GoPointControl.State.Walk;

        battle.Frames(1);

        Assert.Equal([0], motions);
    }

    [Fact]
    public void AFightingWorkerShowsNoResourceAndAUnitWithoutAttackIsNeverFighting()
    {
        var worker = battle.Place<UnitPresentation>(battle.templates.worker, FractionId.Red, Cell(5, 5));
        var deer = battle.Place<UnitPresentation>(battle.templates.deer, FractionId.Undefined, Cell(15, 15));
        worker.GetComponent<ResourceMineControl>()!.targetResourceSubtypeId = ResourceSubtypeId.Wood;

        Assert.Equal(ResourceSubtypeId.Wood, worker.currentResourceSourceType());
        // No frame runs between the two queries, so the answer must follow the attack state at the
        // time of the call, although the target resource is still Wood.
        worker.GetComponent<AttackControl>()!.state = AttackControl.State.GoForAttack;
        Assert.Equal(ResourceSubtypeId.Undefined, worker.currentResourceSourceType());

        // The deer template has no attack behaviour, so the queries must fall back to neutral
        // values, such as a multiplier of 1, instead of failing.
        Assert.False(deer.isInAttackMode());
        Assert.Equal(1f, deer.getAttackSpeedMultiplier());
        Assert.Null(deer.currentEnemy());
    }

    [Fact]
    public void TheDestinationReasonIsTheBehaviourStateBeforeTheOrder()
    {
        var presentation = battle.Place<UnitPresentation>(battle.templates.melee, FractionId.Red, Cell(5, 5));
        var reasons = new List<IUnitPresentation.MoveReason>();
        presentation.destinationChangedEvent += (_, reason) => reasons.Add(reason);
        battle.Frames(1);
        var move = presentation.GetComponent<GoPointControl>()!;

        move.goPoint(Cell(20, 5));
        // The first order found the unit stopped, hence Unknown. This one finds it already walking
        // from the first, hence TargetDestination.
        move.goPoint(Cell(20, 8));

        Assert.Equal([IUnitPresentation.MoveReason.Unknown, IUnitPresentation.MoveReason.TargetDestination], reasons);
    }

    [Fact]
    public void AnimationMomentsReachTheAttackBeforeTheViews()
    {
        var presentation = battle.Place<UnitPresentation>(battle.templates.melee, FractionId.Red, Cell(5, 5));
        var blue = battle.Place(battle.templates.melee, FractionId.Blue, Cell(5, 5) + new Vector3(1f, 0f, 0f));
        battle.Frames(1);
        var attack = presentation.GetComponent<AttackControl>()!;
        attack.attack(blue.GetComponent<IDamageReceiver>()!);
        // Stays at -1 if the event is never raised, which cannot be mistaken for a hit point
        // value.
        int hpWhenAnnounced = -1;
        // Reads the hit points inside the handler, because a check after onAttack could not tell
        // whether the damage came before or after the event.
        presentation.attackEvent += () => hpWhenAnnounced = blue.GetComponent<Health>()!.hp;

        // Called directly in place of the animation, so exactly one strike of 12 is expected: 120
        // becomes 108.
        presentation.onAttack();

        Assert.Equal(120 - 12, hpWhenAnnounced);
    }

    [Fact]
    public void HitsFollowTheAttackAnimation()
    {
        var red = battle.Place<UnitPresentation>(battle.templates.melee, FractionId.Red, Cell(5, 5));
        var blue = battle.Place(battle.templates.melee, FractionId.Blue, Cell(5, 5) + new Vector3(1f, 0f, 0f));
        blue.GetComponent<AttackControl>()!.lastCommandTimeCounter = 100f;
        // With no reach, blue cannot fight back and disturb red's rhythm.
        blue.GetComponent<AttackControl>()!.attackRange!.range = 0f;
        int hits = 0;
        red.attackEvent += () => hits++;

        battle.RunFor(3.1f);

        // One strike per second of the looping clip, from the frame the fight starts.
        Assert.InRange(hits, 2, 3);
        // Ties each event to one strike: after 3 hits blue must have 84 left. A strike without an
        // event, or an event without a strike, breaks the equation.
        Assert.Equal(120 - 12 * hits, blue.GetComponent<Health>()!.hp);
    }
}
