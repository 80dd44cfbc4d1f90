using Valdane.Game.Content.Audio;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Content;

/// <summary>The effect and marker templates of the tuning asset, built once and shared by every tuning asset made.</summary>
public static class ConfigEffects
{
    static readonly Lazy<GameObject> ruinObject = new(EffectTemplates.Ruin);
    static readonly Lazy<GameObject> flag = new(EffectTemplates.InvisibleObjectFlag);

    /// <summary>The rubble template, which saved games name, so it is registered with the game's templates.</summary>
    public static GameObject ruin => ruinObject.Value;

    /// <summary>Fire, collapse dust, the collapse and the corpse shader come with the match views.</summary>
    public static void ApplyTo(Config config)
    {
        MatchViewContent.fillConfig(config);
        config.commonRuinObject = ruinObject.Value;
        config.invisibleObjectFlag = flag.Value;
        config.deathSounds = new(UnitSounds.humanDeaths);
    }
}
