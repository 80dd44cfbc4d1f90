/*
 * Makes the simple shapes that mark things in the match world, from meshes computed in code. The
 * ring, frame and box methods fill vertex and index lists, mesh turns them into a Mesh, and add
 * wraps that in a child object with its own material. The selection and order markers are lazily
 * built templates shared by all callers, which install and addDestinationMarkers hand to the
 * config and the marker view. The rally flag is different: rallyFlag builds a new object on each
 * call, since its banner colour varies.
 */
using System.Numerics;
using Valdane.Game.Control.Hud;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>
/// The match world's markers, built once: the selection ring of a unit, the footprint frame of a building, the
/// order markers and the rally flag. Flat shapes in see-through colours lying just above the ground.
/// </summary>
public static class SelectionMarkers
{
    /// <summary>
    /// The alpha values stay below 1 so the ground shows through, which works together with the
    /// "Transparent" shader used for these shapes.
    /// </summary>
    static readonly Color ownColor = new(0.35f, 1f, 0.45f, 0.85f);
    static readonly Color moveColor = new(0.4f, 1f, 0.5f, 0.8f);
    static readonly Color attackColor = new(1f, 0.3f, 0.25f, 0.85f);
    static readonly Color resourceColor = new(1f, 0.85f, 0.3f, 0.85f);

    /// <summary>
    /// Lazy delays the mesh and material until the first read and then returns the same object.
    /// Callers therefore share one template and must not change it for a single use.
    /// </summary>
    static readonly Lazy<GameObject> unitRing = new(() => template("Unit Selection", ring(0.55f, 0.68f), ownColor));
    // The visualizer scales the frame by a tenth of the footprint, so it is drawn 10 units wide.
    static readonly Lazy<GameObject> buildingFrame = new(() => template("Building Selection", frame(5f, 4.55f), ownColor));
    static readonly Lazy<GameObject> destination = new(() => template("Destination Marker", ring(0.3f, 0.45f), moveColor));
    static readonly Lazy<GameObject> attackPoint = new(() => template("Attack Point Marker", ring(0.3f, 0.45f), attackColor));
    static readonly Lazy<GameObject> attackUnit = new(() => template("Attack Unit Marker", ring(0.55f, 0.72f), attackColor));
    /// <summary>
    /// The band is 0.3 wide here, from 0.6 to 0.9, against 0.17 for an attacked unit, so a
    /// building's marker reads as the heavier one.
    /// </summary>
    static readonly Lazy<GameObject> attackBuilding = new(() => template("Attack Building Marker", ring(0.6f, 0.9f), attackColor));
    static readonly Lazy<GameObject> resource = new(() => template("Resource Marker", ring(0.45f, 0.62f), resourceColor));

    public static GameObject unitSelection => unitRing.Value;
    public static GameObject buildingSelection => buildingFrame.Value;
    public static GameObject destinationMarker => destination.Value;
    public static GameObject attackPointMarker => attackPoint.Value;
    public static GameObject attackUnitMarker => attackUnit.Value;
    public static GameObject attackBuildingMarker => attackBuilding.Value;
    public static GameObject resourceMarker => resource.Value;

    /// <summary>Gives the tuning asset its selection markers when it has none.</summary>
    public static void install(Config? config)
    {
        // A null config is ignored, and a prefab already set in the asset is kept. The templates
        // are read only when a slot is empty, so nothing is built needlessly.
        if (!config) return;
        if (!config.unitSelectionPrefab) config.unitSelectionPrefab = unitSelection;
        if (!config.buildingSelectionPrefab) config.buildingSelectionPrefab = buildingSelection;
    }

    /// <summary>The scene's order markers, listening to the selection presenter.</summary>
    public static DestinationMarkersView addDestinationMarkers(GameObject host, Control.IUnitControlPresentation? presentation)
    {
        var view = host.AddComponent<DestinationMarkersView>();
        view.unitControlPresentation = presentation;
        view.destinationPrefab = destinationMarker;
        view.attackPointPrefab = attackPointMarker;
        view.attackTargetUnitPrefab = attackUnitMarker;
        view.attackTargetBuildingPrefab = attackBuildingMarker;
        view.resourceTargetPrefab = resourceMarker;
        view.destroyDelay = 1.2f;
        return view;
    }

    /// <summary>A pole with a banner in the local player's colour, hidden until a building's rally point shows.</summary>
    public static GameObject rallyFlag(Color banner)
    {
        // This is a plain object and not a template, so the caller owns it and can show it
        // directly.
        var root = new GameObject("Rally Flag");
        // A box is placed by its centre: at height 1.1 and 2.2 tall, the pole runs from the ground
        // at 0 up to 2.2.
        add(root, "Pole", box(new Vector3(0f, 1.1f, 0f), new Vector3(0.08f, 2.2f, 0.08f)), new Color(0.45f, 0.3f, 0.18f), "Standard");
        // The banner spans x from 0.03 to 0.73, so it bites 0.01 into the pole, whose half width
        // is 0.04, and leaves no gap. Its top at 2.075 stays under the pole's tip.
        add(root, "Banner", box(new Vector3(0.38f, 1.85f, 0f), new Vector3(0.7f, 0.45f, 0.04f)), banner, "Standard");
        // Raised by 0.02 so the flat ring does not share a plane with the ground and flicker.
        add(root, "Base", ring(0.25f, 0.4f), moveColor, "Transparent").transform.localPosition = new Vector3(0f, 0.02f, 0f);
        root.SetActive(false);
        return root;
    }

    static GameObject template(string name, Mesh mesh, Color color)
    {
        // The shape sits on a child, so the root's own transform stays free for whoever positions
        // or scales the marker.
        var root = GameObject.CreateTemplate(name);
        add(root, "Shape", mesh, color, "Transparent");
        return root;
    }

    static GameObject add(GameObject parent, string name, Mesh mesh, Color color, string shader)
    {
        var part = new GameObject(name, parent.transform);
        part.AddComponent<MeshFilter>().sharedMesh = mesh;
        // Each part gets a material of its own, so its colour does not affect other parts. The
        // shader argument must be a name that Shader.Find knows.
        var material = new Material(Shader.Find(shader)!) { color = color, name = name };
        part.AddComponent<MeshRenderer>().sharedMaterial = material;
        return part;
    }

    /// <summary>A flat ring on the ground plane, facing up.</summary>
    static Mesh ring(float inner, float outer, int segments = 40)
    {
        // The loop below runs to segments inclusive, so the last pair lies on the first and closes
        // the ring. With 40 segments that makes 41 pairs, 82 vertices and 80 triangles.
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // Inner points take the even indices and outer points the odd ones. The triangle loop
            // relies on this order.
            vertices.Add(d * inner);
            vertices.Add(d * outer);
        }
        for (int i = 0; i < segments; i++)
        {
            int k = i * 2;
            // Two triangles join pair i to pair i + 1. For i = 0 they are 0, 2, 1 and 1, 2, 3, an
            // order that turns the normals upward.
            triangles.AddRange(new[] { k, k + 2, k + 1, k + 1, k + 2, k + 3 });
        }
        return mesh("Ring", vertices, triangles);
    }

    /// <summary>A flat square frame on the ground plane.</summary>
    static Mesh frame(float outer, float inner)
    {
        // The first corner is repeated at the end, so four sides come from five entries without
        // wrapping the index. The Y of a corner becomes Z in the world.
        var corners = new[] { new Vector2(-1, -1), new Vector2(-1, 1), new Vector2(1, 1), new Vector2(1, -1), new Vector2(-1, -1) };
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int i = 0; i < corners.Length; i++)
        {
            vertices.Add(new Vector3(corners[i].X * inner, 0f, corners[i].Y * inner));
            vertices.Add(new Vector3(corners[i].X * outer, 0f, corners[i].Y * outer));
        }
        // Stops one short of the end because each step also uses the next pair of vertices.
        for (int i = 0; i < corners.Length - 1; i++)
        {
            int k = i * 2;
            triangles.AddRange(new[] { k, k + 2, k + 1, k + 1, k + 2, k + 3 });
        }
        return mesh("Frame", vertices, triangles);
    }

    /// <summary>
    /// Builds a box from six separate faces, 24 vertices in all. Corners are not shared between
    /// faces, so the recalculated normals stay flat and the edges look sharp.
    /// </summary>
    static Mesh box(Vector3 centre, Vector3 size)
    {
        var h = size * 0.5f;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        void face(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            // The count is taken before the corners are added, so it is the index of the face's
            // first corner. The second face starts at 4 and uses 4, 5, 6 and 4, 6, 7.
            int k = vertices.Count;
            vertices.AddRange(new[] { centre + a, centre + b, centre + c, centre + d });
            triangles.AddRange(new[] { k, k + 1, k + 2, k, k + 2, k + 3 });
        }
        // The faces follow in the order -Z, +Z, -X, +X, +Y, -Y. The corner order of each makes it
        // face outward, so swapping two corners would turn that side inside out.
        face(new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, -h.Y, -h.Z));
        face(new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, -h.Y, h.Z));
        face(new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, -h.Y, -h.Z));
        face(new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), new(h.X, -h.Y, h.Z));
        face(new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z));
        face(new(-h.X, -h.Y, h.Z), new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z));
        return mesh("Box", vertices, triangles);
    }

    static Mesh mesh(string name, List<Vector3> vertices, List<int> triangles)
    {
        var result = new Mesh { name = name };
        // Vertices go in before the triangles that index them, and normals and bounds come last
        // because they are computed from both.
        result.SetVertices(vertices);
        result.SetTriangles(triangles, 0);
        result.RecalculateNormals();
        result.RecalculateBounds();
        return result;
    }
}
