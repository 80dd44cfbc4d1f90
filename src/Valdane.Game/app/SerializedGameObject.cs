using System.Numerics;

namespace Valdane.Game.App;

/// <summary>The saved form of one identified object: its id, template, name, world pose and component records.</summary>
[Serializable]
public sealed class SerializedGameObject
{
    public string id = "";
    public string prefabId = "";
    public string name = "";
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public List<SerializedComponent> serializedComponents = new();

    public bool hasComponent(string componentName)
    {
        if (serializedComponents == null) return false;
        foreach (var component in serializedComponents)
            if (component.name == componentName) return true;
        return false;
    }

    /// <summary>Every component record of that name, in list order.</summary>
    public List<SerializedComponent> getSerializedComponents(string componentName)
    {
        var found = new List<SerializedComponent>();
        if (serializedComponents == null) return found;
        foreach (var component in serializedComponents)
            if (component.name == componentName) found.Add(component);
        return found;
    }
}

/// <summary>
/// The saved state of one component: its short class name, its DATA record as compact JSON text (empty when it
/// has none) and its marked fields.
/// </summary>
[Serializable]
public struct SerializedComponent
{
    public string name;
    public string data;
    public AutoSerialisedObject autoSerialize;

    public SerializedComponent(string name, string data, AutoSerialisedObject autoSerialize)
    {
        this.name = name;
        this.data = data;
        this.autoSerialize = autoSerialize;
    }
}
