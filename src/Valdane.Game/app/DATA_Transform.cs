using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Game.App;

/// <summary>
/// Saved state of an object's transform, for "Transform" component records found in stored data; objects write
/// their pose in the object record instead.
/// </summary>
public static class DATA_Transform
{
    [Serializable]
    public struct DATA
    {
        public Vector3 position;
        public Quaternion rotation;
    }

    public static DATA DATA_Serialize(Transform transform) => new() { position = transform.position, rotation = transform.rotation };

    /// <summary>Sets the world pose; an agent on the object is moved there at once. An empty rotation stays upright.</summary>
    public static void DATA_Deserialize(Transform transform, DATA data, RestoreProcess restore)
    {
        var p = data.position;
        var q = data.rotation;
        if (!float.IsFinite(p.X + p.Y + p.Z) || !float.IsFinite(q.X + q.Y + q.Z + q.W))
            throw new FormatException("The saved transform of " + transform.name + " is not a number.");
        transform.position = p;
        transform.rotation = q.LengthSquared() < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(q);
        var agent = transform.GetComponent<NavMeshAgent>();
        if (agent) agent.Warp(data.position);
    }
}
