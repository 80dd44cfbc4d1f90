/*
 * Keeps GPU copies of engine meshes for the renderer, keyed by mesh object and refreshed when a
 * mesh's version number changes. Pieces is the way in: it finds or makes the entry, has Upload
 * rebuild it if the version differs, and returns the raylib meshes of one submesh. Upload cuts the
 * triangles into pieces small enough for 16-bit indices, and MakePiece copies one piece's vertex
 * data and uploads it. The remap array is scratch space shared between uploads, so an instance
 * serves one caller at a time. ReleaseDestroyed and Dispose free the copies and need the window's
 * GL context.
 */
using System.Numerics;
using Raylib_cs;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using RL = Raylib_cs.Raylib;
using EngineMesh = Valdane.Platform.Rendering.Mesh;

namespace Valdane.Platform.Raylib;

/// <summary>
/// Engine meshes on the GPU, uploaded once per mesh version. Raylib draws 16-bit indices, so each submesh is cut
/// into pieces of at most 65,535 distinct vertices, each piece its own vertex buffer.
/// </summary>
internal sealed unsafe class RaylibMeshes : IDisposable
{
    /// <summary>
    /// A full piece numbers its vertices 0 to 65,534, so every local index fits a ushort.
    /// </summary>
    const int MaxPieceVertices = ushort.MaxValue;

    /// <summary>
    /// What is on the GPU for one mesh, and the mesh version it was built from.
    /// </summary>
    sealed class Entry
    {
        /// <summary>
        /// Minus one marks an entry with nothing uploaded, so the first request differs from the
        /// mesh's version and triggers an upload.
        /// </summary>
        public int version = -1;
        /// <summary>
        /// Indexed by submesh, then by piece.
        /// </summary>
        public Raylib_cs.Mesh[][] submeshes = [];
    }

    /// <summary>
    /// Keys compare by reference, so a destroyed mesh can still be looked up and removed.
    /// </summary>
    readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineMesh> gone = new();
    /// <summary>
    /// Maps a source vertex to its index in the piece being built, or -1 when the piece lacks it.
    /// It grows to the largest mesh seen and is reused.
    /// </summary>
    int[] remap = [];

    /// <summary>The pieces of one submesh, uploading first when the mesh changed; empty when it cannot be drawn.</summary>
    public ReadOnlySpan<Raylib_cs.Mesh> Pieces(EngineMesh mesh, int submesh)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            entries.Add(mesh, entry);
        }
        if (entry.version != mesh.version) Upload(mesh, entry);
        return submesh < entry.submeshes.Length ? entry.submeshes[submesh] : default;
    }

    /// <summary>Frees the GPU copies of destroyed meshes.</summary>
    public void ReleaseDestroyed()
    {
        gone.Clear();
        // Destroyed meshes test as false. They are gathered first and removed afterwards, which
        // keeps the removal out of this enumeration.
        foreach (var (mesh, _) in entries)
            if (!mesh) gone.Add(mesh);
        foreach (var mesh in gone)
        {
            Unload(entries[mesh]);
            entries.Remove(mesh);
        }
    }

    void Upload(EngineMesh mesh, Entry entry)
    {
        // Unload sets the version back to -1, so the new version has to be stored after it.
        Unload(entry);
        // Stored before the index check, so a mesh with bad indices is reported once per version
        // and not on every draw.
        entry.version = mesh.version;
        if (!mesh.IndicesFitVertices())
        {
            Log.Error($"Mesh {mesh.name} has indices beyond its {mesh.vertexCount} vertices and is not drawn.");
            entry.submeshes = [];
            return;
        }
        var vertices = mesh.vertexSpan;
        if (remap.Length < vertices.Length) remap = new int[vertices.Length];
        entry.submeshes = new Raylib_cs.Mesh[mesh.subMeshCount][];
        var pieces = new List<Raylib_cs.Mesh>();
        var pieceVertices = new List<int>();
        var pieceIndices = new List<ushort>();
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            pieces.Clear();
            var indices = mesh.SubmeshSpan(s);
            // The last piece of the previous submesh leaves its entries set, and this submesh must
            // start with no vertex placed.
            Array.Fill(remap, -1, 0, vertices.Length);
            pieceVertices.Clear();
            pieceIndices.Clear();
            // Stops before an incomplete triangle: 7 indices give two triangles and the last index
            // is ignored.
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                // Counts the vertices this triangle would add, so that a triangle is never split
                // between pieces. With 65,533 vertices placed, two new ones still fit, but three
                // would make 65,536 and start a new piece. A new vertex repeated within the
                // triangle counts twice, which can only cut earlier.
                int fresh = 0;
                for (int k = 0; k < 3; k++)
                    if (remap[indices[t + k]] < 0) fresh++;
                if (pieceVertices.Count + fresh > MaxPieceVertices)
                {
                    pieces.Add(MakePiece(mesh, pieceVertices, pieceIndices));
                    // Resets just the entries this piece used, which is cheaper than refilling the
                    // whole array at each cut.
                    foreach (int v in pieceVertices) remap[v] = -1;
                    pieceVertices.Clear();
                    pieceIndices.Clear();
                }
                for (int k = 0; k < 3; k++)
                {
                    int v = indices[t + k];
                    if (remap[v] < 0)
                    {
                        remap[v] = pieceVertices.Count;
                        pieceVertices.Add(v);
                    }
                    pieceIndices.Add((ushort)remap[v]);
                }
            }
            // The last piece is still open when the loop ends. A submesh without a whole triangle
            // gets an empty array, and nothing is drawn for it.
            if (pieceIndices.Count > 0) pieces.Add(MakePiece(mesh, pieceVertices, pieceIndices));
            entry.submeshes[s] = pieces.ToArray();
        }
    }

    /// <summary>
    /// Gathers the listed source vertices into raylib's flat arrays, in list order, because the
    /// local indices refer to positions in that list.
    /// </summary>
    static Raylib_cs.Mesh MakePiece(EngineMesh source, List<int> vertexIds, List<ushort> indices)
    {
        var positions = source.vertexSpan;
        var normals = source.normalSpan;
        var uvs = source.uvSpan;
        var uvs2 = source.uv2Span;
        var colors = source.colorSpan;
        int n = vertexIds.Count;
        // The counts must be set first: the Alloc calls size their arrays from them.
        var piece = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = indices.Count / 3 };
        piece.AllocVertices();
        piece.AllocIndices();
        // An optional attribute is used when it has exactly one value per vertex; any other length
        // counts as absent.
        bool hasNormals = normals.Length == positions.Length;
        bool hasUv = uvs.Length == positions.Length;
        bool hasUv2 = uvs2.Length == positions.Length;
        bool hasColors = colors.Length == positions.Length;
        if (hasNormals) piece.AllocNormals();
        // Texture coordinates are always given so that untextured materials sample their white texture in range.
        piece.AllocTexCoords();
        if (hasUv2) piece.AllocTexCoords2();
        if (hasColors) piece.AllocColors();
        for (int i = 0; i < n; i++)
        {
            int v = vertexIds[i];
            var p = positions[v];
            piece.Vertices[i * 3] = p.X;
            piece.Vertices[i * 3 + 1] = p.Y;
            piece.Vertices[i * 3 + 2] = p.Z;
            if (hasNormals)
            {
                piece.Normals[i * 3] = normals[v].X;
                piece.Normals[i * 3 + 1] = normals[v].Y;
                piece.Normals[i * 3 + 2] = normals[v].Z;
            }
            piece.TexCoords[i * 2] = hasUv ? uvs[v].X : 0f;
            piece.TexCoords[i * 2 + 1] = hasUv ? uvs[v].Y : 0f;
            if (hasUv2)
            {
                piece.TexCoords2[i * 2] = uvs2[v].X;
                piece.TexCoords2[i * 2 + 1] = uvs2[v].Y;
            }
            if (hasColors)
            {
                var c = colors[v];
                piece.Colors[i * 4] = c.r;
                piece.Colors[i * 4 + 1] = c.g;
                piece.Colors[i * 4 + 2] = c.b;
                piece.Colors[i * 4 + 3] = c.a;
            }
        }
        for (int i = 0; i < indices.Count; i++) piece.Indices[i] = indices[i];
        // Uploading writes the GPU buffer ids into the piece, hence the ref and the return
        // afterwards.
        RL.UploadMesh(ref piece, source.isDynamic);
        return piece;
    }

    /// <summary>
    /// Frees the GPU buffers along with the arrays allocated in MakePiece, then leaves the entry as
    /// if new, so a second call finds nothing to free.
    /// </summary>
    static void Unload(Entry entry)
    {
        foreach (var pieces in entry.submeshes)
            foreach (var piece in pieces)
                RL.UnloadMesh(piece);
        entry.submeshes = [];
        entry.version = -1;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Unload(entry);
        entries.Clear();
    }
}
