/*
 * Connects the editor's side panel to two targets: the level terrain's brush and the
 * LevelEditorPresentation that places objects. Data runs both ways: updateView copies their state
 * into the controls without raising change events, and the control handlers write the user's
 * values back. The brush is looked up anew on each use, so before a level is built a slider edit
 * changes only its label. Palette buttons made by updateView report back through selectTile. The
 * draw button flips drawMode on its listener, and the panel's Update polls its own listener's flag
 * to choose which half to show.
 */
using System.Globalization;
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Editor;

/// <summary>
/// The editor's side panel: the brush (size, height, intensity, mode, palette) while drawing, the placement options
/// (chosen template, rotation, remove mode, fraction) otherwise.
/// </summary>
public sealed class EditorPanelView : Behaviour
{
    public Slider? brushSize;
    public Slider? height;
    public Slider? intensity;
    public Text? brushSizeValue;
    public Text? heightValue;
    public Text? intensityValue;
    public RectTransform? tilesLayout;
    public GameObject? tileTypePrefab;
    /// <summary>
    /// A toggle's position is its VoxelTerrain.DrawMode value: updateValues casts the index, so
    /// reordering the list changes which mode a toggle selects.
    /// </summary>
    public List<Toggle> modeToggles = new();
    public EditorObjectView? objectView;
    public LevelEditorPresentation? presentation;
    public MobileInputDrawListener? drawListener;
    public GameObject? drawEditor;
    public GameObject? objectEditor;
    public Text? rotationText;
    public Toggle? deleteMode;
    /// <summary>
    /// Degrees about the vertical axis; rotate() steps it through 0, 90, 180 and 270.
    /// </summary>
    public int rotation;
    public Dropdown? fractionDropbox;

    /// <summary>
    /// Dropdown option i stands for entry i: Start builds the options in this order and
    /// updateValues reads the choice back by index. Undefined comes first, which makes it the
    /// fallback for a fraction that is not listed.
    /// </summary>
    public readonly List<FractionId> editorFractions =
    [
        FractionId.Undefined, FractionId.Red, FractionId.Blue, FractionId.Green, FractionId.Purple,
        FractionId.White, FractionId.Gray, FractionId.Yellow, FractionId.Black,
    ];

    readonly List<GameObject> paletteButtons = new();

    protected override void OnEnable()
    {
        if (presentation) presentation.selectedObjectChanedEvent += updateView;
    }

    /// <summary>
    /// Mirrors OnEnable, so a disabled panel is not refreshed and enabling it again does not
    /// subscribe it twice.
    /// </summary>
    protected override void OnDisable()
    {
        if (presentation) presentation.selectedObjectChanedEvent -= updateView;
    }

    protected override void Start()
    {
        updateView();
        if (!fractionDropbox) return;
        var fractions = Fractions.instance;
        fractionDropbox.ClearOptions();
        fractionDropbox.AddOptions(editorFractions.Select(f => FractionName(fractions, f)).ToList());
        // IndexOf gives -1 for an unlisted fraction, which Max turns into option 0, Undefined; Red
        // gives 1. No change event is raised, so filling the dropdown does not count as a choice
        // by the user.
        fractionDropbox.SetValueWithoutNotify(Math.Max(0, editorFractions.IndexOf(presentation ? presentation.fractionId : FractionId.Undefined)));
    }

    /// <summary>
    /// Falls back to the enum's own name when the fraction table, the translation or its text is
    /// missing, so no option is left blank.
    /// </summary>
    static string FractionName(Fractions? fractions, FractionId id)
    {
        var translation = fractions ? fractions.getFraction(id).translation : null;
        var translated = translation ? translation.getTranslatedText() : "";
        return string.IsNullOrEmpty(translated) ? id.ToString() : translated;
    }

    protected override void Update()
    {
        // Without a listener this is false, and the placement half shows.
        bool drawing = drawListener && drawListener.drawMode;
        // The two tests are mirrored: objectEditor is out of step when its state equals drawing,
        // drawEditor when it differs. SetActive is called only on such a mismatch, not in each
        // frame.
        if (objectEditor && objectEditor.activeSelf == drawing) objectEditor.SetActive(!drawing);
        if (drawEditor && drawEditor.activeSelf != drawing) drawEditor.SetActive(drawing);
    }

    public void updateView()
    {
        // This method also runs on selection changes, so the previous palette has to go first or
        // the buttons would pile up.
        foreach (var button in paletteButtons)
            if (button) Destroy(button);
        paletteButtons.Clear();
        var brush = Brush();
        if (brush)
        {
            if (brushSize) brushSize.SetValueWithoutNotify(brush.brushSize);
            if (height) height.SetValueWithoutNotify(brush.height);
            if (intensity) intensity.SetValueWithoutNotify(brush.intencity);
            // Keeps a stored index inside the list: with 3 toggles, index 7 becomes 2. With no
            // toggles the result is 0, and the test on the next line then skips the access.
            int mode = Math.Clamp(brush.selectedModeIndex, 0, Math.Max(0, modeToggles.Count - 1));
            if (mode < modeToggles.Count) modeToggles[mode].SetIsOnWithoutNotify(true);
        }
        ShowSliderValues();
        if (tileTypePrefab && tilesLayout)
        {
            var colors = VoxelTerrain.getColors(12);
            for (int i = 0; i < colors.Count; i++)
            {
                var button = Instantiate(tileTypePrefab!, tilesLayout!);
                var tile = button.GetComponent<TileSelectionButton>()!;
                tile.index = i;
                tile.editorPanelView = this;
                var image = button.GetComponent<Image>();
                // Forces full opacity, whatever alpha the tile colour carries.
                if (image) image.color = colors[i] with { a = 1f };
                paletteButtons.Add(button);
            }
        }
        if (objectView) objectView.setPrefabRef(presentation ? presentation.spawnedObject : null);
        if (rotationText) rotationText.text = rotation.ToString(CultureInfo.InvariantCulture) + "°";
    }

    public void updateBrushSize()
    {
        var brush = Brush();
        // The slider's fraction is dropped: 4.8 gives a brush size of 4, and Number floors the
        // label the same way, so the two agree.
        if (brush && brushSize) brush.brushSize = (int)MathF.Floor(brushSize.value);
        ShowSliderValues();
    }

    public void updateHeight()
    {
        var brush = Brush();
        if (brush && height) brush.height = (int)MathF.Floor(height.value);
        ShowSliderValues();
    }

    public void updateIntencity()
    {
        var brush = Brush();
        if (brush && intensity) brush.intencity = (int)MathF.Floor(intensity.value);
        ShowSliderValues();
    }

    /// <summary>
    /// The placement options are written before the brush is looked up, so they take effect even
    /// when there is no terrain yet.
    /// </summary>
    public void updateValues()
    {
        if (presentation)
        {
            presentation.removeMode = deleteMode && deleteMode.isOn;
            if (fractionDropbox) presentation.fractionId = editorFractions[Math.Clamp(fractionDropbox.value, 0, editorFractions.Count - 1)];
        }
        var brush = Brush();
        if (!brush) return;
        for (int i = 0; i < modeToggles.Count; i++)
        {
            // With toggle 2 on, drawMode becomes (DrawMode)2 and selectedModeIndex 2, from which
            // updateView restores the toggle. If several are on, the last one wins; if none is,
            // the brush keeps its mode.
            if (!modeToggles[i].isOn) continue;
            brush.drawMode = (VoxelTerrain.DrawMode)i;
            brush.selectedModeIndex = i;
        }
    }

    public void selectTile(int index)
    {
        var brush = Brush();
        if (brush) brush.tileN = index + 2;
    }

    public void rotate()
    {
        // 270 + 90 reaches 360 and wraps to 0. The quaternion takes radians, so 90 degrees is
        // passed as about 1.571.
        rotation += 90;
        if (rotation >= 360) rotation = 0;
        if (presentation) presentation.spawnRotation = Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, rotation * MathF.PI / 180f);
        if (rotationText) rotationText.text = rotation.ToString(CultureInfo.InvariantCulture) + "°";
    }

    void ShowSliderValues()
    {
        if (brushSizeValue && brushSize) brushSizeValue.text = Number(brushSize.value);
        if (heightValue && height) heightValue.text = Number(height.value);
        if (intensityValue && intensity) intensityValue.text = Number(intensity.value) + "%";
    }

    static string Number(float value) => ((int)MathF.Floor(value)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The level terrain's brush; none before the level is built.</summary>
    static VoxelTerrain? Brush()
    {
        // The level is tested before getLevelModel() is called. Callers must accept null, which
        // also covers a level without terrain.
        var loader = LevelLoadModel.instance;
        if (!loader || !loader.level) return null;
        var terrain = loader.getLevelModel().getTerrain();
        return terrain ? MobileInputDrawListener.brushOf(terrain) : null;
    }
}

/// <summary>One palette entry: entry i paints atlas tile i + 2.</summary>
public sealed class TileSelectionButton : Behaviour
{
    public int index;
    public EditorPanelView? editorPanelView;

    public void select()
    {
        if (editorPanelView) editorPanelView.selectTile(index);
    }
}

/// <summary>The draw button: switches the brush on and off; its check shows while it is on.</summary>
public sealed class EditorDrawModeView : Behaviour
{
    public GameObject? checkImage;
    public MobileInputDrawListener? drawListener;

    protected override void Start() => showCheck();

    public void switchMode()
    {
        if (!drawListener) return;
        drawListener.drawMode = !drawListener.drawMode;
        // Called only when switching off, once the flag is already false.
        if (!drawListener.drawMode) drawListener.stopDraw();
        showCheck();
    }

    void showCheck()
    {
        if (checkImage && drawListener) checkImage.SetActive(drawListener.drawMode);
    }
}
