using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Tests.Saving;

// Components with saved state of every kind the save engine knows, standing in for the game's own.

public sealed class Waypoint
{
    [AutoSerialize] public string label = "";
    [AutoSerialize] public Vector3 point;
    [AutoSerialize] public List<Waypoint> next = new();
    public int unmarked = 5;
}

public struct Stance
{
    [AutoSerialize] public int level;
    [AutoSerialize] public bool guarded;
}

/// <summary>Marked fields of every text form.</summary>
public sealed class FieldHolder : Behaviour
{
    [AutoSerialize] public int count;
    [AutoSerialize] public float speed;
    [AutoSerialize] public bool flag;
    [AutoSerialize] public FractionId owner;
    [AutoSerialize] public string? title;
    [AutoSerialize] public Vector3 point;
    [AutoSerialize] public Quaternion turn;
    [AutoSerialize] public Bounds box;
    [AutoSerialize] public Stance stance;
    [AutoSerialize] public List<int> numbers = new();
    [AutoSerialize] public Waypoint? route;
    [AutoSerialize] public List<Vector3> points = new();
    [AutoSerialize] public int last;
    public int unmarked;
}

/// <summary>Marked references to objects, components and templates.</summary>
public sealed class ReferenceHolder : Behaviour
{
    [AutoSerialize] public GameObject? target;
    [AutoSerialize] public FieldHolder? holder;
    [AutoSerialize] public PrefabRef? template;
    [AutoSerialize] public List<GameObject> targets = new();
}

public class GuardBase : Behaviour
{
    [AutoSerialize] protected int baseValue;
    [AutoSerialize] private int hiddenBaseValue = 0;

    public int baseNumber { get => baseValue; set => baseValue = value; }
    public int hiddenNumber => hiddenBaseValue;
}

public sealed class Guard : GuardBase
{
    [AutoSerialize] public int own;
}

/// <summary>A DATA record with a reference resolved through the restore context.</summary>
public sealed class Follower : Behaviour
{
    [Serializable]
    public struct DATA
    {
        public int health;
        public string leaderId;
    }

    public int health = 10;
    public GameObject? leader;

    public DATA DATA_Serialize() => new() { health = health, leaderId = SavingModel.extractId(leader) ?? "" };

    public void DATA_Deserialize(DATA data, RestoreProcess restore)
    {
        health = data.health;
        leader = SavingModel.findObjectById(data.leaderId, restore);
    }
}

/// <summary>Its DATA record is declared on the base class; the record alone is handed back.</summary>
public class StockBase : Behaviour
{
    [Serializable]
    public sealed class DATA
    {
        public int amount;
    }

    public int amount;

    public DATA DATA_Serialize() => new() { amount = amount };

    public void DATA_Deserialize(DATA data) => amount = data.amount;
}

public sealed class Stock : StockBase;

public sealed class BrokenSave : Behaviour
{
    [Serializable]
    public struct DATA
    {
        public int value;
    }

    [AutoSerialize] public int marked = 4;

    public DATA DATA_Serialize() => throw new InvalidOperationException("cannot save");

    public void DATA_Deserialize(DATA data) => throw new InvalidOperationException("cannot restore");
}

/// <summary>Only the class mark: written as a record with no data and no fields.</summary>
[AutoSerialize]
public sealed class MarkOnly : Behaviour;

/// <summary>No saved state: never written, and never made from data.</summary>
public sealed class Unsaved : Behaviour;

/// <summary>Sees what the restore gave it when its creation step runs, then sets a value of its own.</summary>
public sealed class CreationWitness : Behaviour
{
    [AutoSerialize] public int restored;
    [AutoSerialize] public int setOnCreation;
    public int seenOnCreation = -1;

    protected override void Awake()
    {
        seenOnCreation = restored;
        setOnCreation = 99;
    }
}
