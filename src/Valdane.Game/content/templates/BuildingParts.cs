using System.Numerics;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>Pieces the building models share: stepped roofs, doors, windows, banners, beams. Fronts face -z (south), where units leave.</summary>
public static class BuildingParts
{
    /// <summary>A gable roof running along x, stepped in the owner's colour (or a fixed colour), darker at the eaves.</summary>
    public static VoxelModelBuilder Roof(this VoxelModelBuilder model, float minX, float maxX, float centerZ, float halfDepth, float baseY, int steps, Color? color = null)
    {
        float stepY = 0.28f, inset = halfDepth / (steps + 0.5f);
        for (int i = 0; i < steps; i++)
        {
            float z = halfDepth - i * inset;
            var min = new Vector3(minX, baseY + i * stepY, centerZ - z);
            var max = new Vector3(maxX, baseY + (i + 1) * stepY, centerZ + z);
            float shade = 0.72f + 0.28f * i / Math.Max(1, steps - 1);
            if (color is { } fixedColor) model.AddBox(min, max, fixedColor * shade);
            else model.AddOwnerBox(min, max, shade: shade);
        }
        // The ridge beam.
        float top = baseY + steps * stepY;
        return model.AddBox(new Vector3(minX - 0.05f, top, centerZ - 0.1f), new Vector3(maxX + 0.05f, top + 0.1f, centerZ + 0.1f), Palette.darkWood);
    }

    /// <summary>A door on the south face at z, centred on x.</summary>
    public static VoxelModelBuilder Door(this VoxelModelBuilder model, float x, float z, float width = 0.6f, float height = 1.1f)
    {
        model.AddBox(new Vector3(x - width / 2 - 0.06f, 0f, z - 0.05f), new Vector3(x + width / 2 + 0.06f, height + 0.08f, z), Palette.darkWood);
        return model.AddBox(new Vector3(x - width / 2, 0f, z - 0.07f), new Vector3(x + width / 2, height, z - 0.05f), Palette.wood);
    }

    /// <summary>A window on a face: south or north (along x) at z, or east or west (along z) at x.</summary>
    public static VoxelModelBuilder WindowZ(this VoxelModelBuilder model, float x, float y, float z, float outward)
    {
        float d = outward < 0 ? -0.04f : 0.04f;
        model.AddBox(new Vector3(x - 0.22f, y - 0.22f, z), new Vector3(x + 0.22f, y + 0.22f, z + d), Palette.darkWood);
        return model.AddBox(new Vector3(x - 0.15f, y - 0.15f, z + d), new Vector3(x + 0.15f, y + 0.15f, z + d * 1.5f), Palette.window);
    }

    public static VoxelModelBuilder WindowX(this VoxelModelBuilder model, float x, float y, float z, float outward)
    {
        float d = outward < 0 ? -0.04f : 0.04f;
        model.AddBox(new Vector3(x, y - 0.22f, z - 0.22f), new Vector3(x + d, y + 0.22f, z + 0.22f), Palette.darkWood);
        return model.AddBox(new Vector3(x + d, y - 0.15f, z - 0.15f), new Vector3(x + d * 1.5f, y + 0.15f, z + 0.15f), Palette.window);
    }

    /// <summary>A pole with a flag in the owner's colour on top, so the owner reads from far away.</summary>
    public static VoxelModelBuilder Banner(this VoxelModelBuilder model, Vector3 foot, float height, string part = VoxelModelBuilder.RootPart)
    {
        model.AddBox(foot + new Vector3(-0.05f, 0f, -0.05f), foot + new Vector3(0.05f, height, 0.05f), Palette.darkWood, part);
        model.AddBox(foot + new Vector3(-0.07f, height, -0.07f), foot + new Vector3(0.07f, height + 0.12f, 0.07f), Palette.gold, part);
        return model.AddOwnerBox(foot + new Vector3(0.05f, height - 0.75f, -0.03f), foot + new Vector3(0.85f, height - 0.05f, 0.03f), part);
    }

    /// <summary>Corner posts of a timber frame between two heights.</summary>
    public static VoxelModelBuilder CornerPosts(this VoxelModelBuilder model, float minX, float maxX, float minZ, float maxZ, float minY, float maxY)
    {
        foreach (var x in new[] { minX, maxX })
            foreach (var z in new[] { minZ, maxZ })
                model.AddBox(new Vector3(x - 0.08f, minY, z - 0.08f), new Vector3(x + 0.08f, maxY, z + 0.08f), Palette.darkWood);
        return model;
    }

    /// <summary>A walled block: the box itself and its timber corners.</summary>
    public static VoxelModelBuilder Block(this VoxelModelBuilder model, Vector3 min, Vector3 max, Color color, bool posts = true)
    {
        model.AddBox(min, max, color);
        return posts ? model.CornerPosts(min.X, max.X, min.Z, max.Z, min.Y, max.Y) : model;
    }

    /// <summary>A low stone plinth under a building.</summary>
    public static VoxelModelBuilder Plinth(this VoxelModelBuilder model, float halfX, float halfZ, float height = 0.25f) =>
        model.AddBox(new Vector3(-halfX, 0f, -halfZ), new Vector3(halfX, height, halfZ), Palette.darkStone);

    /// <summary>A chimney from a roof height.</summary>
    public static VoxelModelBuilder Chimney(this VoxelModelBuilder model, float x, float z, float fromY, float toY)
    {
        model.AddBox(new Vector3(x - 0.18f, fromY, z - 0.18f), new Vector3(x + 0.18f, toY, z + 0.18f), Palette.stone);
        return model.AddBox(new Vector3(x - 0.21f, toY, z - 0.21f), new Vector3(x + 0.21f, toY + 0.08f, z + 0.21f), Palette.darkStone);
    }
}
