using Valdane.Platform.Core;

namespace Valdane.Game.Content;

/// <summary>The game's own templates (buildings, units, animals, resources, markers), built once and shared by every scene that registers them in its PrefabManager.</summary>
public static class GameTemplates
{
    static IReadOnlyList<GameObject>? built;

    /// <summary>Every template of the game, built on first use.</summary>
    public static IReadOnlyList<GameObject> all => built ??= Build();

    /// <summary>Templates that others refer to are built first and handed on.</summary>
    static IReadOnlyList<GameObject> Build()
    {
        var arrow = ArrowTemplate.Build();
        var worker = WorkerTemplate.Build();
        var swordsman = SwordsmanTemplate.Build();
        var archer = ArcherTemplate.Build(arrow);
        var courier = CourierTemplate.Build();
        var deer = AnimalTemplates.Deer();
        var boar = AnimalTemplates.Boar();
        var bear = AnimalTemplates.Bear();
        return new[]
        {
            arrow, worker, swordsman, archer, courier,
            deer, AnimalTemplates.CarcassOf(deer), boar, AnimalTemplates.CarcassOf(boar), bear, AnimalTemplates.CarcassOf(bear),
            CityHallTemplate.Build(worker),
            HouseTemplate.Build(),
            StorehouseTemplate.Build(),
            FarmTemplate.Build(),
            BarracksTemplate.Build(swordsman),
            TreeTemplate.Oak(),
            TreeTemplate.Pine(),
            TreeTemplate.Stump(),
            RockTemplate.Build(),
            DepositTemplates.Gold(),
            DepositTemplates.Ore(),
            FishTemplate.Build(),
            MineTemplates.Gold(courier),
            MineTemplates.Metal(courier),
        };
    }
}
