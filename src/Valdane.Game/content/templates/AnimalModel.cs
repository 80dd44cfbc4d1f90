using System.Numerics;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>
/// Four-legged animals facing +z: a body block, a head on a neck that turns at the shoulders, and four legs turning
/// at the hips. The sizes give each its build; the caller adds antlers, tusks or a hump.
/// </summary>
public static class AnimalModel
{
    public const string Head = "head";
    public const string LegFrontLeft = "leg_fl";
    public const string LegFrontRight = "leg_fr";
    public const string LegBackLeft = "leg_bl";
    public const string LegBackRight = "leg_br";

    public static string PathOf(string part) => VoxelModelBuilder.RootPart + "/" + part;

    /// <summary>Body of the given half width, length and height above legs of the given length.</summary>
    public static VoxelModelBuilder Quadruped(string name, float halfWidth, float halfLength, float bodyHeight, float legLength, float legThickness, Color coat, Color legs)
    {
        float bodyTop = legLength + bodyHeight;
        float lx = halfWidth - legThickness * 0.5f, lz = halfLength - legThickness * 0.7f;
        var model = new VoxelModelBuilder(name)
            .Part(Head, new Vector3(0f, bodyTop - bodyHeight * 0.25f, halfLength))
            .Part(LegFrontLeft, new Vector3(-lx, legLength, lz))
            .Part(LegFrontRight, new Vector3(lx, legLength, lz))
            .Part(LegBackLeft, new Vector3(-lx, legLength, -lz))
            .Part(LegBackRight, new Vector3(lx, legLength, -lz));
        model.AddBox(new Vector3(-halfWidth, legLength, -halfLength), new Vector3(halfWidth, bodyTop, halfLength), coat);
        float t = legThickness * 0.5f;
        foreach (var (part, x, z) in new[] { (LegFrontLeft, -lx, lz), (LegFrontRight, lx, lz), (LegBackLeft, -lx, -lz), (LegBackRight, lx, -lz) })
        {
            model.AddBox(new Vector3(x - t, 0.08f, z - t), new Vector3(x + t, legLength + 0.05f, z + t), legs, part);
            model.AddBox(new Vector3(x - t, 0f, z - t), new Vector3(x + t, 0.08f, z + t), Palette.black, part);
        }
        return model;
    }

    /// <summary>A head block forward of the shoulders, with eyes and a darker snout.</summary>
    public static VoxelModelBuilder AnimalHead(this VoxelModelBuilder model, Vector3 neckBase, Vector3 size, Color coat, Color snout)
    {
        var min = neckBase + new Vector3(-size.X / 2, -size.Y / 2, 0f);
        var max = neckBase + new Vector3(size.X / 2, size.Y / 2, size.Z);
        model.AddBox(min, max, coat, Head);
        model.AddBox(new Vector3(min.X + size.X * 0.2f, min.Y, max.Z), new Vector3(max.X - size.X * 0.2f, min.Y + size.Y * 0.5f, max.Z + size.Z * 0.3f), snout, Head);
        model.AddBox(new Vector3(min.X - 0.01f, max.Y - size.Y * 0.4f, max.Z - size.Z * 0.45f), new Vector3(min.X, max.Y - size.Y * 0.2f, max.Z - size.Z * 0.3f), Palette.black, Head);
        return model.AddBox(new Vector3(max.X, max.Y - size.Y * 0.4f, max.Z - size.Z * 0.45f), new Vector3(max.X + 0.01f, max.Y - size.Y * 0.2f, max.Z - size.Z * 0.3f), Palette.black, Head);
    }
}
