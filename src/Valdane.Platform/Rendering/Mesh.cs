using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Rendering;

/// <summary>
/// Triangle geometry: vertices with two UV sets, colours and normals, and one or more submeshes of indices.
/// Triangles are wound clockwise seen from their front. Every change bumps <see cref="version"/> so the
/// window backend re-uploads only what changed.
/// </summary>
public sealed class Mesh : EngineObject
{
    static readonly Vector2[] noUvs = [];

    Vector3[] vertexArray = [];
    Vector3[] normalArray = [];
    Vector2[] uvArray = noUvs;
    Vector2[] uv2Array = noUvs;
    Color32[] colorArray = [];
    int[][] submeshes = [[]];
    Bounds localBounds;

    public Mesh() => name = "Mesh";

    /// <summary>Counts every change of data; the backend keeps the version it uploaded.</summary>
    public int version { get; private set; }

    /// <summary>Set by MarkDynamic: the data changes often, so the backend keeps it in a streaming buffer.</summary>
    public bool isDynamic { get; private set; }

    public int vertexCount => vertexArray.Length;

    public int subMeshCount
    {
        get => submeshes.Length;
        set
        {
            int count = Math.Max(1, value);
            if (count == submeshes.Length) return;
            var resized = new int[count][];
            for (int i = 0; i < count; i++) resized[i] = i < submeshes.Length ? submeshes[i] : [];
            submeshes = resized;
            Changed();
        }
    }

    /// <summary>A copy of the vertex positions; setting keeps index data that still fits.</summary>
    public Vector3[] vertices
    {
        get => (Vector3[])vertexArray.Clone();
        set => SetVertices(value);
    }

    public Vector3[] normals
    {
        get => (Vector3[])normalArray.Clone();
        set => normalArray = Checked(value, "normals");
    }

    public Vector2[] uv
    {
        get => (Vector2[])uvArray.Clone();
        set => uvArray = Checked(value, "uv");
    }

    public Vector2[] uv2
    {
        get => (Vector2[])uv2Array.Clone();
        set => uv2Array = Checked(value, "uv2");
    }

    public Color32[] colors32
    {
        get => (Color32[])colorArray.Clone();
        set => colorArray = Checked(value, "colors32");
    }

    public Color[] colors
    {
        get
        {
            var result = new Color[colorArray.Length];
            for (int i = 0; i < result.Length; i++) result[i] = colorArray[i];
            return result;
        }
        set
        {
            var converted = new Color32[value.Length];
            for (int i = 0; i < converted.Length; i++) converted[i] = value[i];
            colorArray = Checked(converted, "colors");
        }
    }

    /// <summary>All submeshes' indices in one array; setting makes it the only submesh.</summary>
    public int[] triangles
    {
        get
        {
            if (submeshes.Length == 1) return (int[])submeshes[0].Clone();
            var all = new List<int>();
            foreach (var s in submeshes) all.AddRange(s);
            return all.ToArray();
        }
        set
        {
            if (!ValidIndices(value)) return;
            submeshes = [(int[])value.Clone()];
            Changed();
        }
    }

    /// <summary>Local bounds; RecalculateBounds computes them from the vertices.</summary>
    public Bounds bounds
    {
        get => localBounds;
        set { localBounds = value; Changed(); }
    }

    public void SetVertices(IReadOnlyList<Vector3> source)
    {
        vertexArray = source.ToArray();
        Changed();
    }

    public void SetNormals(IReadOnlyList<Vector3> source) => normals = source.ToArray();

    public void SetColors(IReadOnlyList<Color32> source) => colors32 = source.ToArray();

    /// <summary>Texture coordinates of channel 0 (uv) or 1 (uv2).</summary>
    public void SetUVs(int channel, IReadOnlyList<Vector2> source)
    {
        switch (channel)
        {
            case 0: uv = source.ToArray(); break;
            case 1: uv2 = source.ToArray(); break;
            default: Log.Error($"Mesh {name}: only UV channels 0 and 1 exist, not {channel}."); break;
        }
    }

    /// <summary>Sets the indices of one submesh; indices outside the vertices are refused with an error.</summary>
    public void SetTriangles(IReadOnlyList<int> indices, int submesh)
    {
        if (submesh < 0 || submesh >= submeshes.Length)
        {
            Log.Error($"Mesh {name}: submesh {submesh} is out of range (count {submeshes.Length}).");
            return;
        }
        var copy = indices.ToArray();
        if (!ValidIndices(copy)) return;
        submeshes[submesh] = copy;
        Changed();
    }

    public int[] GetTriangles(int submesh) =>
        submesh >= 0 && submesh < submeshes.Length ? (int[])submeshes[submesh].Clone() : [];

    /// <summary>Empties the mesh; the dynamic flag stays.</summary>
    public void Clear()
    {
        vertexArray = [];
        normalArray = [];
        uvArray = noUvs;
        uv2Array = noUvs;
        colorArray = [];
        submeshes = [[]];
        localBounds = default;
        Changed();
    }

    public void MarkDynamic() => isDynamic = true;

    /// <summary>Kept for callers that optimise meshes for the GPU; the backend's upload is already compact.</summary>
    public void Optimize() { }

    /// <summary>Per-vertex normals from the triangles, each face weighted by its area; unshared vertices get their face's normal.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertexArray.Length];
        foreach (var indices in submeshes)
        {
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                var face = Vector3.Cross(vertexArray[b] - vertexArray[a], vertexArray[c] - vertexArray[a]);
                result[a] += face;
                result[b] += face;
                result[c] += face;
            }
        }
        for (int i = 0; i < result.Length; i++)
            result[i] = result[i].LengthSquared() > 1e-20f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        normalArray = result;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (vertexArray.Length == 0)
        {
            localBounds = default;
            Changed();
            return;
        }
        var min = vertexArray[0];
        var max = min;
        foreach (var v in vertexArray)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        localBounds = Bounds.FromMinMax(min, max);
        Changed();
    }

    // Direct views for the backend and colliders, so reading does not copy.
    internal ReadOnlySpan<Vector3> vertexSpan => vertexArray;
    internal ReadOnlySpan<Vector3> normalSpan => normalArray;
    internal ReadOnlySpan<Vector2> uvSpan => uvArray;
    internal ReadOnlySpan<Vector2> uv2Span => uv2Array;
    internal ReadOnlySpan<Color32> colorSpan => colorArray;
    internal ReadOnlySpan<int> SubmeshSpan(int submesh) => submeshes[submesh];

    /// <summary>False when vertices were shortened under existing indices; the backend then skips the mesh.</summary>
    internal bool IndicesFitVertices()
    {
        foreach (var indices in submeshes)
            foreach (int index in indices)
                if ((uint)index >= (uint)vertexArray.Length) return false;
        return true;
    }

    bool ValidIndices(int[] indices)
    {
        if (indices.Length % 3 != 0)
        {
            Log.Error($"Mesh {name}: the index count {indices.Length} is not a multiple of 3.");
            return false;
        }
        foreach (int index in indices)
        {
            if ((uint)index >= (uint)vertexArray.Length)
            {
                Log.Error($"Mesh {name}: index {index} is outside the {vertexArray.Length} vertices.");
                return false;
            }
        }
        return true;
    }

    T[] Checked<T>(T[] value, string channel)
    {
        if (value.Length != 0 && value.Length != vertexArray.Length)
            Log.Warning($"Mesh {name}: {channel} has {value.Length} entries for {vertexArray.Length} vertices; the backend ignores it.");
        Changed();
        return (T[])value.Clone();
    }

    void Changed() => version++;

    protected internal override EngineObject CloneAsset()
    {
        var copy = new Mesh
        {
            name = name,
            vertexArray = (Vector3[])vertexArray.Clone(),
            normalArray = (Vector3[])normalArray.Clone(),
            uvArray = (Vector2[])uvArray.Clone(),
            uv2Array = (Vector2[])uv2Array.Clone(),
            colorArray = (Color32[])colorArray.Clone(),
            submeshes = submeshes.Select(s => (int[])s.Clone()).ToArray(),
            localBounds = localBounds,
            isDynamic = isDynamic,
        };
        return copy;
    }
}
