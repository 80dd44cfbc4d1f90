/*
 * Builds the level editor's templates in code: the starting terrain, the start point, the buttons
 * for tiles and objects, and the settings, save, help and picker windows. Templates without
 * parameters sit behind Lazy fields, so they are built on first access and the same object is
 * returned afterwards; Picker builds a new one per call because it depends on the objects and
 * icons passed in. The window builders follow one path: create a stretched root, add the view
 * component, create the panel, then place the controls and hand them to the view's fields. Row,
 * Field, ErrorText and ActionAndClose keep the layout of these windows alike.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Editor;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>The level editor's templates: the start point, the palette and picker buttons, and its windows.</summary>
public static class EditorWindowTemplates
{
    /// <summary>
    /// Each Lazy holds just a reference to its build method, so loading this class builds no
    /// template. Lazy runs the method once even if several threads ask, and it also remembers an
    /// exception: a build that fails throws the same exception on every later access.
    /// </summary>
    static readonly Lazy<GameObject> spawnPointTemplate = new(BuildSpawnPoint);
    static readonly Lazy<GameObject> paletteButtonTemplate = new(BuildPaletteButton);
    static readonly Lazy<GameObject> settingsTemplate = new(BuildSettingsWindow);
    static readonly Lazy<GameObject> saveTemplate = new(BuildSaveWindow);
    static readonly Lazy<GameObject> helpTemplate = new(BuildHelpWindow);
    static readonly Lazy<GameObject> newLevelTerrainTemplate = new(BuildNewLevelTerrain);

    /// <summary>The map a new level starts from: 200 × 200 tiles of grass a little above the water.</summary>
    public static GameObject newLevelTerrain => newLevelTerrainTemplate.Value;

    /// <summary>
    /// Height and tile type of every cell in a new level. Both happen to be 2 but are independent
    /// values, passed to TileInfo in this order.
    /// </summary>
    public const int newLevelHeight = 2;
    public const int newLevelTile = 2;

    /// <summary>A start point: a level record without a template of its own, like the shipped levels' start points.</summary>
    public static GameObject spawnPoint => spawnPointTemplate.Value;

    /// <summary>
    /// Callers share this one object, so a change made to it shows in everything created from it
    /// afterwards.
    /// </summary>
    public static GameObject paletteButton => paletteButtonTemplate.Value;
    public static GameObject settings => settingsTemplate.Value;
    public static GameObject save => saveTemplate.Value;
    public static GameObject help => helpTemplate.Value;

    static GameObject BuildNewLevelTerrain()
    {
        var root = GameObject.CreateTemplate("New Level Terrain");
        var terrain = root.AddComponent<VoxelTerrainGenerator>();
        // The size has to be set before the tiles, because the length of the array is computed
        // from it. The array holds one entry per cell, size.x * size.y, so 200 x 200 gives 40,000
        // entries.
        terrain.size = new Vector2Int(VoxelTerrainGenerator.maxSize, VoxelTerrainGenerator.maxSize);
        terrain.tiles = Enumerable.Repeat(new VoxelTerrainGenerator.TileInfo(newLevelHeight, newLevelTile), terrain.size.x * terrain.size.y).ToArray();
        terrain.tileSize = TerrainAtlas.tilesPerRow;
        // One tile's share of the atlas width, the reciprocal of the tiles per row: 8 tiles per
        // row would give 0.125. The 1f keeps the division in floating point.
        terrain.uvTileSize = 1f / TerrainAtlas.tilesPerRow;
        terrain.uvTileOffset = 0.01f;
        return root;
    }

    static GameObject BuildSpawnPoint()
    {
        var root = GameObject.CreateTemplate("SpawnPoint");
        root.AddComponent<UniqueId>();
        root.AddComponent<SpawnPoint>();
        root.AddComponent<PrefabRef>().prefabId = "";
        return root;
    }

    static GameObject BuildPaletteButton()
    {
        var root = GameObject.CreateTemplate("Palette Button");
        // The same 58 x 58 as the cells of the palette grid in LevelEditorScene; change both
        // together.
        UiObjects.RectOf(root).sizeDelta = new Vector2(58f, 58f);
        var image = root.AddComponent<Image>();
        image.sprite = DefaultSkin.solid;
        var button = root.AddComponent<Button>();
        button.targetGraphic = image;
        var tile = root.AddComponent<TileSelectionButton>();
        // The component is passed as the target and the lambda works on its parameter alone. A
        // lambda that captured the local variable would tie the action to the template's own
        // component.
        button.onClick.AddPersistentListener(tile, t => t.select());
        return root;
    }

    /// <summary>An object view inside a frame: the icon, or the name when there is no icon.</summary>
    public static EditorObjectView AddObjectView(RectTransform frame, IconsMap icons, bool onLightButton)
    {
        var view = frame.gameObject.AddComponent<EditorObjectView>();
        view.iconsMap = icons;
        // Icon and name share the same area, 8 units smaller than the frame in both directions: a
        // frame of 110 gives 102. The frame's sizeDelta must therefore be set before this method
        // is called.
        view.img = DefaultControls.CreateRawImage(frame, null, frame.sizeDelta - new Vector2(8f, 8f), "Icon");
        // Icon and name ignore the pointer, so the graphic of the frame below them receives it.
        view.img.raycastTarget = false;
        view.nameText = DefaultControls.CreateText(frame, "", frame.sizeDelta - new Vector2(8f, 8f), 15, "Name");
        view.nameText.color = onLightButton ? DefaultSkin.textColor : DefaultSkin.lightTextColor;
        view.nameText.alignment = TextAnchor.MiddleCenter;
        view.nameText.raycastTarget = false;
        view.startPointName = EditorTexts.startPoint;
        return view;
    }

    /// <summary>The object picker over the given templates.</summary>
    public static GameObject Picker(ExtraObjects objects, IconsMap icons)
    {
        var root = GameObject.CreateTemplate("Object Picker");
        UiObjects.Stretch(UiObjects.RectOf(root));
        var view = root.AddComponent<EditorObjectSelectionView>();
        var panel = ShellUi.WindowPanel(root.transform, new Vector2(900f, 620f), EditorTexts.pickerTitle, out _);
        // Seven columns fit the content width of 840 (860 less 20): 7 cells of 110, 6 gaps of 8
        // and 2 paddings of 8 make 834. An eighth column would not fit.
        var content = TileGrid(panel, "Objects", new Vector2(860f, 470f), new Vector2(0f, 5f), new Vector2(110f, 110f), 8, 7);
        view.layout = content;
        view.objects = objects;
        // The view gets a template for its buttons, not finished buttons; the icons map reaches
        // them through that template.
        view.buttonPrefab = PickerButton(icons);
        var close = ShellUi.Button(panel, EditorTexts.close, new Vector2(180f, 44f), "Close");
        ShellUi.Place(close.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 40f));
        close.onClick.AddPersistentListener(view, v => v.hideWindow());
        return root;
    }

    /// <summary>A vertical scroll view whose content lays its children out as tiles, rows growing downwards.</summary>
    public static RectTransform TileGrid(RectTransform parent, string name, Vector2 size, Vector2 offset, Vector2 cell, int spacing, int columns)
    {
        var scroll = DefaultControls.CreateScrollView(parent, horizontal: false, vertical: true, name);
        var rect = scroll.GetComponent<RectTransform>()!;
        rect.sizeDelta = size;
        ShellUi.Place(rect, new Vector2(0.5f, 0.5f), offset);
        var content = scroll.content!;
        // The height starts at 0 because the ContentSizeFitter added below sets it from the grid's
        // rows. The content is 20 units narrower than the view.
        content.sizeDelta = new Vector2(size.X - 20f, 0f);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = cell;
        grid.spacing = new Vector2(spacing, spacing);
        grid.padding = new RectOffset(spacing, spacing, spacing, spacing);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = columns;
        // Makes the content as high as its rows, which is what lets it scroll. In the object
        // picker 15 tiles fill 3 rows: 3 x 110 plus 2 gaps and 2 paddings of 8 make 362, less than
        // the view's 470, while 5 rows need 598 and scroll.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return content;
    }

    /// <summary>The window's action button and its Close button side by side at the bottom.</summary>
    static Button ActionAndClose<TView>(RectTransform panel, TView view, Translation caption, string name, Action<TView> action) where TView : WindowView
    {
        // The buttons are 180 wide with their centres 200 apart, which leaves a gap of 20. The
        // action button is returned so that a view can keep hold of it, as the save window does;
        // the Close button is wired here and needs nothing from the caller.
        var button = ShellUi.Button(panel, caption, new Vector2(180f, 44f), name);
        ShellUi.Place(button.rectTransform, new Vector2(0.5f, 0f), new Vector2(-100f, 40f));
        button.onClick.AddPersistentListener(view, action);
        var close = ShellUi.Button(panel, EditorTexts.close, new Vector2(180f, 44f), "Close");
        ShellUi.Place(close.rectTransform, new Vector2(0.5f, 0f), new Vector2(100f, 40f));
        close.onClick.AddPersistentListener(view, v => v.hideWindow());
        return button;
    }

    static GameObject PickerButton(IconsMap icons)
    {
        var root = GameObject.CreateTemplate("Object Button");
        var rect = UiObjects.RectOf(root);
        // Set before AddObjectView, which derives the sizes of icon and name from it, and equal to
        // the cell size that Picker gives its grid.
        rect.sizeDelta = new Vector2(110f, 110f);
        var image = root.AddComponent<Image>();
        image.sprite = DefaultSkin.background;
        image.type = Image.Type.Sliced;
        image.color = DefaultSkin.buttonColor;
        var button = root.AddComponent<Button>();
        button.targetGraphic = image;
        var view = AddObjectView(rect, icons, onLightButton: true);
        button.onClick.AddPersistentListener(view, v => v.select());
        return root;
    }

    /// <summary>
    /// Builds the settings window top down: the y values are offsets from the panel's top edge, so
    /// a more negative value lies lower. The description field, 110 high and centred at -185,
    /// reaches from -130 to -240, which is why the fog toggle only follows at -275.
    /// </summary>
    static GameObject BuildSettingsWindow()
    {
        var root = GameObject.CreateTemplate("Level Settings Window");
        UiObjects.Stretch(UiObjects.RectOf(root));
        var view = root.AddComponent<LevelSettingsWindowView>();
        var panel = ShellUi.WindowPanel(root.transform, new Vector2(620f, 520f), EditorTexts.settingsTitle, out _);
        Row(panel, EditorTexts.name, -100f);
        view.nameInputField = Field(panel, -100f, 40f);
        Row(panel, EditorTexts.description, -150f);
        view.descriptionInputField = Field(panel, -185f, 110f);
        // Above the 500 characters named in descriptionError, so a text that is too long can be
        // entered and reported instead of being cut at the limit.
        view.descriptionInputField.characterLimit = 600;
        view.fogToggle = DefaultControls.CreateToggle(panel, EditorTexts.fog.masterText, "Fog");
        view.fogToggle.rectTransform.sizeDelta = new Vector2(500f, 30f);
        ShellUi.Place(view.fogToggle.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -275f));
        // The toggle is created with the untranslated master text; binding its label ties it to
        // the translation. GetComponentInChildren gets true so that an inactive label is found as
        // well.
        ShellUi.Bind(view.fogToggle.GetComponentInChildren<Text>(true)!, EditorTexts.fog);
        Row(panel, EditorTexts.size, -325f);
        view.levelSizeDropdown = DefaultControls.CreateDropdown(panel, new[] { EditorTexts.sizeSmall.getTranslatedText(), EditorTexts.sizeLarge.getTranslatedText() }, "Size");
        view.levelSizeDropdown.rectTransform.sizeDelta = new Vector2(300f, 34f);
        ShellUi.Place(view.levelSizeDropdown.rectTransform, new Vector2(0.5f, 1f), new Vector2(100f, -325f));
        view.errorText = ErrorText(panel, -380f);
        // Name and description messages are handed over as translations, and the view has a single
        // error text to show them in.
        view.nameErrorText = EditorTexts.nameError;
        view.descriptionErrorText = EditorTexts.descriptionError;
        ActionAndClose(panel, view, EditorTexts.apply, "Apply", v => v.save());
        return root;
    }

    static GameObject BuildSaveWindow()
    {
        var root = GameObject.CreateTemplate("Editor Save Window");
        UiObjects.Stretch(UiObjects.RectOf(root));
        var view = root.AddComponent<EditorSaveWindowView>();
        var panel = ShellUi.WindowPanel(root.transform, new Vector2(620f, 420f), EditorTexts.saveTitle, out _);
        Row(panel, EditorTexts.name, -100f);
        view.nameInput = Field(panel, -100f, 40f);
        view.nameInput.characterLimit = 40;
        // The event passes the new text as the second argument, which is dropped: nameChanged is
        // called on the view without it.
        view.nameInput.onValueChanged.AddPersistentListener(view, (v, _) => v.nameChanged());
        var nameError = ErrorText(panel, -160f);
        ShellUi.Bind(nameError, EditorTexts.nameError);
        // The view gets the object, not the text: the wording is already bound, so the message
        // needs only to be switched on or off.
        view.levelNameError = nameError.gameObject;
        view.errorsOnLevel = DefaultControls.CreateText(panel, "", new Vector2(560f, 110f), 16, "Level Errors");
        // Amber instead of the red of ErrorText, because these messages concern a level that can
        // still be saved, as levelErrors says.
        view.errorsOnLevel.color = new Color(1f, 0.85f, 0.45f);
        view.errorsOnLevel.alignment = TextAnchor.UpperLeft;
        ShellUi.Place(view.errorsOnLevel.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -225f));
        view.saveError = ErrorText(panel, -300f);
        // These translations are formats with placeholders, so they go to the view as they are
        // instead of being bound to a label.
        view.minimumPlayers = EditorTexts.minimumPlayers;
        view.duplicatePlayers = EditorTexts.duplicatePlayers;
        view.undefinedPlayers = EditorTexts.undefinedPlayers;
        view.error = EditorTexts.levelErrors;
        view.saveFailed = EditorTexts.saveFailed;
        view.savedNotice = EditorTexts.saved;
        // Kept by the view so that it can reach the button after the window is built.
        view.okButton = ActionAndClose(panel, view, EditorTexts.save, "Save", v => v.save());
        return root;
    }

    static GameObject BuildHelpWindow()
    {
        var root = GameObject.CreateTemplate("Editor Help Window");
        UiObjects.Stretch(UiObjects.RectOf(root));
        var view = root.AddComponent<EditorHelpWindowView>();
        var panel = ShellUi.WindowPanel(root.transform, new Vector2(760f, 420f), EditorTexts.helpTitle, out _);
        var text = DefaultControls.CreateText(panel, "", new Vector2(700f, 260f), 18, "Help Text");
        text.color = DefaultSkin.lightTextColor;
        text.alignment = TextAnchor.UpperLeft;
        ShellUi.Place(text.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -200f));
        // The text is created empty and gets its content from this binding.
        ShellUi.Bind(text, EditorTexts.helpText);
        var close = ShellUi.Button(panel, EditorTexts.close, new Vector2(180f, 44f), "Close");
        ShellUi.Place(close.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 40f));
        close.onClick.AddPersistentListener(view, v => v.close());
        return root;
    }

    /// <summary>
    /// Caption of a form row. It is 160 wide and centred at -200, so it ends at -120; the input
    /// made by Field is 380 wide, centred at 80, and starts at -110. Use the same y in both calls
    /// to line them up.
    /// </summary>
    static void Row(RectTransform panel, Translation caption, float y)
    {
        var label = ShellUi.Label(panel, caption, new Vector2(160f, 36f), 18, caption.uid).GetComponent<Text>()!;
        label.alignment = TextAnchor.MiddleLeft;
        ShellUi.Place(label.rectTransform, new Vector2(0.5f, 1f), new Vector2(-200f, y));
    }

    static InputField Field(RectTransform panel, float y, float height)
    {
        var field = DefaultControls.CreateInputField(panel, "", "Field");
        field.rectTransform.sizeDelta = new Vector2(380f, height);
        ShellUi.Place(field.rectTransform, new Vector2(0.5f, 1f), new Vector2(80f, y));
        return field;
    }

    /// <summary>
    /// An empty red line, 560 wide and centred at y below the panel's top edge. The caller decides
    /// whether it is bound to a fixed translation or filled by the view.
    /// </summary>
    static Text ErrorText(RectTransform panel, float y)
    {
        var text = DefaultControls.CreateText(panel, "", new Vector2(560f, 50f), 16, "Error");
        text.color = new Color(1f, 0.5f, 0.45f);
        text.alignment = TextAnchor.MiddleCenter;
        ShellUi.Place(text.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, y));
        return text;
    }
}
