using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Units;

/// <summary>The icon of each unit and building template, rendered from its model when the game starts.</summary>
public sealed class IconsMap : EngineObject
{
    [Serializable]
    public sealed class PrefabIconInfo
    {
        public string prefabId = "";
        /// <summary>None until the icon is rendered.</summary>
        public Texture? texture2d;
        /// <summary>Where the icon camera looks from, relative to the model's centre, in model sizes.</summary>
        public Vector3 viewDirection = new(-1f, 0.9f, -1f);
        /// <summary>How much of the picture the model fills.</summary>
        public float fill = 0.9f;
    }

    public static IconsMap? instance { get; private set; }

    public readonly List<PrefabIconInfo> icons = new();

    public void OnEnable() => instance = this;

    /// <summary>The template's record; a miss appends a record without texture, so the answer is never none.</summary>
    public PrefabIconInfo getPrefabIconInfo(PrefabRef prefabRef) => getPrefabIconInfo(prefabRef.prefabId);

    public PrefabIconInfo getPrefabIconInfo(string prefabId)
    {
        foreach (var icon in icons)
            if (icon.prefabId == prefabId) return icon;
        var added = new PrefabIconInfo { prefabId = prefabId };
        icons.Add(added);
        return added;
    }

    internal static void ClearInstance() => instance = null;
}
