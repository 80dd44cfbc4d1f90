using Valdane.Game.Content.Audio;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Content;

/// <summary>The effect and marker templates of the tuning asset, built once and shared by every tuning asset made.</summary>
public static class ConfigEffects
{
    static readonly Lazy<GameObject> fire = new(EffectTemplates.Fire);
    static readonly Lazy<GameObject> dust = new(EffectTemplates.CollapseDust);
    static readonly Lazy<GameObject> collapse = new(EffectTemplates.CollapseSlot);
    static readonly Lazy<GameObject> ruinObject = new(EffectTemplates.Ruin);
    static readonly Lazy<GameObject> flag = new(EffectTemplates.InvisibleObjectFlag);

    /// <summary>The rubble template, which saved games name, so it is registered with the game's templates.</summary>
    public static GameObject ruin => ruinObject.Value;

    public static GameObject fireTemplate => fire.Value;

    public static void ApplyTo(Config config)
    {
        config.firePrefab = fire.Value;
        config.destroyFxPrefab = dust.Value;
        config.commonRuinModel = collapse.Value;
        config.commonRuinObject = ruinObject.Value;
        config.invisibleObjectFlag = flag.Value;
        config.deadUnitShader = DeadUnitShader.Get();
        config.deathSounds = new(UnitSounds.humanDeaths);
    }
}
