/*
 * Builds the gold and ore deposit templates, which differ in id, resource, numbers and colours but
 * share one rock shape. Gold and Ore each pass a fresh Lump model to ResourceBase.Create, so a
 * change to Lump alters both. The shape starts at ground level and stays within one unit of the
 * centre along x and z.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>Deposits broken with the pick: gold showing in white quartz, and rust-brown iron ore.</summary>
public static class DepositTemplates
{
    public const string GoldId = "resource_gold_deposit";
    public const string OreId = "resource_ore";

    /// <summary>
    /// Lump's first colour paints the rock and its second the nuggets; the small corner stone takes
    /// the rock colour times 0.85, so red 0.86 drops to about 0.73 here.
    /// </summary>
    public static GameObject Gold() => ResourceBase.Create(GoldId, ResourceSubtypeId.Gold, ResourceTypeId.Gold, 2, 1.2f, 200, 3,
        Lump("GoldDeposit", new Color(0.86f, 0.84f, 0.78f), Palette.gold), productionAmount: 4f);

    public static GameObject Ore() => ResourceBase.Create(OreId, ResourceSubtypeId.Metal, ResourceTypeId.Metal, 2, 1.3f, 250, 3,
        Lump("Ore", Palette.darkRock, Palette.ore), productionAmount: 4f);

    /// <summary>A low rock with bright nuggets set into its faces.</summary>
    static VoxelModelBuilder Lump(string name, Color rock, Color vein) => new VoxelModelBuilder(name)
        .AddBox(new Vector3(-0.9f, 0f, -0.8f), new Vector3(0.85f, 0.7f, 0.9f), rock)
        .AddBox(new Vector3(-0.5f, 0.7f, -0.45f), new Vector3(0.55f, 1.15f, 0.5f), rock)
        .AddBox(new Vector3(-0.3f, 0.3f, -0.84f), new Vector3(0.1f, 0.55f, -0.78f), vein)
        .AddBox(new Vector3(0.85f, 0.2f, -0.2f), new Vector3(0.9f, 0.5f, 0.3f), vein)
        .AddBox(new Vector3(-0.2f, 1.15f, -0.1f), new Vector3(0.25f, 1.22f, 0.3f), vein)
        .AddBox(new Vector3(-0.94f, 0.35f, 0.2f), new Vector3(-0.88f, 0.6f, 0.55f), vein)
        .AddBox(new Vector3(0.3f, 0.72f, -0.5f), new Vector3(0.55f, 0.9f, -0.44f), vein)
        .AddBox(new Vector3(0.5f, 0f, 0.6f), new Vector3(0.95f, 0.3f, 0.98f), rock * 0.85f);
}
