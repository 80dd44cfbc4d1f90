using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.App;

// Writing object records.
public sealed partial class SavingModel
{
    /// <summary>The object record of an object that carries a UniqueId.</summary>
    public static SerializedGameObject serialize(GameObject obj)
    {
        var prefabRef = obj.GetComponent<PrefabRef>();
        return new SerializedGameObject
        {
            id = obj.GetComponent<UniqueId>()!.uniqueId,
            prefabId = prefabRef ? prefabRef.prefabId : "",
            name = obj.name,
            position = obj.transform.position,
            rotation = obj.transform.rotation,
            serializedComponents = serializeComponents(obj),
        };
    }

    /// <summary>The record of each one's object, in the given order.</summary>
    public static List<SerializedGameObject> serializedGameObjects(IEnumerable<UniqueId> uniqueIds)
    {
        var records = new List<SerializedGameObject>();
        foreach (var uniqueId in uniqueIds) records.Add(serialize(uniqueId.gameObject));
        return records;
    }

    /// <summary>One record per saved component of the object itself, in component order; the transform is in the object record.</summary>
    static List<SerializedComponent> serializeComponents(GameObject obj)
    {
        var records = new List<SerializedComponent>();
        foreach (var component in obj.GetComponents<Component>())
        {
            if (component is Transform) continue;
            var savedType = SavedComponentType.For(component.GetType());
            var fields = AutoSerializeTool.autoSerialize(component);
            var data = serializeComponent(component, savedType);
            if (savedType.isSaved(data != null)) records.Add(new SerializedComponent(component.GetType().Name, data ?? "", fields));
        }
        return records;
    }

    /// <summary>The DATA text of one component, or null when it has none or writing it failed (logged).</summary>
    static string? serializeComponent(Component component, SavedComponentType savedType)
    {
        try
        {
            return savedType.serializeData(component);
        }
        catch (Exception e)
        {
            Log.Error("Can't serialize component " + component.GetType().Name);
            Log.Exception(e);
            return null;
        }
    }
}
