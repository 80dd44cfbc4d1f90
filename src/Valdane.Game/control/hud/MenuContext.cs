using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;

namespace Valdane.Game.Control.Hud;

/// <summary>What the build and train menus read of the match around them: the local side and the level's allowances.</summary>
static class MenuContext
{
    /// <summary>The local human's fraction; Undefined while no player is bound.</summary>
    public static FractionId localFraction(LocalGameModel? gameModel)
    {
        if (!gameModel || !gameModel.userPlayer) return FractionId.Undefined;
        var player = gameModel.userPlayer.player;
        return player ? player.fractionId : FractionId.Undefined;
    }

    public static bool hasLocalPlayer(LocalGameModel? gameModel) => localFraction(gameModel) != FractionId.Undefined;

    public static ResourcesManager? stock(LocalGameModel? gameModel) => gameModel ? gameModel.resourceManager : null;

    /// <summary>The running match's level settings; none outside a built level (every type is then allowed).</summary>
    public static LevelModel.LevelModelData? levelSettings(LevelLoadModel? levelLoadModel)
    {
        if (!levelLoadModel || !levelLoadModel.level) return null;
        var model = levelLoadModel.level.GetComponent<LevelModel>();
        return model ? model.levelConfig : null;
    }

    /// <summary>The level restricts its buildings and the template is not among the allowed ones.</summary>
    public static bool notAllowedByLevel(LevelModel.LevelModelData? settings, PrefabRef template)
    {
        if (settings == null || settings.allBuildingsAvalilable) return false;
        return settings.avaliableUnits == null || !settings.avaliableUnits.Contains(template);
    }

    /// <summary>The registered objects of the template owned by the fraction.</summary>
    public static int ownCount(UnitsAccessModel? registry, PrefabRef template, FractionId fraction)
    {
        if (!registry) return 0;
        int count = 0;
        var units = registry.units;
        for (int i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (!unit) continue;
            var marker = unit.fractionMarker;
            if (!marker || marker.fractionId != fraction) continue;
            var prefabRef = unit.GetComponent<PrefabRef>();
            if (prefabRef && prefabRef.prefabId == template.prefabId) count++;
        }
        return count;
    }

    public static bool isOwn(Unit unit, FractionId fraction)
    {
        var marker = unit.fractionMarker;
        return fraction != FractionId.Undefined && marker && marker.fractionId == fraction;
    }

    public static string nameOf(Shell.Translation? translation) => translation ? translation.getTranslatedText() : "Undefined";
}
