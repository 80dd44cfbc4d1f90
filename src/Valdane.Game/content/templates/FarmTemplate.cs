/*
 * Builds the farm's template object and its voxel model. Build passes the model to
 * BuildingBase.Create, then adds a ResourceSource that yields bread and gives it three work
 * positions. Model and positions are both laid out around the origin within the 3 by 3 footprint,
 * so field, fence and slots have to be changed together.
 */
using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>A farm: a field of wheat that never runs out, worked by three workers with hoes; workers walk over it.</summary>
public static class FarmTemplate
{
    public const int Footprint = 3;
    public const float Height = 1.2f;
    public const int Slots = 3;

    public static GameObject Build()
    {
        var root = BuildingBase.Create(BuildingsCatalogue.Farm, new Vector2(Footprint), Height, Model(), passable: true);
        var source = root.AddComponent<ResourceSource>();
        source.resourceSubtype = ResourceSubtypeId.Bread;
        source.productionAmount = 5f;
        source.productionPreiodSec = 1.5f;
        // The slots lie on the field's diagonal, inside the footprint, so workers must be able to
        // step onto it; that is why Create gets passable: true.
        TemplateKit.AddSlots(root, source, new Vector3(-1f, 0f, -1f), new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 1f));
        return root;
    }

    public static VoxelModelBuilder Model()
    {
        var model = new VoxelModelBuilder("Farm");
        model.AddBox(new Vector3(-1.5f, 0f, -1.5f), new Vector3(1.5f, 0.08f, 1.5f), Palette.soil);
        // Rows of wheat, alternately ripe and green.
        for (int row = 0; row < 5; row++)
        {
            // Rows are 0.3 deep and start 0.6 apart: row 0 covers z -1.3 to -1.0 and row 4 covers
            // 1.1 to 1.4, just short of the rail at 1.41.
            float z = -1.3f + row * 0.6f;
            var color = row % 2 == 0 ? Palette.wheat : Palette.sprout;
            model.AddBox(new Vector3(-1.3f, 0.08f, z), new Vector3(1.3f, 0.45f, z + 0.3f), color);
        }
        // A fence of posts and rails along the edges, a scarecrow in the owner's colour.
        foreach (var x in new[] { -1.45f, 1.45f })
            model.AddBox(new Vector3(x - 0.04f, 0.25f, -1.45f), new Vector3(x + 0.04f, 0.33f, 1.45f), Palette.wood);
        // The cross rail stands on the +z side only; the -z side has posts alone and stays open.
        model.AddBox(new Vector3(-1.45f, 0.25f, 1.41f), new Vector3(1.45f, 0.33f, 1.49f), Palette.wood);
        foreach (var x in new[] { -1.45f, 0f, 1.45f })
            foreach (var z in new[] { -1.45f, 1.45f })
                model.AddBox(new Vector3(x - 0.06f, 0f, z - 0.06f), new Vector3(x + 0.06f, 0.5f, z + 0.06f), Palette.darkWood);
        // The scarecrow's post is the tallest box and ends at 1.2, the value of Height.
        model.AddBox(new Vector3(0.95f, 0f, 0.95f), new Vector3(1.03f, 1.2f, 1.03f), Palette.darkWood);
        model.AddBox(new Vector3(0.7f, 0.85f, 0.96f), new Vector3(1.28f, 0.92f, 1.02f), Palette.darkWood);
        model.AddOwnerBox(new Vector3(0.86f, 0.6f, 0.9f), new Vector3(1.12f, 0.95f, 1.08f));
        model.AddBox(new Vector3(0.89f, 0.95f, 0.91f), new Vector3(1.09f, 1.15f, 1.07f), Palette.straw);
        return model;
    }
}
