using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;

namespace Valdane.Game.App;

// Rebuilding objects from records.
public sealed partial class SavingModel
{
    /// <summary>Where version-0 records (legacy 100 × 100 maps) land on the 200 × 200 map.</summary>
    public static readonly Vector3 legacyOffset = new(50f, 0f, 50f);

    /// <summary>
    /// Applies every record once, in list order: to the known object with its id, else to one created from it.
    /// All objects are found or made first, in record order, and get their components after: a record that refers
    /// to a later one then finds it made, and the objects keep the records' order (a save of the restore is the same).
    /// </summary>
    public static void restoreObjects(RestoreProcess context)
    {
        context.beginProblemBatch();
        try
        {
            var records = context.serializedGameObjects;
            var objects = new GameObject?[records.Count];
            for (int i = 0; i < records.Count; i++)
            {
                var record = records[i];
                if (record == null) continue;
                var obj = findObjectById(record.id, context);
                // The id lookup already tried to build the first record of that id.
                if (!obj && !ReferenceEquals(context.findRecord(record.id ?? ""), record)) obj = createObject(record, context);
                objects[i] = obj;
            }
            for (int i = 0; i < records.Count; i++)
                if (objects[i]) deserializeComponents(objects[i]!, records[i], context);
        }
        finally
        {
            context.endProblemBatch();
        }
    }

    /// <summary>
    /// A new object for the record under the context's parent: from its template, else an empty object with the
    /// record's components. None when its position lies outside the grid.
    /// </summary>
    public static GameObject? createObject(SerializedGameObject record, RestoreProcess context)
    {
        var position = record.position;
        if (context.version == 0) position += legacyOffset;
        var grid = GridModel.instance;
        if (grid && !grid.isValidPoint(position))
        {
            context.reportProblem("bounds", "Object is out of world bounds. Discard. Obj: " + record.name + " Pos: " + VectorText(position));
            return null;
        }

        var manager = PrefabManager.instance;
        var template = !string.IsNullOrEmpty(record.prefabId) && manager ? manager.getPrefab(record.prefabId) : null;
        GameObject obj;
        if (template) obj = Instantiate(template, position, record.rotation, context.parent);
        else
        {
            obj = new GameObject(record.name ?? "", context.parent);
            obj.transform.position = position;
            obj.transform.rotation = record.rotation;
            obj.AddComponent<UniqueId>();
            foreach (var componentRecord in record.serializedComponents ?? new List<SerializedComponent>())
                AddSavedComponent(obj, componentRecord.name, context);
        }

        // A template without an id of its own still becomes an identified object.
        var uniqueId = obj.GetComponent<UniqueId>();
        if (!uniqueId) uniqueId = obj.AddComponent<UniqueId>();
        uniqueId.uniqueId = record.id ?? "";
        context.addKnown(uniqueId);
        return obj;
    }

    /// <summary>The n-th record of a class goes to the n-th component of that class; a record without a component is ignored.</summary>
    static void deserializeComponents(GameObject obj, SerializedGameObject record, RestoreProcess context)
    {
        var components = obj.GetComponents<Component>().ToList();
        foreach (var componentRecord in record.serializedComponents ?? new List<SerializedComponent>())
        {
            int index = components.FindIndex(c => c && c.GetType().Name == componentRecord.name);
            if (index < 0) continue;
            deserializeComponent(components[index], componentRecord, context);
            components.RemoveAt(index);
        }
    }

    /// <summary>The DATA record, then the marked fields. A failure is logged and ends this component's restore only.</summary>
    static void deserializeComponent(Component component, SerializedComponent record, RestoreProcess context)
    {
        var type = component.GetType();
        try
        {
            SavedComponentType.For(type).deserializeData(component, record.data, context);
            var fieldContext = new ObjectContext(component, component.gameObject.name, type);
            AutoSerializeTool.autoDeserialize(fieldContext, record.autoSerialize ?? new AutoSerialisedObject(), context);
        }
        catch (Exception e)
        {
            context.reportProblem("deserialize " + type.Name, "Can't deserialize component " + type.Name);
            Log.Info("Can't deserialize component " + type.Name + ": " + e.Message);
        }
    }

    /// <summary>
    /// Adds the component a record names. Only the game's registered components that keep saved state can be made
    /// from data: a file cannot plant a second scene service or any other class.
    /// </summary>
    static void AddSavedComponent(GameObject obj, string? name, RestoreProcess context)
    {
        if (name == null || !ComponentTypeRegistry.TryGetComponentType(name, out var type))
        {
            context.reportProblem("unknown type", "Can't create component because type can't be found " + name);
            return;
        }
        if (!Missions.LevelTrust.mayCreate(name, context.shippedLevel))
        {
            context.reportProblem("not allowed", "Can't create component " + name + ": levels the game did not ship may not bring it");
            return;
        }
        var savedType = SavedComponentType.For(type);
        if (!savedType.isSaved(savedType.dataType != null))
        {
            context.reportProblem("not saved", "Can't create component " + name + " from saved data: the class keeps no saved state");
            return;
        }
        obj.AddComponent(type);
    }

    static string VectorText(Vector3 v) =>
        "(" + JsonRecords.FormatFloat(v.X) + ", " + JsonRecords.FormatFloat(v.Y) + ", " + JsonRecords.FormatFloat(v.Z) + ")";
}
