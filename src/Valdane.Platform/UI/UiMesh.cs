using System.Numerics;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.UI;

/// <summary>One corner of a graphic's triangles: local position, texture coordinate, colour.</summary>
public record struct UiVertex(Vector2 position, Vector2 uv, Color32 color);

/// <summary>The triangles of one graphic in its local space; filled again only when the graphic changes.</summary>
public sealed class UiMesh
{
    public readonly List<UiVertex> vertices = new();
    public readonly List<int> indices = new();

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        int start = vertices.Count;
        vertices.Add(new UiVertex(min, uvMin, color));
        vertices.Add(new UiVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), color));
        vertices.Add(new UiVertex(max, uvMax, color));
        vertices.Add(new UiVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), color));
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start, start + 2, start + 3);
    }

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }
}
