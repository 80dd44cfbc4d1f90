/*
 * Sets the target's visibility once, in Awake, from the level's debug flag; without level data the
 * target is hidden.
 */
using Valdane.Game.App;
using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>Shows its object only in debug levels.</summary>
public sealed class DisableInRelease : Behaviour
{
    public GameObject? targetObject;

    protected override void Awake()
    {
        if (!targetObject) return;
        var level = LevelLoadModel.levelData;
        targetObject.SetActive(level && level.levelConfig.debugLevel);
    }
}
