/*
 * Builds the projectile template: the prefab reference identifies it, the controller carries its
 * speed, the damager sits beside it, and the model and match view are added last.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>The arrow that archers and towers shoot: a shaft with a steel tip and white fletching, pointing along +z.</summary>
public static class ArrowTemplate
{
    /// <summary>
    /// Serves as both the template's name and its prefab id, so changing it changes how the arrow
    /// is identified.
    /// </summary>
    public const string Id = "projectile_arrow";
    public const float Speed = 20f;

    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate(Id);
        root.AddComponent<PrefabRef>().prefabId = Id;
        root.AddComponent<ArrowController>().speed = Speed;
        root.AddComponent<ArrowDamager>();
        TemplateKit.AddModel(root, Model());
        MatchViewTemplates.addArrowView(root);
        return root;
    }

    /// <summary>
    /// Shaft and tip meet at z = 0.35, giving a length of 0.85 from -0.4 to 0.45. The two thin bone
    /// boxes cross at right angles to form the fletching.
    /// </summary>
    public static VoxelModelBuilder Model() => new VoxelModelBuilder("Arrow")
        .AddBox(new Vector3(-0.025f, -0.025f, -0.4f), new Vector3(0.025f, 0.025f, 0.35f), Palette.wood)
        .AddBox(new Vector3(-0.045f, -0.045f, 0.35f), new Vector3(0.045f, 0.045f, 0.45f), Palette.darkSteel)
        .AddBox(new Vector3(-0.01f, -0.07f, -0.4f), new Vector3(0.01f, 0.07f, -0.25f), Palette.bone)
        .AddBox(new Vector3(-0.07f, -0.01f, -0.4f), new Vector3(0.07f, 0.01f, -0.25f), Palette.bone);
}
