using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>The city hall: the heart of a town. Stores every material, houses ten, trains workers; a tower flies the owner's banner.</summary>
public static class CityHallTemplate
{
    public const int Footprint = 4;
    public const float Height = 5f;

    public static GameObject Build(GameObject worker)
    {
        var root = BuildingBase.Create(BuildingsCatalogue.CityHall, new Vector2(Footprint), Height, Model());
        root.AddComponent<CityHall>();
        root.AddComponent<Housing>().populationSlots = GameBalance.current.building(BuildingsCatalogue.CityHall).population;
        TemplateKit.AddStorage(root, Footprint, ResourceSubtypeId.Gold, ResourceSubtypeId.Stone, ResourceSubtypeId.Wood, ResourceSubtypeId.Metal,
            ResourceSubtypeId.Bread, ResourceSubtypeId.Meat, ResourceSubtypeId.Fish);
        TemplateKit.AddGenerator(root, Footprint, worker);
        return root;
    }

    public static VoxelModelBuilder Model()
    {
        var model = new VoxelModelBuilder("CityHall").Plinth(1.95f, 1.95f, 0.3f);
        // Stone ground floor, timber upper floor overhanging a little.
        model.Block(new Vector3(-1.7f, 0.3f, -1.4f), new Vector3(1.3f, 1.7f, 1.6f), Palette.stone, posts: false);
        model.Block(new Vector3(-1.8f, 1.7f, -1.5f), new Vector3(1.4f, 2.9f, 1.7f), Palette.plaster);
        model.AddBox(new Vector3(-1.85f, 1.65f, -1.55f), new Vector3(1.45f, 1.78f, 1.75f), Palette.darkWood);
        model.Roof(-1.95f, 1.55f, 0.1f, 1.9f, 2.9f, 5);
        model.Door(-0.2f, -1.4f, 0.9f, 1.2f);
        model.WindowZ(-1.2f, 2.3f, -1.5f, -1f).WindowZ(-0.2f, 2.3f, -1.5f, -1f).WindowZ(0.8f, 2.3f, -1.5f, -1f);
        model.WindowZ(-1.2f, 1.0f, -1.4f, -1f).WindowZ(0.8f, 1.0f, -1.4f, -1f);
        // A square tower on the east side with a pointed owner roof and the banner.
        model.AddBox(new Vector3(1.1f, 0.3f, -1.0f), new Vector3(1.95f, 4.2f, 0.4f), Palette.darkStone);
        model.AddBox(new Vector3(1.05f, 4.2f, -1.05f), new Vector3(2.0f, 4.45f, 0.45f), Palette.stone);
        model.AddOwnerBox(new Vector3(1.15f, 4.45f, -0.95f), new Vector3(1.9f, 4.8f, 0.35f), shade: 0.8f);
        model.AddOwnerBox(new Vector3(1.3f, 4.8f, -0.8f), new Vector3(1.75f, 5.1f, 0.2f), shade: 0.95f);
        model.WindowZ(1.52f, 3.5f, -1.0f, -1f);
        model.Banner(new Vector3(1.52f, 5.1f, -0.3f), 1.3f);
        // Steps before the door, barrels and crates by the walls.
        model.AddBox(new Vector3(-0.8f, 0f, -1.95f), new Vector3(0.4f, 0.15f, -1.4f), Palette.stone);
        model.AddBox(new Vector3(-1.9f, 0.3f, -1.9f), new Vector3(-1.5f, 0.8f, -1.5f), Palette.wood);
        model.AddBox(new Vector3(0.6f, 0.3f, -1.9f), new Vector3(1.0f, 0.7f, -1.5f), Palette.plank);
        model.Chimney(-1.2f, 1.0f, 3.5f, 4.4f);
        return model;
    }
}
