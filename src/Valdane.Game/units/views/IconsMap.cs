using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Units;

/// <summary>The angles at which a template is drawn for its icon.</summary>
public sealed class IconRenderConfig : EngineObject
{
    public Vector3 rotation;
}

/// <summary>Each object template's icon; a template asked for without an entry gets one with the default render angles.</summary>
public sealed class IconsMap : EngineObject
{
    [Serializable]
    public sealed class PrefabIconInfo
    {
        public PrefabRef? prefabRef;
        public Texture2D? texture2d;
        public IconRenderConfig? renderConfig;
    }

    public PrefabManager? prefabManager;
    public string iconsPath = "";
    public IconRenderConfig? defaultRenderConfig;
    public List<PrefabIconInfo> iconsMap = new();

    public PrefabIconInfo getPrefabIconInfo(PrefabRef prefabRef)
    {
        foreach (var info in iconsMap)
            if (info.prefabRef && info.prefabRef.prefabId == prefabRef.prefabId) return info;
        var added = new PrefabIconInfo { prefabRef = prefabRef, renderConfig = defaultRenderConfig };
        iconsMap.Add(added);
        return added;
    }
}

/// <summary>Each object template's translated description, for the menus and panels.</summary>
public sealed class ObjectDescriptions : EngineObject
{
    [Serializable]
    public sealed class Description
    {
        public PrefabRef? prefabRef;
        public Translation? description;
    }

    public List<Description> descriptions = new();

    public Description? getDescription(PrefabRef prefabRef)
    {
        foreach (var entry in descriptions)
            if (entry.prefabRef && entry.prefabRef.prefabId == prefabRef.prefabId) return entry;
        return null;
    }
}
