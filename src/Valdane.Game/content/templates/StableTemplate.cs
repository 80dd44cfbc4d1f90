/*
 * Builds the stable's template: a building root carrying the voxel barn, then the generator that
 * lets it produce units. The units it trains come in as finished templates, so they must be built
 * first. The stalls and paddock face -z, the side on which AddGenerator places the exit.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>The stable: trains knights. A long barn with stalls, hay and a paddock fence.</summary>
public static class StableTemplate
{
    public const int Footprint = 4;
    public const float Height = 3f;

    public static GameObject Build(params GameObject[] trains)
    {
        var root = BuildingBase.Create(BuildingsCatalogue.Stable, new Vector2(Footprint), Height, Model());
        // With a footprint of 4, units appear at z = -2.5, half a cell past the edge, and gather
        // at z = -4.5.
        TemplateKit.AddGenerator(root, Footprint, trains);
        return root;
    }

    public static VoxelModelBuilder Model()
    {
        var model = new VoxelModelBuilder("Stable").Plinth(1.95f, 1.95f, 0.12f);
        model.Block(new Vector3(-1.85f, 0.12f, 0.1f), new Vector3(1.85f, 1.8f, 1.85f), Palette.wood);
        model.Roof(-1.95f, 1.95f, 0.95f, 1.1f, 1.8f, 4);
        // Three stall doors, upper halves open.
        for (int i = 0; i < 3; i++)
        {
            // Door centres fall at x = -1.2, 0 and 1.2; each door is 0.8 wide, leaving 0.4 of wall
            // between.
            float x = -1.2f + i * 1.2f;
            model.AddBox(new Vector3(x - 0.4f, 0.12f, 0.05f), new Vector3(x + 0.4f, 0.8f, 0.1f), Palette.darkWood);
            model.AddBox(new Vector3(x - 0.4f, 0.8f, 0.07f), new Vector3(x + 0.4f, 1.4f, 0.1f), Palette.black);
        }
        // Hay bales and the paddock fence in front.
        model.AddBox(new Vector3(1.2f, 0.12f, -0.6f), new Vector3(1.8f, 0.5f, -0.2f), Palette.thatch);
        model.AddBox(new Vector3(1.3f, 0.5f, -0.55f), new Vector3(1.75f, 0.85f, -0.25f), Palette.thatch);
        // The fence ends at x = -0.45 and the hay starts at 1.2, which keeps the middle open
        // towards the exit at x = 0.
        foreach (var x in new[] { -1.9f, -0.5f })
            model.AddBox(new Vector3(x - 0.05f, 0.12f, -1.9f), new Vector3(x + 0.05f, 0.7f, -1.8f), Palette.darkWood);
        model.AddBox(new Vector3(-1.9f, 0.45f, -1.88f), new Vector3(-0.5f, 0.53f, -1.82f), Palette.wood);
        model.AddBox(new Vector3(-1.9f, 0.12f, -1.9f), new Vector3(-1.8f, 0.7f, -0.2f), Palette.darkWood);
        model.AddBox(new Vector3(-1.88f, 0.45f, -1.9f), new Vector3(-1.82f, 0.53f, -0.2f), Palette.wood);
        model.Banner(new Vector3(1.7f, 2.8f, 1.0f), 1.1f);
        return model;
    }
}
