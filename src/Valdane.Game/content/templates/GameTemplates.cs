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
        return new[]
        {
            arrow, worker, swordsman, archer, courier,
            CityHallTemplate.Build(worker),
            HouseTemplate.Build(),
            StorehouseTemplate.Build(),
            FarmTemplate.Build(),
            BarracksTemplate.Build(swordsman),
            TreeTemplate.Oak(),
            TreeTemplate.Pine(),
            TreeTemplate.Stump(),
            RockTemplate.Build(),
            GoldMineTemplate.Build(courier),
        };
    }
}
