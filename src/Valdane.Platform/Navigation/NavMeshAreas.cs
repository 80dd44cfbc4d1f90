using Valdane.Platform.Core;

namespace Valdane.Platform.Navigation;

/// <summary>
/// The named navigation areas (indices 0..30) and their traversal costs. The platform defines the
/// three engine defaults; the game defines the rest with <see cref="Define"/> before it builds.
/// </summary>
public static class NavMeshAreas
{
    public const int Walkable = 0;
    public const int NotWalkable = 1;
    public const int Jump = 2;
    /// <summary>Areas 0..30; area 31 is never used so a mask of -1 stays meaningful.</summary>
    public const int maxAreas = 31;
    public const string WaterName = "Water";

    static readonly string?[] names = new string?[maxAreas];
    static readonly float[] costs = new float[maxAreas];

    static NavMeshAreas() => ResetToDefaults();

    /// <summary>Forgets every game area and restores "Walkable", "Not Walkable" and "Jump".</summary>
    public static void ResetToDefaults()
    {
        Array.Clear(names);
        Array.Fill(costs, 1f);
        names[Walkable] = "Walkable";
        names[NotWalkable] = "Not Walkable";
        names[Jump] = "Jump";
        costs[Jump] = 2f;
    }

    /// <summary>Names an area and sets its cost; a bad index, name or cost is logged and ignored.</summary>
    public static void Define(int index, string name, float cost)
    {
        if (!IsValidIndex(index, nameof(Define))) return;
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Error("Navigation area " + index + " needs a name.");
            return;
        }
        if (!IsValidCost(cost)) return;
        int existing = GetAreaFromName(name);
        if (existing >= 0 && existing != index)
        {
            Log.Error("Navigation area name \"" + name + "\" is already area " + existing + ".");
            return;
        }
        names[index] = name;
        costs[index] = cost;
    }

    /// <summary>The index of the named area, or -1 when no area has that name.</summary>
    public static int GetAreaFromName(string name)
    {
        for (int i = 0; i < maxAreas; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of an area, or null when it is not defined.</summary>
    public static string? GetAreaName(int index) => index >= 0 && index < maxAreas ? names[index] : null;

    public static float GetAreaCost(int index) => index >= 0 && index < maxAreas ? costs[index] : 1f;

    public static void SetAreaCost(int index, float cost)
    {
        if (IsValidIndex(index, nameof(SetAreaCost)) && IsValidCost(cost)) costs[index] = cost;
    }

    internal static void CopyCosts(float[] target) => Array.Copy(costs, target, maxAreas);

    static bool IsValidIndex(int index, string operation)
    {
        if (index >= 0 && index < maxAreas) return true;
        Log.Error(operation + ": navigation area index " + index + " is outside 0.." + (maxAreas - 1) + ".");
        return false;
    }

    static bool IsValidCost(float cost)
    {
        // Zero or negative costs would make long ways round free and break the search's distance estimate.
        if (float.IsFinite(cost) && cost > 0f) return true;
        Log.Error("Navigation area cost must be a positive number: " + cost);
        return false;
    }
}
