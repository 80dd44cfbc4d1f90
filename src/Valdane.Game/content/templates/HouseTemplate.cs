/*
 * Builds the house's template: Build wraps the plastered model in a building root and adds a
 * Housing component.
 */
using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>A family house: five more people; a plastered cottage with a roof in the owner's colour.</summary>
public static class HouseTemplate
{
    public const int Footprint = 2;
    public const float Height = 2.6f;

    public static GameObject Build()
    {
        var root = BuildingBase.Create(BuildingsCatalogue.House, new Vector2(Footprint), Height, Model());
        // The number of people comes from the balance data and is read when the template is built.
        // GameTemplates keeps what it built, so replacing GameBalance.current afterwards does not
        // by itself reach this template.
        root.AddComponent<Housing>().populationSlots = GameBalance.current.building(BuildingsCatalogue.House).population;
        return root;
    }

    public static VoxelModelBuilder Model()
    {
        var model = new VoxelModelBuilder("House").Plinth(0.95f, 0.95f, 0.15f);
        model.Block(new Vector3(-0.85f, 0.15f, -0.75f), new Vector3(0.85f, 1.4f, 0.75f), Palette.plaster);
        model.Roof(-0.95f, 0.95f, 0f, 0.95f, 1.4f, 4);
        model.Door(-0.35f, -0.75f, 0.45f, 0.9f);
        model.WindowZ(0.4f, 0.85f, -0.75f, -1f).WindowX(0.85f, 0.85f, 0f, 1f).WindowX(-0.85f, 0.85f, 0f, -1f);
        // The top of 2.6 equals Height.
        model.Chimney(0.5f, 0.35f, 1.8f, 2.6f);
        return model;
    }
}
