using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// Copies of templates kept for reuse: a copy given back is deactivated and handed out again for the same template,
/// so a running fight makes no new objects once every kind of projectile and effect has been seen.
/// </summary>
public sealed class ObjectPool
{
    readonly Dictionary<GameObject, Stack<GameObject>> free = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<GameObject, GameObject> templateOf = new(ReferenceEqualityComparer.Instance);

    public GameObject take(GameObject template, Vector3 position, Quaternion rotation)
    {
        if (free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var reused = stack.Pop();
                if (!reused) continue;
                reused.transform.SetPositionAndRotation(position, rotation);
                reused.SetActive(true);
                return reused;
            }
        }
        var made = EngineObject.Instantiate(template, position, rotation);
        templateOf[made] = template;
        return made;
    }

    /// <summary>Deactivates the copy for later reuse; an object this pool did not make is destroyed instead.</summary>
    public void give(GameObject instance)
    {
        if (!instance) return;
        if (!templateOf.TryGetValue(instance, out var template))
        {
            EngineObject.Destroy(instance);
            return;
        }
        instance.SetActive(false);
        if (!free.TryGetValue(template, out var stack)) free.Add(template, stack = new Stack<GameObject>());
        stack.Push(instance);
    }

    /// <summary>How many copies wait for reuse.</summary>
    public int freeCount
    {
        get
        {
            int count = 0;
            foreach (var stack in free.Values) count += stack.Count;
            return count;
        }
    }
}
