using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Missions;

namespace Valdane.LevelTool.Campaign;

/// <summary>What the missions share: rolling land, a town to start from, raiders sent at a target.</summary>
public static class MissionCommon
{
    public const string Captain = UnitsCatalogue.Knight;
    public const string Foe = UnitsCatalogue.Swordsman;

    /// <summary>Gentle hills inside the playable square, rising beyond it.</summary>
    public static int RollingLand(Vector2 p, uint seed, int border, int baseHeight = 2)
    {
        float hills = Noise.Fractal(p.X, p.Y, 28f, seed);
        int height = baseHeight + (int)MathF.Floor(MathF.Max(0f, hills - 0.5f) * 6f);
        float edge = MathF.Max(MathF.Abs(p.X - 100f), MathF.Abs(p.Y - 100f)) - border / 2f;
        if (edge > 0f) height += (int)(edge / 5f);
        return height;
    }

    /// <summary>Levels the land within the radius at the height of its centre, for a town placed there.</summary>
    public static void Flatten(MissionMap map, Vector2 at, float radius)
    {
        var canvas = map.canvas;
        int level = Math.Max(1, canvas.Height((int)at.X, (int)at.Y));
        for (int z = 0; z < LevelCanvas.Side; z++)
            for (int x = 0; x < LevelCanvas.Side; x++)
                if (Vector2.Distance(new Vector2(x + 0.5f, z + 0.5f), at) < radius) canvas.heights[x + z * LevelCanvas.Side] = level;
    }

    /// <summary>A town: city hall north of the start, houses, and workers; the city hall's id.</summary>
    public static string Town(MissionMap map, Vector2 at, FractionId owner, int workers, int houses = 0, bool barracks = false, bool workshop = false)
    {
        var hall = map.Own(BuildingsCatalogue.CityHall, 4, at + new Vector2(0f, 6f), owner);
        for (int i = 0; i < houses; i++) map.Own(BuildingsCatalogue.House, 2, at + new Vector2(-8f + i * 3f, 12f), owner);
        if (barracks) map.Own(BuildingsCatalogue.Barracks, 4, at + new Vector2(8f, 6f), owner);
        if (workshop) map.Own(BuildingsCatalogue.Workshop, 4, at + new Vector2(-8f, 4f), owner);
        if (workers > 0) map.Squad(UnitsCatalogue.Worker, workers, at + new Vector2(-3f, -4f), owner);
        return hall;
    }

    /// <summary>Homestead resources around a start: woods, rocks, food.</summary>
    public static void Resources(MissionMap map, Vector2 at, uint seed, bool ore = true)
    {
        var canvas = map.canvas;
        canvas.Forest(at + new Vector2(14f, 10f), 6f, 40, seed * 7 + 1);
        canvas.Forest(at + new Vector2(-14f, 12f), 5f, 30, seed * 7 + 2);
        canvas.Place(RockTemplate.Id, 2, at + new Vector2(-12f, -4f));
        canvas.Place(RockTemplate.Id, 2, at + new Vector2(-14f, 0f));
        if (ore) canvas.Place(DepositTemplates.OreId, 2, at + new Vector2(12f, -6f));
        for (int i = 0; i < 4; i++) canvas.Place(AnimalTemplates.DeerId, 1, at + new Vector2(-4f + i * 2f, -16f), searchRadius: 4);
    }

    /// <summary>A band of raiders: they appear at the spot and, a moment later, march on the target.</summary>
    public static Script Raid(this Script script, MissionMap map, string name, string prefabId, FractionId fraction, Vector2 at, int count, string target)
    {
        var points = map.Points(at, count);
        var detector = map.Circle(name + "_gathering", at + new Vector2(2f, 2f), 9f);
        return script.Spawn(prefabId, fraction, points).Delay(1f).AttackWith(detector, target);
    }

    /// <summary>Glides the camera to the point while the player's own camera and clicks wait.</summary>
    public static Script LookAt(this Script script, string pointId) => script
        .Step(nameof(IgnoreMobileInputTutorialStep), ("action", Field.Enum(IgnoreMobileInputTutorialStep.Action.PushIgnore)))
        .Step(nameof(SetCameraMoveFlag), ("flag", "False"))
        .MoveCameraTo(pointId)
        .Step(nameof(SetCameraMoveFlag), ("flag", "True"))
        .Step(nameof(IgnoreMobileInputTutorialStep), ("action", Field.Enum(IgnoreMobileInputTutorialStep.Action.PopIgnore)));
}
