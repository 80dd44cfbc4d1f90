/*
 * Assembles the archery range from a voxel model, the common building base and a generator for the
 * units it trains. Build passes the footprint and height to the base, while Model places its boxes
 * by literal coordinates around the origin, so the two must be kept in agreement by hand. The yard
 * and its targets lie on the -z side, in front of the hall's door.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>The archery range: trains archers. A timber hall with a lookout and straw targets in the yard.</summary>
public static class ArcheryTemplate
{
    /// <summary>
    /// The lookout's floor reaches x = 2.0, exactly half of this, so nothing wider fits without
    /// enlarging it.
    /// </summary>
    public const int Footprint = 4;
    /// <summary>
    /// Matches the top of the lookout's upper roof block at 4.2; raise both together.
    /// </summary>
    public const float Height = 4.2f;

    public static GameObject Build(params GameObject[] trains)
    {
        var root = BuildingBase.Create(BuildingsCatalogue.Archery, new Vector2(Footprint), Height, Model());
        TemplateKit.AddGenerator(root, Footprint, trains);
        return root;
    }

    public static VoxelModelBuilder Model()
    {
        var model = new VoxelModelBuilder("Archery").Plinth(1.95f, 1.95f, 0.15f);
        model.Block(new Vector3(-1.8f, 0.15f, -0.4f), new Vector3(1.0f, 2.0f, 1.8f), Palette.plank);
        model.Roof(-1.9f, 1.1f, 0.7f, 1.25f, 2.0f, 4);
        // A lookout tower of timber with an owner roof.
        model.AddBox(new Vector3(1.1f, 0.15f, 0.6f), new Vector3(1.9f, 3.2f, 1.7f), Palette.wood);
        model.CornerPosts(1.1f, 1.9f, 0.6f, 1.7f, 0.15f, 3.4f);
        model.AddBox(new Vector3(1.0f, 3.2f, 0.5f), new Vector3(2.0f, 3.35f, 1.8f), Palette.darkWood);
        // The roof starts at 3.6, 0.25 above the floor's top at 3.35. The two small posts below
        // bridge that gap at opposite corners.
        model.AddOwnerBox(new Vector3(1.05f, 3.6f, 0.55f), new Vector3(1.95f, 3.85f, 1.75f), shade: 0.8f);
        model.AddOwnerBox(new Vector3(1.25f, 3.85f, 0.75f), new Vector3(1.75f, 4.2f, 1.55f));
        model.AddBox(new Vector3(1.1f, 3.35f, 0.6f), new Vector3(1.18f, 3.6f, 0.68f), Palette.darkWood);
        model.AddBox(new Vector3(1.82f, 3.35f, 1.62f), new Vector3(1.9f, 3.6f, 1.7f), Palette.darkWood);
        model.Door(-0.4f, -0.4f, 0.8f, 1.2f);
        // Round straw targets with owner-coloured rings.
        foreach (var x in new[] { -1.4f, 0.4f })
        {
            // Each target is layered towards -z: straw to -1.72, owner ring to -1.74, centre to
            // -1.76. The steps of 0.02 keep the front faces from coinciding and flickering.
            model.AddBox(new Vector3(x - 0.05f, 0.15f, -1.65f), new Vector3(x + 0.05f, 0.9f, -1.55f), Palette.darkWood);
            model.AddBox(new Vector3(x - 0.35f, 0.6f, -1.72f), new Vector3(x + 0.35f, 1.3f, -1.62f), Palette.straw);
            model.AddOwnerBox(new Vector3(x - 0.2f, 0.75f, -1.74f), new Vector3(x + 0.2f, 1.15f, -1.72f));
            model.AddBox(new Vector3(x - 0.07f, 0.88f, -1.76f), new Vector3(x + 0.07f, 1.02f, -1.74f), Palette.bone);
        }
        return model;
    }
}
