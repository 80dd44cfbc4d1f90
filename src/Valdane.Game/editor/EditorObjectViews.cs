using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Editor;

/// <summary>The templates the editor offers for placing, in the picker's order.</summary>
public sealed class ExtraObjects : EngineObject
{
    public List<PrefabRef> extraObjects = new();
}

/// <summary>Marks decorative scenery: a placed object hides the decorations under its footprint.</summary>
public sealed class Decoration : Behaviour;

/// <summary>The object picker window: one button per offered template; choosing one closes the window.</summary>
public sealed class EditorObjectSelectionView : WindowView
{
    public LevelEditorPresentation? presentation;
    public ExtraObjects? objects;
    public GameObject? buttonPrefab;
    public RectTransform? layout;

    public override void setPresentation(object? presentation)
    {
        if (layout)
            foreach (Transform child in layout.transform.Cast<Transform>().ToList()) Destroy(child.gameObject);
        if (presentation is LevelEditorPresentation editor) this.presentation = editor;
        if (!objects || !buttonPrefab || !layout) return;
        foreach (var prefabRef in objects.extraObjects)
        {
            var button = Instantiate(buttonPrefab!, layout!);
            var view = button.GetComponent<EditorObjectView>()!;
            view.selectionView = this;
            view.setPrefabRef(prefabRef);
        }
    }

    public void select(PrefabRef? prefabRef)
    {
        if (closing) return;
        if (presentation) presentation.setSpawnedObject(prefabRef);
        hideWindow();
    }
}

/// <summary>A template shown by its icon, or by its name when it has none.</summary>
public sealed class EditorObjectView : Behaviour
{
    public EditorObjectSelectionView? selectionView;
    public PrefabRef? prefabRef;
    public RawImage? img;
    public IconsMap? iconsMap;
    public Text? nameText;
    public Translation? startPointName;

    public void setPrefabRef(PrefabRef? prefabRef)
    {
        this.prefabRef = prefabRef;
        var icon = prefabRef && iconsMap ? iconsMap.getPrefabIconInfo(prefabRef).texture2d : null;
        if (img)
        {
            img.texture = icon;
            img.gameObject.SetActive(icon);
        }
        if (nameText) nameText.text = !prefabRef || icon ? "" : displayName(prefabRef);
    }

    /// <summary>The catalogue name; a start point, or a template the catalogues do not name, by its own name.</summary>
    string displayName(PrefabRef prefabRef)
    {
        if (prefabRef.GetComponent<SpawnPoint>()) return startPointName ? startPointName.getTranslatedText() : "";
        var name = ViewUtils.getObjectName(prefabRef);
        return string.IsNullOrEmpty(name) ? prefabRef.prefabId.Replace('_', ' ') : name;
    }

    public void select()
    {
        if (selectionView) selectionView.select(prefabRef);
    }
}
