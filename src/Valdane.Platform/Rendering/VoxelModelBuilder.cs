using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Rendering;

/// <summary>
/// Builds models from coloured boxes, grouped into named parts that animation can move. Each part becomes a child
/// object with its own mesh, placed at its pivot. Boxes marked as owner-coloured carry vertex colour alpha 0, which
/// the standard shader tints with the material's "_OwnerColor" (see <see cref="VoxelModel.SetOwnerColor"/>).
/// Faces are flat with 4 vertices each; a face covered by a touching box of the same part is left out.
/// </summary>
public sealed class VoxelModelBuilder
{
    public const string RootPart = "body";

    readonly string modelName;
    readonly List<PartDefinition> parts = new();
    Mesh?[]? builtMeshes;

    public VoxelModelBuilder(string name)
    {
        modelName = name;
        parts.Add(new PartDefinition(RootPart, Vector3.Zero, null));
    }

    /// <summary>The material every part draws with; the shared voxel material when not set.</summary>
    public Material? material { get; set; }

    /// <summary>
    /// Declares a part turning about a pivot given in model space, under a parent part (the body when none).
    /// Boxes added to an unknown part create it with its pivot at the model origin.
    /// </summary>
    public VoxelModelBuilder Part(string name, Vector3 pivot, string? parent = null)
    {
        var existing = Find(name);
        var parentName = parent ?? (name == RootPart ? null : RootPart);
        if (parentName is not null && Find(parentName) is null)
        {
            Log.Error($"Voxel model {modelName}: part {name} names the unknown parent {parentName}; it goes under {RootPart}.");
            parentName = RootPart;
        }
        if (existing is not null)
        {
            existing.pivot = pivot;
            existing.parent = name == RootPart ? null : parentName;
        }
        else parts.Add(new PartDefinition(name, pivot, parentName));
        builtMeshes = null;
        return this;
    }

    /// <summary>Adds a box between two corners in model space.</summary>
    public VoxelModelBuilder AddBox(Vector3 min, Vector3 max, Color color, string part = RootPart, bool ownerColored = false)
    {
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        if (hi.X - lo.X <= 0f || hi.Y - lo.Y <= 0f || hi.Z - lo.Z <= 0f)
        {
            Log.Warning($"Voxel model {modelName}: a box of part {part} has no volume and is skipped.");
            return this;
        }
        var definition = Find(part);
        if (definition is null)
        {
            definition = new PartDefinition(part, Vector3.Zero, RootPart);
            parts.Add(definition);
        }
        definition.boxes.Add(new Box(lo, hi, color, ownerColored));
        builtMeshes = null;
        return this;
    }

    public VoxelModelBuilder AddBoxCentered(Vector3 center, Vector3 size, Color color, string part = RootPart, bool ownerColored = false) =>
        AddBox(center - size * 0.5f, center + size * 0.5f, color, part, ownerColored);

    /// <summary>A box that takes the owner's colour, shaded by the given grey (white for the full colour).</summary>
    public VoxelModelBuilder AddOwnerBox(Vector3 min, Vector3 max, string part = RootPart, float shade = 1f) =>
        AddBox(min, max, new Color(shade, shade, shade), part, ownerColored: true);

    /// <summary>A scene object of the model, optionally under a parent.</summary>
    public GameObject Build(Transform? parent = null) => Assemble(new GameObject(modelName, parent));

    /// <summary>A template of the model for Instantiate: it stays outside every scene.</summary>
    public GameObject BuildTemplate() => Assemble(GameObject.CreateTemplate(modelName));

    /// <summary>The mesh of one part, shared by every object built from this builder; null for an unknown part.</summary>
    public Mesh? GetMesh(string part)
    {
        var meshes = EnsureMeshes();
        int index = parts.FindIndex(p => p.name == part);
        return index >= 0 ? meshes[index] : null;
    }

    GameObject Assemble(GameObject root)
    {
        var meshes = EnsureMeshes();
        var usedMaterial = material ? material! : VoxelModel.defaultMaterial;
        var model = root.AddComponent<VoxelModel>();
        model.baseMaterial = usedMaterial;
        var objects = new Dictionary<string, GameObject>();
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            GameObject node;
            if (part.name == RootPart)
            {
                node = new GameObject(RootPart, root.transform);
            }
            else
            {
                var parentObject = objects[part.parent ?? RootPart];
                var parentPivot = Find(part.parent ?? RootPart)!.pivot;
                node = new GameObject(part.name, parentObject.transform);
                node.transform.localPosition = part.pivot - parentPivot;
            }
            if (part.name == RootPart) node.transform.localPosition = part.pivot;
            objects[part.name] = node;
            model.parts.Add(node.transform);
            if (meshes[i] is not { } mesh) continue;
            node.AddComponent<MeshFilter>().sharedMesh = mesh;
            var renderer = node.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = usedMaterial;
            if (part.boxes.Exists(b => b.ownerColored)) model.ownerRenderers.Add(renderer);
        }
        return root;
    }

    /// <summary>Parts are declared parent first, so children's parents exist when they are built.</summary>
    Mesh?[] EnsureMeshes()
    {
        if (builtMeshes is not null) return builtMeshes;
        builtMeshes = new Mesh?[parts.Count];
        for (int i = 0; i < parts.Count; i++)
            builtMeshes[i] = parts[i].boxes.Count == 0 ? null : BuildMesh(parts[i]);
        return builtMeshes;
    }

    Mesh BuildMesh(PartDefinition part)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color32>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var box in part.boxes)
        {
            Color32 color = box.color;
            if (box.ownerColored) color.a = 0;
            else color.a = 255;
            for (int axis = 0; axis < 3; axis++)
            {
                for (int side = 0; side < 2; side++)
                {
                    if (IsCovered(part, box, axis, side)) continue;
                    var normal = Vector3.Zero;
                    normal[axis] = side == 0 ? -1f : 1f;
                    FaceCorners(box, axis, side, corners);
                    // Clockwise seen from outside: the cross of the first two edges points outward.
                    if (Vector3.Dot(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]), normal) < 0f)
                        (corners[1], corners[3]) = (corners[3], corners[1]);
                    int b = vertices.Count;
                    for (int k = 0; k < 4; k++)
                    {
                        vertices.Add(corners[k] - part.pivot);
                        normals.Add(normal);
                        colors.Add(color);
                    }
                    uvs.Add(new Vector2(0, 0));
                    uvs.Add(new Vector2(0, 1));
                    uvs.Add(new Vector2(1, 1));
                    uvs.Add(new Vector2(1, 0));
                    triangles.Add(b);
                    triangles.Add(b + 1);
                    triangles.Add(b + 2);
                    triangles.Add(b);
                    triangles.Add(b + 2);
                    triangles.Add(b + 3);
                }
            }
        }
        var mesh = new Mesh { name = modelName + "/" + part.name };
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetColors(colors);
        mesh.SetUVs(0, uvs);
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The face's corners in order around it.</summary>
    static void FaceCorners(Box box, int axis, int side, Span<Vector3> corners)
    {
        int u = (axis + 1) % 3, v = (axis + 2) % 3;
        float plane = side == 0 ? box.min[axis] : box.max[axis];
        for (int k = 0; k < 4; k++)
        {
            var p = Vector3.Zero;
            p[axis] = plane;
            p[u] = k is 0 or 1 ? box.min[u] : box.max[u];
            p[v] = k is 0 or 3 ? box.min[v] : box.max[v];
            corners[k] = p;
        }
    }

    /// <summary>True when another box of the part touches this face from outside and covers all of it.</summary>
    static bool IsCovered(PartDefinition part, Box box, int axis, int side)
    {
        int u = (axis + 1) % 3, v = (axis + 2) % 3;
        float plane = side == 0 ? box.min[axis] : box.max[axis];
        foreach (var other in part.boxes)
        {
            if (ReferenceEquals(other, box)) continue;
            float touching = side == 0 ? other.max[axis] : other.min[axis];
            if (MathF.Abs(touching - plane) > 1e-5f) continue;
            if (other.min[u] <= box.min[u] + 1e-5f && other.max[u] >= box.max[u] - 1e-5f &&
                other.min[v] <= box.min[v] + 1e-5f && other.max[v] >= box.max[v] - 1e-5f) return true;
        }
        return false;
    }

    PartDefinition? Find(string name) => parts.Find(p => p.name == name);

    sealed class PartDefinition(string name, Vector3 pivot, string? parent)
    {
        public readonly string name = name;
        public Vector3 pivot = pivot;
        public string? parent = parent;
        public readonly List<Box> boxes = new();
    }

    sealed record Box(Vector3 min, Vector3 max, Color color, bool ownerColored);
}

/// <summary>A built voxel model: its parts by name and the renderers that take the owner's colour.</summary>
public sealed class VoxelModel : Component
{
    public const string OwnerColorProperty = "_OwnerColor";

    static Material? sharedDefault;
    static readonly Dictionary<(Material, Color32), Material> ownerMaterials = new();

    /// <summary>The plain material of built models: standard lit, white.</summary>
    public static Material defaultMaterial
    {
        get
        {
            if (sharedDefault) return sharedDefault!;
            sharedDefault = new Material(Shader.Find("Standard")!) { name = "Voxel" };
            sharedDefault.SetColor(OwnerColorProperty, Color.white);
            return sharedDefault;
        }
    }

    public Material? baseMaterial;

    /// <summary>Every part's transform, the body first, in declaration order.</summary>
    public List<Transform> parts = new();

    public List<MeshRenderer> ownerRenderers = new();

    /// <summary>The transform of a part by name, or null.</summary>
    public Transform? GetPart(string name)
    {
        foreach (var part in parts)
            if (part && part.name == name) return part;
        return null;
    }

    /// <summary>
    /// Recolours the owner-coloured parts. Models of one owner colour share one material, so they still batch.
    /// </summary>
    public void SetOwnerColor(Color color)
    {
        var source = baseMaterial ? baseMaterial : defaultMaterial;
        var material = OwnerMaterial(source, color);
        foreach (var renderer in ownerRenderers)
            if (renderer) renderer.sharedMaterial = material;
    }

    /// <summary>The copy of a material tinted for one owner colour, made once per pair.</summary>
    public static Material OwnerMaterial(Material source, Color color)
    {
        Color32 key = color;
        if (ownerMaterials.TryGetValue((source, key), out var existing) && existing) return existing;
        var material = new Material(source) { name = $"{source.name} owner {key.r:X2}{key.g:X2}{key.b:X2}" };
        material.SetColor(OwnerColorProperty, color);
        ownerMaterials[(source, key)] = material;
        return material;
    }
}
