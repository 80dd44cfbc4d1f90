using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Rendering;

public enum ShadowCastingMode { Off, On, TwoSided, ShadowsOnly }

/// <summary>
/// Draws geometry with material slots, one per submesh. `sharedMaterial(s)` are the assets as given;
/// `material(s)` are this renderer's own copies, made on first access.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] Material?[] slots = [];
    [NonSerialized] Material?[] instances = [];
    [NonSerialized] internal int registryIndex = -1;

    public ShadowCastingMode shadowCastingMode { get; set; } = ShadowCastingMode.On;
    public bool receiveShadows { get; set; } = true;

    /// <summary>Within one render queue, higher draws later.</summary>
    public int sortingOrder { get; set; }

    public Material? sharedMaterial
    {
        get => slots.Length > 0 ? Alive(slots[0]) : null;
        set
        {
            if (slots.Length == 0) slots = new Material?[1];
            slots[0] = value;
            ForgetInstance(0);
        }
    }

    /// <summary>A copy of the slots; setting replaces them all.</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])slots.Clone();
        set
        {
            slots = (Material?[])value.Clone();
            instances = new Material?[slots.Length];
        }
    }

    /// <summary>This renderer's own copy of slot 0, made from the shared one on first access.</summary>
    public Material? material
    {
        get => InstanceOf(0);
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of every slot.</summary>
    public Material?[] materials
    {
        get
        {
            var result = new Material?[slots.Length];
            for (int i = 0; i < slots.Length; i++) result[i] = InstanceOf(i);
            return result;
        }
        set => sharedMaterials = value;
    }

    /// <summary>World-space box around what this renderer draws.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>True when this renderer has a copy of its own in that slot.</summary>
    public bool HasInstanceMaterial(int slot) => slot < instances.Length && instances[slot] is not null && ReferenceEquals(instances[slot], slots[slot]);

    internal int slotCount => slots.Length;

    internal Material? SlotMaterial(int slot) => slot < slots.Length ? Alive(slots[slot]) : null;

    Material? InstanceOf(int slot)
    {
        if (slot >= slots.Length) return null;
        var shared = Alive(slots[slot]);
        if (!shared) return null;
        if (HasInstanceMaterial(slot)) return shared;
        if (instances.Length != slots.Length) Array.Resize(ref instances, slots.Length);
        var copy = new Material(shared) { name = shared.name + " (Instance)" };
        slots[slot] = copy;
        instances[slot] = copy;
        return copy;
    }

    void ForgetInstance(int slot)
    {
        if (slot < instances.Length) instances[slot] = null;
    }

    static Material? Alive(Material? m) => m ? m : null;

    protected internal override void OnEnable() => RendererRegistry.current.Add(this);

    protected internal override void OnDisable() => RendererRegistry.current.Remove(this);

    /// <summary>The world box of a local box under a matrix: the box around its eight transformed corners.</summary>
    protected static Bounds TransformBounds(Bounds local, Matrix4x4 localToWorld)
    {
        var center = Vector3.Transform(local.center, localToWorld);
        var e = local.extents;
        // Each world extent is the sum of the absolute matrix rows scaled by the local extents.
        var extents = new Vector3(
            MathF.Abs(localToWorld.M11) * e.X + MathF.Abs(localToWorld.M21) * e.Y + MathF.Abs(localToWorld.M31) * e.Z,
            MathF.Abs(localToWorld.M12) * e.X + MathF.Abs(localToWorld.M22) * e.Y + MathF.Abs(localToWorld.M32) * e.Z,
            MathF.Abs(localToWorld.M13) * e.X + MathF.Abs(localToWorld.M23) * e.Y + MathF.Abs(localToWorld.M33) * e.Z);
        return new Bounds(center, extents);
    }
}

/// <summary>Holds the mesh a renderer on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] Mesh? meshValue;
    [NonSerialized] bool ownsMesh;

    public Mesh? sharedMesh
    {
        get => meshValue ? meshValue : null;
        set
        {
            meshValue = value;
            ownsMesh = false;
        }
    }

    /// <summary>This filter's own copy of the mesh, made on first access so edits do not reach other users of it.</summary>
    public Mesh? mesh
    {
        get
        {
            var shared = sharedMesh;
            if (!shared || ownsMesh) return shared;
            meshValue = (Mesh)shared.CloneAsset();
            ownsMesh = true;
            return meshValue;
        }
        set => sharedMesh = value;
    }
}

/// <summary>Draws the mesh of the MeshFilter on its object.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] MeshFilter? filter;

    internal Mesh? drawnMesh
    {
        get
        {
            if (!filter) filter = GetComponent<MeshFilter>();
            return filter ? filter.sharedMesh : null;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var mesh = drawnMesh;
            return !mesh ? new Bounds(transform.position, Vector3.Zero) : TransformBounds(mesh.bounds, transform.localToWorldMatrix);
        }
    }
}

/// <summary>A renderer with its own mesh reference, for models whose parts the animator moves; drawn like a mesh renderer.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [SerializeField] Mesh? meshValue;

    public Mesh? sharedMesh
    {
        get => meshValue ? meshValue : null;
        set => meshValue = value;
    }

    public override Bounds bounds
    {
        get
        {
            var mesh = sharedMesh;
            return !mesh ? new Bounds(transform.position, Vector3.Zero) : TransformBounds(mesh.bounds, transform.localToWorldMatrix);
        }
    }
}
