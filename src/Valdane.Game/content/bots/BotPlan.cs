using System.Numerics;

namespace Valdane.Game.Content;

/// <summary>
/// What a computer player template is made of, in template ids and offsets from its start point: the build plan,
/// gathering points, attack waves, miners wanted, reserves and the watched area. Turned into a template by <see cref="BotTemplates"/>.
/// </summary>
public sealed class BotPlan
{
    public sealed record Slot(string prefabId, float x, float z, int minDifficulty = 0, int minAttackIndex = 0, bool autoBuild = true, bool cityHall = false);

    public sealed record Group(int count, params string[] units);

    public sealed record Wave(string? waitBuilding, params Group[] groups)
    {
        public int minDifficulty { get; init; }
    }

    public sealed record Miners(ResourceSubtypeId subtype, string workerId, params int[] counts);

    public sealed record Reserve(ResourceTypeId type, int reserveTarget, int reserveMin);

    public string id = "bot_default";
    public List<Slot> slots = new();
    public List<Vector3> gatheringPoints = new();
    public List<Wave> waves = new();
    public Group? ramshotGroup;
    public float pauseBetweenAttacksSec = 60f;
    public int minAttackGroupSize = 2;
    public List<Miners> miners = new();
    public List<Reserve> reserves = new();
    public float defenceRadius = 22f;
    public Group? huntingGroup;
    public List<Group> captureSquad = new();
    public int captureMinDifficulty;
}
