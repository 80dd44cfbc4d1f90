using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>The siege workshop: builds rams and catapults. An open timber shed with a crane, logs and a wheel.</summary>
public static class WorkshopTemplate
{
    public const int Footprint = 4;
    public const float Height = 3.8f;

    public static GameObject Build(params GameObject[] trains)
    {
        var root = BuildingBase.Create(BuildingsCatalogue.Workshop, new Vector2(Footprint), Height, Model());
        TemplateKit.AddGenerator(root, Footprint, trains);
        return root;
    }

    public static VoxelModelBuilder Model()
    {
        var model = new VoxelModelBuilder("Workshop").Plinth(1.95f, 1.95f, 0.12f);
        // A stone back wall and an open front on posts.
        model.AddBox(new Vector3(-1.85f, 0.12f, 1.2f), new Vector3(1.85f, 2.4f, 1.85f), Palette.stone);
        model.CornerPosts(-1.8f, 1.8f, -0.9f, 1.2f, 0.12f, 2.4f);
        model.AddBox(new Vector3(-1.9f, 2.3f, -1.0f), new Vector3(1.9f, 2.45f, 1.9f), Palette.darkWood);
        model.Roof(-1.95f, 1.95f, 0.45f, 1.5f, 2.45f, 4);
        // A crane arm over the yard.
        model.AddBox(new Vector3(1.3f, 0.12f, -1.7f), new Vector3(1.45f, 3.4f, -1.55f), Palette.darkWood);
        model.AddBox(new Vector3(0.2f, 3.3f, -1.7f), new Vector3(1.45f, 3.45f, -1.55f), Palette.darkWood);
        model.AddBox(new Vector3(0.27f, 2.4f, -1.65f), new Vector3(0.31f, 3.3f, -1.61f), Palette.rope);
        model.AddBox(new Vector3(0.1f, 2.1f, -1.78f), new Vector3(0.48f, 2.4f, -1.48f), Palette.darkStone);
        // Logs and a cart wheel inside.
        for (int i = 0; i < 3; i++)
            model.AddBox(new Vector3(-1.6f, 0.12f + i * 0.22f, 0.2f + i * 0.05f), new Vector3(0.2f, 0.34f + i * 0.22f, 0.42f + i * 0.05f), i % 2 == 0 ? Palette.bark : Palette.wood);
        model.AddBox(new Vector3(0.6f, 0.12f, 0.6f), new Vector3(0.7f, 1.0f, 1.1f), Palette.darkWood);
        model.AddBox(new Vector3(0.58f, 0.5f, 0.55f), new Vector3(0.72f, 0.62f, 1.15f), Palette.darkSteel);
        model.Banner(new Vector3(-1.6f, 3.4f, 1.5f), 1.2f);
        return model;
    }
}
