using Valdane.Platform.Core;

namespace Valdane.Game.Match;

public static partial class ModelUtils
{
    /// <summary>Removes, in place, every entry that is missing or destroyed.</summary>
    public static void cleanUpGameObjectList<T>(List<T> list) where T : EngineObject? => list.RemoveAll(static entry => !entry);
}
