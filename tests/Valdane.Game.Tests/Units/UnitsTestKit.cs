using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Range = Valdane.Game.Units.Range;

namespace Valdane.Game.Tests.Units;

/// <summary>Small scene objects for unit tests: bare ranges and detection zones.</summary>
internal static class UnitsTestKit
{
    public static Range AddRange(Vector3 position, Range.RangeType type, float radius = 0f, Bounds bounds = default, float yaw = 0f)
    {
        var obj = new GameObject("Range");
        obj.SetActive(false);
        obj.transform.SetPositionAndRotation(position, Quaternion.Euler(0f, yaw, 0f));
        var range = obj.AddComponent<Range>();
        range.rangeType = type;
        range.range = radius;
        range.bounds = bounds;
        obj.SetActive(true);
        return range;
    }

    /// <summary>A zone with a detection list; its refresh counter starts at the given value.</summary>
    public static UnitDetector AddDetector(Vector3 position, Range.RangeType type, float radius, bool everyFrame = false, int counter = 0,
        Bounds bounds = default, float yaw = 0f)
    {
        var range = AddRange(position, type, radius, bounds, yaw);
        var obj = range.gameObject;
        obj.SetActive(false);
        var detector = obj.AddComponent<UnitDetector>();
        detector.checkEveryFrame = everyFrame;
        obj.SetActive(true);
        detector.checkCounter = counter;
        return detector;
    }

    public static Bounds Box(float x, float y, float z) => new(Vector3.Zero, new Vector3(x, y, z));

    /// <summary>How far the object is below its full hit points, so tests read damage and not a template's figure.</summary>
    public static int HpLost(GameObject obj)
    {
        var health = obj.GetComponent<Health>()!;
        return health.maxHp - health.hp;
    }
}
