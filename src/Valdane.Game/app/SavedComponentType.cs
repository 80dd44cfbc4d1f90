using System.Reflection;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;

namespace Valdane.Game.App;

/// <summary>
/// How one component class keeps its saved state: a companion class "DATA_" + class name, or its own nested DATA
/// record with DATA_Serialize and DATA_Deserialize, the class mark, the marked fields. Looked up once per class.
/// </summary>
internal sealed class SavedComponentType
{
    static readonly Dictionary<Type, SavedComponentType> cache = new();

    public readonly Type type;

    /// <summary>The DATA record type, the companion's when there is a companion; null when the class has none.</summary>
    public readonly Type? dataType;

    /// <summary>The class or a base class carries <see cref="AutoSerializeAttribute"/>.</summary>
    public readonly bool hasClassMark;

    public readonly bool hasMarkedFields;

    readonly bool viaCompanion;
    readonly MethodInfo? serializeMethod;
    readonly MethodInfo? deserializeMethod;

    SavedComponentType(Type type)
    {
        this.type = type;
        hasClassMark = type.IsDefined(typeof(AutoSerializeAttribute), inherit: true);
        hasMarkedFields = AutoSerializeTool.getClassReflectionCache(type).fields.Count > 0;
        if (ComponentTypeRegistry.TryGetType("DATA_" + type.Name, out var companion) && companion.IsClass)
        {
            viaCompanion = true;
            dataType = companion.GetNestedType("DATA", BindingFlags.Public);
            serializeMethod = companion.GetMethod("DATA_Serialize", BindingFlags.Public | BindingFlags.Static, [type]);
            deserializeMethod = dataType == null ? null
                : companion.GetMethod("DATA_Deserialize", BindingFlags.Public | BindingFlags.Static, [type, dataType, typeof(RestoreProcess)]);
            return;
        }
        for (var current = type; current != null && dataType == null; current = current.BaseType)
            dataType = current.GetNestedType("DATA", BindingFlags.Public);
        if (dataType == null) return;
        serializeMethod = FindInstanceMethod(type, "DATA_Serialize", m => m.GetParameters().Length == 0);
        deserializeMethod = FindInstanceMethod(type, "DATA_Deserialize", m => AcceptsRecord(m, dataType));
    }

    public static SavedComponentType For(Type type)
    {
        if (!cache.TryGetValue(type, out var found))
        {
            found = new SavedComponentType(type);
            cache[type] = found;
        }
        return found;
    }

    /// <summary>Whether a component of this class is written as a component record at all.</summary>
    public bool isSaved(bool hasData) => hasData || hasMarkedFields || hasClassMark;

    /// <summary>The compact JSON of the component's DATA record; null when it has none. Failures are thrown.</summary>
    public string? serializeData(Component component)
    {
        if (serializeMethod == null || dataType == null) return null;
        var record = Call(serializeMethod, viaCompanion ? null : component, viaCompanion ? [component] : []);
        if (record == null) throw new InvalidOperationException("DATA_Serialize gave no record.");
        return JsonRecords.ToJson(record);
    }

    /// <summary>Reads the DATA text and hands the record to the component. Failures are thrown.</summary>
    public void deserializeData(Component component, string? data, RestoreProcess restore)
    {
        if (dataType == null)
        {
            if (!string.IsNullOrEmpty(data)) throw new FormatException(type.Name + " keeps no DATA record, but the saved component has one.");
            return;
        }
        object? record = string.IsNullOrEmpty(data)
            ? (dataType.IsValueType ? Activator.CreateInstance(dataType) : null)
            : JsonRecords.FromJson(data, dataType);
        if (deserializeMethod == null) return;
        if (viaCompanion) Call(deserializeMethod, null, [component, record, restore]);
        else if (deserializeMethod.GetParameters().Length == 2) Call(deserializeMethod, component, [record, restore]);
        else Call(deserializeMethod, component, [record]);
    }

    /// <summary>The public instance method of the class or of its nearest base class that has one.</summary>
    static MethodInfo? FindInstanceMethod(Type type, string name, Func<MethodInfo, bool> fits)
    {
        for (var current = type; current != null; current = current.BaseType)
            foreach (var method in current.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                if (method.Name == name && fits(method)) return method;
        return null;
    }

    // Components that resolve no references take the record alone.
    static bool AcceptsRecord(MethodInfo method, Type dataType)
    {
        var parameters = method.GetParameters();
        if (parameters.Length == 0 || parameters[0].ParameterType != dataType) return false;
        return parameters.Length == 1 || (parameters.Length == 2 && parameters[1].ParameterType == typeof(RestoreProcess));
    }

    static object? Call(MethodInfo method, object? target, object?[] arguments)
    {
        try
        {
            return method.Invoke(target, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }
}
