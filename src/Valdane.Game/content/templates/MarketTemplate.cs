/*
 * Builds the market's template object and its voxel model. Build passes the model, footprint and
 * height to BuildingBase.Create and then adds the MarketBuilding component to the root that comes
 * back. Model fills three corners of a square slab with stalls and the fourth with the well.
 */
using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>The market, where stock is bought and sold for gold: striped stalls in the owner's colour around a well.</summary>
public static class MarketTemplate
{
    /// <summary>
    /// Side of the square in cells; the stone slab spans -1.5 to 1.5 to match, so change both
    /// together.
    /// </summary>
    public const int Footprint = 3;
    public const float Height = 2.4f;

    public static GameObject Build()
    {
        var root = BuildingBase.Create(BuildingsCatalogue.Market, new Vector2(Footprint), Height, Model());
        root.AddComponent<MarketBuilding>();
        return root;
    }

    public static VoxelModelBuilder Model()
    {
        var model = new VoxelModelBuilder("Market");
        model.AddBox(new Vector3(-1.5f, 0f, -1.5f), new Vector3(1.5f, 0.1f, 1.5f), Palette.stone);
        // Three stalls: counter, posts and a striped awning.
        foreach (var (x, z) in new[] { (-0.85f, 0.75f), (0.85f, 0.75f), (-0.85f, -0.8f) })
        {
            model.AddBox(new Vector3(x - 0.55f, 0.1f, z - 0.3f), new Vector3(x + 0.55f, 0.7f, z + 0.3f), Palette.plank);
            // The posts end at 1.6, where the awning's underside begins.
            model.CornerPosts(x - 0.55f, x + 0.55f, z - 0.35f, z + 0.35f, 0.1f, 1.6f);
            // Four stripes of 0.31 cover the awning's 1.24 width. For x = -0.85 they run from
            // -1.47 to -0.23, with the first and third in the owner's colour.
            for (int i = 0; i < 4; i++)
            {
                var min = new Vector3(x - 0.62f + i * 0.31f, 1.6f, z - 0.45f);
                var max = new Vector3(x - 0.31f + i * 0.31f, 1.78f, z + 0.45f);
                if (i % 2 == 0) model.AddOwnerBox(min, max);
                else model.AddBox(min, max, Palette.bone);
            }
        }
        // Goods on the counters.
        model.AddBox(new Vector3(-1.25f, 0.7f, 0.6f), new Vector3(-1.0f, 0.9f, 0.9f), Palette.wheat);
        // Goods are placed by absolute position, resting on the counter top at 0.7, so they don't
        // follow if a stall is moved.
        model.AddBox(new Vector3(0.5f, 0.7f, 0.6f), new Vector3(0.8f, 0.85f, 0.85f), Palette.gold);
        model.AddBox(new Vector3(1.0f, 0.7f, 0.55f), new Vector3(1.25f, 0.95f, 0.85f), new Color(0.75f, 0.3f, 0.25f));
        model.AddBox(new Vector3(-1.2f, 0.7f, -0.95f), new Vector3(-0.6f, 0.82f, -0.65f), Palette.steel);
        // The well with its roof.
        model.AddBox(new Vector3(0.45f, 0.1f, -1.2f), new Vector3(1.25f, 0.6f, -0.4f), Palette.darkStone);
        model.AddBox(new Vector3(0.55f, 0.55f, -1.1f), new Vector3(1.15f, 0.6f, -0.5f), Palette.water);
        // Two posts stand on the well's rim along its middle line, z -0.8, and reach up to the
        // roof at 1.5.
        model.AddBox(new Vector3(0.47f, 0.6f, -0.84f), new Vector3(0.53f, 1.5f, -0.76f), Palette.darkWood);
        model.AddBox(new Vector3(1.17f, 0.6f, -0.84f), new Vector3(1.23f, 1.5f, -0.76f), Palette.darkWood);
        model.Roof(0.35f, 1.35f, -0.8f, 0.55f, 1.5f, 3, Palette.roofTile);
        return model;
    }
}
