using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Game.Bots;

/// <summary>Nearest-first orders of the computer opponents: a stable sort on the real distance, so equal distances keep their list order.</summary>
public static class BotSorting
{
    public static void sortByDistance<T>(List<T> items, Vector3 from, Func<T, Vector3> positionOf)
    {
        if (items.Count < 2) return;
        var keyed = new List<(float distance, int index, T item)>(items.Count);
        for (int i = 0; i < items.Count; i++) keyed.Add((Vector3.Distance(positionOf(items[i]), from), i, items[i]));
        keyed.Sort((a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : a.index.CompareTo(b.index));
        for (int i = 0; i < keyed.Count; i++) items[i] = keyed[i].item;
    }

    public static void sortByDistance<T>(List<T> items, Vector3 from) where T : Component =>
        sortByDistance(items, from, item => item.transform.position);
}
