namespace Valdane.Game.Units;

/// <summary>List removal by reference: engine equality makes every destroyed object equal to every other.</summary>
internal static class ReferenceLists
{
    public static bool RemoveFirst<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
