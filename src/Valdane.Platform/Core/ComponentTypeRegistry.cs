using System.Reflection;

namespace Valdane.Platform.Core;

/// <summary>
/// The game's own types by short name: the allow-list through which level and save data name components.
/// Data never reaches open reflection over every loaded type.
/// </summary>
public static class ComponentTypeRegistry
{
    static readonly Dictionary<string, Type?> byShortName = new();
    static readonly Dictionary<string, Type> byFullName = new();
    static readonly object gate = new();

    /// <summary>Adds the public and internal types of an assembly. A short name used twice is ambiguous and found by neither.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        lock (gate)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsGenericTypeDefinition || type.Name.StartsWith('<')) continue;
                string shortName = type.Name;
                if (byFullName.ContainsKey(type.FullName ?? shortName)) continue;
                byFullName[type.FullName ?? shortName] = type;
                if (byShortName.TryGetValue(shortName, out var existing) && existing != type) byShortName[shortName] = null;
                else byShortName[shortName] = type;
            }
        }
    }

    /// <summary>A registered concrete component type by short class name.</summary>
    public static bool TryGetComponentType(string shortName, out Type type)
    {
        if (TryGetType(shortName, out type) && typeof(Component).IsAssignableFrom(type) && !type.IsAbstract) return true;
        type = null!;
        return false;
    }

    /// <summary>Any registered type by short name (nested types by their own name).</summary>
    public static bool TryGetType(string shortName, out Type type)
    {
        lock (gate)
        {
            if (byShortName.TryGetValue(shortName, out var found) && found is not null)
            {
                type = found;
                return true;
            }
        }
        type = null!;
        return false;
    }

    /// <summary>A registered type by full name (namespace and nesting with '+').</summary>
    public static bool TryGetTypeByFullName(string fullName, out Type type)
    {
        lock (gate) return byFullName.TryGetValue(fullName, out type!);
    }
}
