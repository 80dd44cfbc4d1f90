using System.Numerics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>
/// The four shapes of a 2 × 2 wall piece, which the wall view picks and turns by its neighbours: straight (neighbours
/// east and west), corner (east and south), tee (east, west and south) and cross. Each is one mesh: a stone block,
/// its walk, and merlons along the sides that have no neighbour, with an owner-coloured banner stone.
/// </summary>
public static class WallShapes
{
    public const string Straight = "straight", Corner = "corner", Tee = "tee", Cross = "cross";

    static readonly Dictionary<string, VoxelModelBuilder> builders = new();

    /// <summary>Which sides (east, west, north, south) join a neighbour.</summary>
    static (bool east, bool west, bool north, bool south) Joins(string shape) => shape switch
    {
        Straight => (true, true, false, false),
        Corner => (true, false, false, true),
        Tee => (true, true, false, true),
        _ => (true, true, true, true),
    };

    public static Mesh mesh(string shape) => Builder(shape).GetMesh(VoxelModelBuilder.RootPart)!;

    public static VoxelModelBuilder Builder(string shape)
    {
        if (builders.TryGetValue(shape, out var existing)) return existing;
        const float half = WallTemplates.Size / 2f, h = WallTemplates.Height;
        var model = new VoxelModelBuilder("Wall " + shape)
            .AddBox(new Vector3(-half, 0f, -half), new Vector3(half, h, half), Palette.stone)
            .AddBox(new Vector3(-half - 0.03f, 0f, -half - 0.03f), new Vector3(half + 0.03f, 0.35f, half + 0.03f), Palette.darkStone)
            .AddBox(new Vector3(-half - 0.02f, 1.0f, -half - 0.02f), new Vector3(half + 0.02f, 1.06f, half + 0.02f), Palette.darkStone)
            .AddBox(new Vector3(-half, h - 0.1f, -half), new Vector3(half, h, half), Palette.darkStone);
        var (east, west, north, south) = Joins(shape);
        if (!north) Merlons(model, along: true, z: half - 0.18f);
        if (!south) Merlons(model, along: true, z: -half);
        if (!east) Merlons(model, along: false, z: half - 0.18f);
        if (!west) Merlons(model, along: false, z: -half);
        // Corner posts keep the joined shapes battlemented.
        foreach (var x in new[] { -half, half - 0.18f })
            foreach (var z in new[] { -half, half - 0.18f })
                model.AddBox(new Vector3(x, h, z), new Vector3(x + 0.18f, h + 0.4f, z + 0.18f), Palette.stone);
        model.AddOwnerBox(new Vector3(-0.25f, 1.15f, -half - 0.03f), new Vector3(0.25f, 1.75f, -half - 0.01f));
        model.AddOwnerBox(new Vector3(-0.25f, 1.15f, half + 0.01f), new Vector3(0.25f, 1.75f, half + 0.03f));
        builders[shape] = model;
        return model;
    }

    /// <summary>Two merlons along an edge: along x at the given z, or along z at the given x.</summary>
    static void Merlons(VoxelModelBuilder model, bool along, float z)
    {
        const float h = WallTemplates.Height;
        foreach (var from in new[] { -0.55f, 0.2f })
        {
            var min = along ? new Vector3(from, h, z) : new Vector3(z, h, from);
            var max = along ? new Vector3(from + 0.35f, h + 0.4f, z + 0.18f) : new Vector3(z + 0.18f, h + 0.4f, from + 0.35f);
            model.AddBox(min, max, Palette.stone);
        }
    }
}
