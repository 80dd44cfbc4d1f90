/*
 * Creates the game's template objects once and serves them as one list. The first read of all runs
 * Build, which calls the template classes in dependency order and keeps the resulting array in a
 * static field. Templates that refer to others receive those objects as arguments, so a reference
 * and the list entry are the same instance. Later reads return the same list, so a change made to
 * a template object is seen by everyone who uses it.
 */
using Valdane.Platform.Core;

namespace Valdane.Game.Content;

/// <summary>The game's own templates (buildings, units, animals, resources, markers), built once and shared by every scene that registers them in its PrefabManager.</summary>
public static class GameTemplates
{
    /// <summary>
    /// Stays null until Build has returned; if Build throws, nothing is stored and the next read of
    /// all starts again.
    /// </summary>
    static IReadOnlyList<GameObject>? built;

    /// <summary>Every template of the game, built on first use.</summary>
    public static IReadOnlyList<GameObject> all => built ??= Build();

    /// <summary>Templates that others refer to are built first and handed on.</summary>
    static GameObject[] Build()
    {
        var arrow = ProjectileTemplates.Arrow();
        var stone = ProjectileTemplates.Stone();
        var bolt = ProjectileTemplates.Bolt();
        var worker = WorkerTemplate.Build();
        var swordsman = SwordsmanTemplate.Build();
        // The knight has to exist before the spearman, whose Build takes it as an argument.
        var knight = KnightTemplate.Build();
        var spearman = SpearmanTemplate.Build(knight);
        var archer = ArcherTemplate.Build(arrow);
        var ram = SiegeTemplates.Ram();
        var catapult = SiegeTemplates.Catapult(stone);
        var fishingBoat = ShipTemplates.FishingBoat();
        var ballistaShip = ShipTemplates.BallistaShip(bolt);
        var courier = CourierTemplate.Build();
        // Oak and pine share this one stump, which is also listed below in its own right.
        var stump = TreeTemplate.Stump();
        var deer = AnimalTemplates.Deer();
        var boar = AnimalTemplates.Boar();
        var bear = AnimalTemplates.Bear();
        // A new template must be added here as well as built, or readers of all will not get it.
        // Carcasses are made in place from the animal built above.
        return new[]
        {
            arrow, stone, bolt, worker, swordsman, spearman, archer, knight, ram, catapult, fishingBoat, ballistaShip, courier,
            deer, AnimalTemplates.CarcassOf(deer), boar, AnimalTemplates.CarcassOf(boar), bear, AnimalTemplates.CarcassOf(bear),
            CityHallTemplate.Build(worker),
            HouseTemplate.Build(),
            StorehouseTemplate.Build(),
            FarmTemplate.Build(),
            GranaryTemplate.Build(),
            BarracksTemplate.Build(swordsman, spearman),
            ArcheryTemplate.Build(archer),
            StableTemplate.Build(knight),
            WorkshopTemplate.Build(ram, catapult),
            DockTemplate.Build(fishingBoat, ballistaShip),
            MarketTemplate.Build(),
            WallTemplates.Wall(),
            WallTemplates.Stairs(),
            WallTemplates.Gate(),
            BridgeTemplate.Build(),
            TreeTemplate.Oak(stump),
            TreeTemplate.Pine(stump),
            stump,
            RockTemplate.Build(),
            DepositTemplates.Gold(),
            DepositTemplates.Ore(),
            FishTemplate.Build(),
            MineTemplates.Gold(courier),
            MineTemplates.Metal(courier),
            ConfigEffects.ruin,
        };
    }
}
