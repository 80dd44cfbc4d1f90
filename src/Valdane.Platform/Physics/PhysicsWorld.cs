/*
 * Answers ray and sphere-overlap queries over the colliders registered with one world. Add and
 * Remove only edit the list and set a flag; the tree is brought up to date in Prepare, which each
 * query runs first. The tree then hands candidate colliders to a struct visitor, which filters
 * them with Takes, runs the exact shape test and stores the result. The allocating queries share
 * the scratch arrays allHits and allOverlaps, while the NonAlloc ones write straight into the
 * caller's array.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Physics;

/// <summary>
/// The colliders of one world that take part in queries (enabled, on active objects), kept by their own
/// enable and disable calls, and the broad-phase tree over them. Before each query the colliders' transforms
/// are compared with what the tree last saw, so moved objects are found where they are now.
/// </summary>
internal sealed class PhysicsWorld : WorldSystem
{
    static World? lastWorld;
    static PhysicsWorld? lastSystem;

    /// <summary>The current world's registry; remembered, as the system lookup is not free and queries are frequent.</summary>
    public static PhysicsWorld current
    {
        get
        {
            var w = World.current;
            if (!ReferenceEquals(w, lastWorld) || lastSystem is null)
            {
                // The system is stored before the world: if the lookup throws, the old pair stays
                // intact and the next call tries again.
                lastSystem = w.GetSystem<PhysicsWorld>();
                lastWorld = w;
            }
            return lastSystem;
        }
    }

    /// <summary>
    /// A collider's registryIndex equals its position here, which lets Remove work without a
    /// search. Removal changes the order.
    /// </summary>
    readonly List<Collider> colliders = new();
    readonly ColliderTree tree = new();
    RaycastHit[] allHits = new RaycastHit[16];
    Collider[] allOverlaps = new Collider[16];
    bool membershipChanged;

    public int colliderCount => colliders.Count;

    public void Add(Collider collider)
    {
        if (collider.registry is not null) return;
        collider.registry = this;
        collider.registryIndex = colliders.Count;
        colliders.Add(collider);
        membershipChanged = true;
    }

    public void Remove(Collider collider)
    {
        if (collider.registry != this) return;
        int index = collider.registryIndex;
        int last = colliders.Count - 1;
        // The last collider moves into the gap, so nothing else shifts. With A, B, C and A
        // removed, C takes index 0 and the list becomes C, B. When the removed collider is itself
        // the last, it is written over itself, which is why its index is reset to -1 only
        // afterwards.
        colliders[index] = colliders[last];
        colliders[index].registryIndex = index;
        colliders.RemoveAt(last);
        collider.registry = null;
        collider.registryIndex = -1;
        membershipChanged = true;
    }

    public bool Raycast(in Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        Prepare();
        var visitor = new NearestHit(ray, maxDistance, layerMask);
        tree.Raycast(ray, maxDistance, ref visitor);
        hit = visitor.hit;
        return visitor.found;
    }

    /// <summary>Every hit, nearest first, into a new array.</summary>
    public RaycastHit[] RaycastAll(in Ray ray, float maxDistance, int layerMask)
    {
        int count = CollectHits(ray, maxDistance, layerMask, ref allHits, grow: true);
        var result = allHits.AsSpan(0, count).ToArray();
        // The copy is already made; clearing drops the references, so the scratch array does not
        // keep removed colliders reachable.
        Array.Clear(allHits, 0, count);
        return result;
    }

    /// <summary>The nearest hits that fit, nearest first.</summary>
    public int RaycastNonAlloc(in Ray ray, RaycastHit[] results, float maxDistance, int layerMask) =>
        CollectHits(ray, maxDistance, layerMask, ref results, grow: false);

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask)
    {
        int count = CollectOverlaps(center, radius, layerMask, ref allOverlaps, grow: true);
        var result = allOverlaps.AsSpan(0, count).ToArray();
        Array.Clear(allOverlaps, 0, count);
        return result;
    }

    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask) =>
        CollectOverlaps(center, radius, layerMask, ref results, grow: false);

    int CollectHits(in Ray ray, float maxDistance, int layerMask, ref RaycastHit[] buffer, bool grow)
    {
        Prepare();
        var visitor = new HitCollector(ray, maxDistance, layerMask, buffer, grow);
        tree.Raycast(ray, maxDistance, ref visitor);
        // The visitor is a struct that may have replaced its array while growing, so the larger
        // one is taken back for the next query to reuse.
        buffer = visitor.buffer;
        return visitor.count;
    }

    int CollectOverlaps(Vector3 center, float radius, int layerMask, ref Collider[] buffer, bool grow)
    {
        Prepare();
        var visitor = new OverlapCollector(center, radius, layerMask, buffer, grow);
        // The tree is asked for a box around the sphere; colliders that reach only the box's
        // corners are weeded out by the visitor's exact test.
        var reach = new Vector3(radius);
        tree.Overlap(center - reach, center + reach, ref visitor);
        buffer = visitor.buffer;
        // Tree order depends on history; creation order does not.
        buffer.AsSpan(0, visitor.count).Sort(static (a, b) => a.GetInstanceID().CompareTo(b.GetInstanceID()));
        return visitor.count;
    }

    void Prepare()
    {
        bool moved = false;
        // The |= does not short-circuit, so Sync runs on every collider even after one has moved.
        // The visitors' Synced calls count on that.
        for (int i = 0; i < colliders.Count; i++) moved |= colliders[i].Sync();
        if (membershipChanged)
        {
            membershipChanged = false;
            tree.Rebuild(colliders);
        }
        else if (moved && tree.Refit())
        {
            tree.Rebuild(colliders);
        }
    }

    /// <summary>
    /// Reads layer and trigger flag at visit time, so a change to them takes effect in the next
    /// query without a tree update. Layer 3 passes when the mask contains the bit of value 8.
    /// </summary>
    static bool Takes(Collider collider, int layerMask) =>
        (layerMask & (1 << collider.gameObject.layer)) != 0 &&
        (Physics.queriesHitTriggers || !collider.isTrigger) &&
        collider.isActiveAndEnabled;

    /// <summary>Equal distances go to the older collider, so answers do not depend on the tree's shape.</summary>
    static bool Nearer(in RaycastHit a, in RaycastHit b) =>
        a.distance < b.distance || (a.distance == b.distance && a.collider!.GetInstanceID() < b.collider!.GetInstanceID());

    struct NearestHit(Ray ray, float reach, int layerMask) : IRayVisitor
    {
        public RaycastHit hit;
        public bool found;

        public float maxDistance { get; private set; } = reach;

        public void Visit(Collider collider)
        {
            if (!Takes(collider, layerMask) || !collider.RaycastSynced(ray, maxDistance, out var candidate)) return;
            // Until something is found, hit has no collider, so found is tested before Nearer can
            // read its instance ID.
            if (found && !Nearer(candidate, hit)) return;
            hit = candidate;
            found = true;
            maxDistance = candidate.distance;
        }
    }

    /// <summary>Keeps hits sorted nearest first; a full fixed buffer keeps the nearest and shortens the ray.</summary>
    struct HitCollector(Ray ray, float reach, int layerMask, RaycastHit[] results, bool grow) : IRayVisitor
    {
        public RaycastHit[] buffer = results;
        public int count;

        public float maxDistance { get; private set; } = reach;

        public void Visit(Collider collider)
        {
            // An array of length 0 has no last entry for the full-buffer comparison below to read.
            if (buffer.Length == 0 && !grow) return;
            if (!Takes(collider, layerMask) || !collider.RaycastSynced(ray, maxDistance, out var candidate)) return;
            if (count == buffer.Length)
            {
                // In a full fixed array the farthest entry gives way to a nearer candidate: with 3
                // and 7 stored and a hit at 5, count drops to 1, the 5 goes in at index 1 and the
                // reach becomes 5.
                if (grow) Array.Resize(ref buffer, buffer.Length * 2);
                else if (!Nearer(candidate, buffer[count - 1])) return;
                else count--;
            }
            int i = count++;
            while (i > 0 && Nearer(candidate, buffer[i - 1]))
            {
                buffer[i] = buffer[i - 1];
                i--;
            }
            buffer[i] = candidate;
            if (!grow && count == buffer.Length) maxDistance = buffer[count - 1].distance;
        }
    }

    struct OverlapCollector(Vector3 center, float radius, int layerMask, Collider[] results, bool grow) : IColliderVisitor
    {
        public Collider[] buffer = results;
        public int count;

        public void Visit(Collider collider)
        {
            // Overlaps have no ranking, so a full fixed array keeps the first ones the tree
            // delivered, and the later sort orders only those.
            if (count == buffer.Length && !grow) return;
            if (!Takes(collider, layerMask) || !collider.OverlapsSphereSynced(center, radius)) return;
            if (count == buffer.Length) Array.Resize(ref buffer, Math.Max(16, buffer.Length * 2));
            buffer[count++] = collider;
        }
    }
}
