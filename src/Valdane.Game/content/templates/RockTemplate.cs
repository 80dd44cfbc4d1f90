/*
 * Defines the rock deposit by handing its id, material, size, stock and model to
 * ResourceBase.Create, which assembles the object.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>A rock deposit of 2 × 2 cells, broken with the pick for stone; three workers fit around it.</summary>
public static class RockTemplate
{
    public const string Id = "resource_rock";
    public const int Stone = 300;

    /// <summary>
    /// In order: 2 cells a side, 1.6 high, a stock of 300 and 3 worker places. The production
    /// amount stays at its default of 5.
    /// </summary>
    public static GameObject Build() => ResourceBase.Create(Id, ResourceSubtypeId.Stone, ResourceTypeId.Stone, 2, 1.6f, Stone, 3, Model());

    /// <summary>
    /// The boxes keep within 0.98 of the centre in x and z, just inside the 2 × 2 footprint.
    /// </summary>
    static VoxelModelBuilder Model() => new VoxelModelBuilder("Rock")
        .AddBox(new Vector3(-0.95f, 0f, -0.85f), new Vector3(0.7f, 0.9f, 0.9f), Palette.rock)
        .AddBox(new Vector3(-0.6f, 0.9f, -0.5f), new Vector3(0.45f, 1.5f, 0.6f), Palette.rock)
        .AddBox(new Vector3(0.4f, 0f, -0.95f), new Vector3(0.98f, 0.6f, -0.2f), Palette.darkRock)
        .AddBox(new Vector3(-0.3f, 1.5f, -0.2f), new Vector3(0.15f, 1.7f, 0.25f), Palette.darkRock)
        .AddBox(new Vector3(0.2f, 0f, 0.5f), new Vector3(0.95f, 0.45f, 0.98f), Palette.darkRock)
        .AddBox(new Vector3(-0.98f, 0f, 0.5f), new Vector3(-0.6f, 0.3f, 0.95f), Palette.stone);
}
