using System.Numerics;
using Valdane.Game.App;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Game.Content;

/// <summary>
/// A box that a built piece gives the navigation build at its current world pose: a wall's walk, stairs up to it, a
/// bridge deck. The play scene's surfaces collect every active one (<see cref="Collect"/>); a piece built or removed
/// or moved during a match asks for an update, once per frame however many change.
/// </summary>
public sealed class NavMeshSourceBox : Behaviour
{
    public NavMeshBuildSourceKind kind = NavMeshBuildSourceKind.WalkableTop;

    /// <summary>Centred on the object; a ramp rises along the object's forward axis.</summary>
    public Vector3 size = Vector3.One;

    public int area = NavMeshAreas.Walkable;

    static readonly List<NavMeshSourceBox> active = new();
    static int requestedFrame = -1;
    Vector3 builtAt;

    public NavMeshBuildSource ToSource()
    {
        var t = transform;
        return new NavMeshBuildSource(kind, t.position, size, t.eulerAngles.Y, area);
    }

    /// <summary>The collector to add to a surface: `surface.AddSourceCollector(NavMeshSourceBox.Collect)`.</summary>
    public static void Collect(List<NavMeshBuildSource> sources)
    {
        foreach (var box in active)
            if (box && box.isActiveAndEnabled) sources.Add(box.ToSource());
    }

    protected override void OnEnable()
    {
        active.Add(this);
        builtAt = transform.position;
        RequestUpdate();
    }

    /// <summary>A broken wall lowers its walk; the mesh follows.</summary>
    protected override void Update()
    {
        var position = transform.position;
        if (Vector3.DistanceSquared(position, builtAt) < 1e-6f) return;
        builtAt = position;
        RequestUpdate();
    }

    protected override void OnDisable()
    {
        active.Remove(this);
        RequestUpdate();
    }

    /// <summary>The level loader builds the mesh itself once everything is in place; later changes update it.</summary>
    static void RequestUpdate()
    {
        var loader = LevelLoadModel.instance;
        if (!loader || loader.isLoading || requestedFrame == Time.frameCount) return;
        requestedFrame = Time.frameCount;
        loader.updateNavMesh();
    }
}
