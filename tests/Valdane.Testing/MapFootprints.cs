using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Physics;

namespace Valdane.Testing;

/// <summary>Objects with grid footprints for tests: a root with a BoundingBoxList and one child per box collider.</summary>
public static class MapFootprints
{
    /// <summary>An object at the pose with one footprint box of each size, centred on it.</summary>
    public static GameObject Create(string name, Vector3 position, Quaternion rotation, params Vector3[] boxSizes)
    {
        var obj = new GameObject(name);
        obj.transform.SetPositionAndRotation(position, rotation);
        obj.AddComponent<BoundingBoxList>();
        foreach (var size in boxSizes) AddBox(obj, size);
        return obj;
    }

    /// <summary>Adds a box on a new child; the first box added is the main bound.</summary>
    public static BoundingBoxComponent AddBox(GameObject obj, Vector3 size, Vector3 center = default, Vector3 localPosition = default, bool passable = false)
    {
        var child = new GameObject("box", obj.transform);
        child.transform.localPosition = localPosition;
        var collider = child.AddComponent<BoxCollider>();
        collider.size = size;
        collider.center = center;
        var box = child.AddComponent<BoundingBoxComponent>();
        box.passable = passable;
        obj.GetComponent<BoundingBoxList>()!.boundingBoxes.Add(box);
        return box;
    }
}
