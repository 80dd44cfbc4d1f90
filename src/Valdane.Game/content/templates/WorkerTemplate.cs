/*
 * Assembles the worker unit in two steps. Build hands the voxel figure from Model, the stats and
 * the worker animations to UnitBase.Create, then adds the resource components and gives each tool
 * view its working sound. Model hangs four tools on the same right hand, each box tagged with its
 * tool's id so that the tools stay distinct parts of one figure.
 */
using System.Numerics;
using Valdane.Game.Content.Audio;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using static Valdane.Game.Content.HumanModel;

namespace Valdane.Game.Content;

/// <summary>The worker: gathers, builds the economy, fights weakly; carries an axe, a pick, a hoe and a club.</summary>
public static class WorkerTemplate
{
    /// <summary>
    /// Looked up anew on each read, so nothing is cached here.
    /// </summary>
    public static UnitStats stats => UnitStats.Of(UnitsCatalogue.Worker);

    public static GameObject Build()
    {
        var root = UnitBase.Create(UnitsCatalogue.Worker, stats, Model(), HumanAnimations.Worker());
        root.AddComponent<ResourceContainer>();
        root.AddComponent<ResourceMineControl>();
        root.WithSounds([UnitSounds.clubHit]);
        // The work view must already be in the hierarchy by now, even if inactive, or this loop
        // throws. Tool types without a case of their own fall to the club sound.
        foreach (var tool in root.GetComponentInChildren<PeasantWorkView>(includeInactive: true)!.toolViewParamsList)
            tool.sound = tool.toolTypeId switch
            {
                PeasantWorkView.ToolTypeId.Axe => UnitSounds.axeChop,
                PeasantWorkView.ToolTypeId.Pick => UnitSounds.pickClink,
                PeasantWorkView.ToolTypeId.Hoe => UnitSounds.hoeScrape,
                _ => UnitSounds.clubHit,
            };
        return root;
    }

    public static VoxelModelBuilder Model()
    {
        var model = Figure("Worker", Palette.cloth, Palette.hair).StrawHat();
        // Every tool box is an offset from this point, so moving the hand moves all the tools with
        // it.
        var hand = handRight;
        // Each tool lies along +z from the right hand.
        model.Held(ArmRight, ToolAxe)
            .AddBox(hand + new Vector3(-0.03f, -0.03f, -0.05f), hand + new Vector3(0.03f, 0.03f, 0.6f), Palette.wood, ToolAxe)
            .AddBox(hand + new Vector3(-0.04f, -0.02f, 0.42f), hand + new Vector3(0.04f, 0.22f, 0.62f), Palette.steel, ToolAxe);
        // The pick's head reaches 0.22 both above and below the shaft, while the axe's blade rises
        // on one side only.
        model.Held(ArmRight, ToolPick)
            .AddBox(hand + new Vector3(-0.03f, -0.03f, -0.05f), hand + new Vector3(0.03f, 0.03f, 0.6f), Palette.wood, ToolPick)
            .AddBox(hand + new Vector3(-0.03f, -0.22f, 0.52f), hand + new Vector3(0.03f, 0.22f, 0.6f), Palette.darkSteel, ToolPick);
        model.Held(ArmRight, ToolHoe)
            .AddBox(hand + new Vector3(-0.03f, -0.03f, -0.1f), hand + new Vector3(0.03f, 0.03f, 0.8f), Palette.wood, ToolHoe)
            .AddBox(hand + new Vector3(-0.1f, -0.2f, 0.72f), hand + new Vector3(0.1f, 0.02f, 0.8f), Palette.darkSteel, ToolHoe);
        // The grip ends at 0.3, exactly where the thicker head starts, so the club is 0.6 long
        // from -0.05 to 0.55.
        model.Held(ArmRight, ToolWeapon)
            .AddBox(hand + new Vector3(-0.04f, -0.04f, -0.05f), hand + new Vector3(0.04f, 0.04f, 0.3f), Palette.wood, ToolWeapon)
            .AddBox(hand + new Vector3(-0.07f, -0.07f, 0.3f), hand + new Vector3(0.07f, 0.07f, 0.55f), Palette.darkWood, ToolWeapon);
        return model;
    }
}
