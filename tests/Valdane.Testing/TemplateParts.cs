using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Testing;

/// <summary>What every test template starts from: a networked, identified, owned root, registered by its id.</summary>
public static class TemplateParts
{
    public static GameObject Register(PrefabManager prefabManager, GameObject template)
    {
        prefabManager.addPrefab(template);
        return template;
    }

    public static GameObject Root(string id)
    {
        var root = GameObject.CreateTemplate(id);
        root.AddComponent<PrefabRef>().prefabId = id;
        root.AddComponent<NetObject>();
        root.AddComponent<UniqueId>();
        root.AddComponent<FractionMarker>();
        return root;
    }
}
