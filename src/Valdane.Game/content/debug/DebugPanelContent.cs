/*
 * Builds the debug panel on a canvas of its own and connects its controls to a DebugPanelView
 * added to the host. Build first gives the view its data and models from the launch assets and the
 * Context, then creates the controls from top to bottom, storing in the view those it has to read
 * or change. Row, Button, Dropdown and ShadowLabel keep the lines uniform, and LogView adds the
 * list beside the panel. The controls hold no logic: each listener calls a method of the view,
 * which finds the control through the fields set here.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>The debug panel's controls, its open button (shown once the tools are unlocked) and its log view.</summary>
public static class DebugPanelContent
{
    /// <summary>Over the match interface, under its windows, which are modal.</summary>
    public const int sortingOrder = 15;
    /// <summary>
    /// Eleven rows of 34 with ten gaps of 6 take 434 of the 580 left inside the margins, so about
    /// three more rows fit.
    /// </summary>
    static readonly Vector2 panelSize = new(440, 600);
    static readonly Vector2 logSize = new(600, 600);

    /// <summary>Templates offered after the unit and building types.</summary>
    public static readonly string[] extraObjectIds =
    {
        "resource_tree", "resource_pine", "resource_rock", "resource_gold_deposit", "resource_ore",
        "provider_gold_mine", "provider_metal_mine", "animal_deer", "animal_boar", "animal_bear",
    };

    /// <summary>
    /// What the scene can offer the panel. The spawner is required; the other members may stay
    /// null, as in the preview scene, which passes the spawner alone.
    /// </summary>
    public sealed class Context
    {
        public DebugUnitSpawnerModel spawner = null!;
        public ICameraPresentation? camera;
        public IUnitControlPresentation? unitControl;
        public LoadGamePresentation? loadGame;
        public SavingModel? savingModel;
    }

    public static DebugPanelView Build(GameObject host, Context context)
    {
        var assets = LaunchAssets.current;
        var canvas = DefaultControls.CreateCanvas("Debug canvas", MenuUi.referenceResolution, sortingOrder: sortingOrder);
        var root = canvas.rectTransform;

        // Added before the controls because their listeners are bound to this instance.
        var view = host.AddComponent<DebugPanelView>();
        view.unitTypes = assets.unitTypes;
        view.buildingTypes = assets.buildingTypes;
        view.resourceTypes = assets.resourceTypes;
        view.fractions = assets.fractions;
        foreach (var id in extraObjectIds)
        {
            // An id without a template, or a template without a PrefabRef, is skipped silently, so
            // the list can end up shorter than extraObjectIds.
            var template = assets.prefabManager.getPrefab(id);
            var reference = template ? template.GetComponent<PrefabRef>() : null;
            if (reference) view.extraObjects.Add(reference!);
        }
        view.unitSpawnModel = context.spawner;
        view.cameraPresentation = context.camera;
        view.unitControlPresentation = context.unitControl;
        view.loadGamePresentation = context.loadGame;
        view.savingModel = context.savingModel;

        // Covers 60 to 94 from the top, and the panel starts at 100, so the button stays reachable
        // while the panel is open.
        var open = MenuUi.Button(root, DebugTexts.open, view.showPanel, height: 34, fontSize: 16);
        MenuUi.Place(open.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(12, -60), new Vector2(110, 34));
        var unlock = host.AddComponent<CheatsEnableView>();
        // Hands the open button to the view that governs its visibility; the button is not hidden
        // here.
        unlock.cheatsButton = open.gameObject;

        var panel = DefaultControls.CreatePanel(root, "Debug panel");
        panel.color = new Color(0.08f, 0.09f, 0.1f, 0.9f);
        MenuUi.Place(panel.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(12, -100), panelSize);
        view.panel = panel.gameObject;
        // Twenty less than the panel in both directions, with an offset of 10 from the top, gives
        // a margin of 10 all round.
        var column = MenuUi.Column(panel.rectTransform, "Controls", new Vector2(0.5f, 1f), new Vector2(0, -10), panelSize - new Vector2(20, 20), spacing: 6f);

        var commandRow = Row(column);
        var field = DefaultControls.CreateInputField(commandRow, DebugTexts.commandHint.getTranslatedText(), "Command");
        // The cast demands that the placeholder is a Text; with another graphic it would throw
        // here.
        ShellUi.Bind((Text)field.placeholder!, DebugTexts.commandHint);
        MenuUi.Width(field.rectTransform, 300);
        view.commandInputField = field;
        // Both listeners drop the text they are given, since the view has the field itself.
        field.onEndEdit.AddListener(_ => view.textEnterFinish());
        field.onValueChanged.AddListener(_ => view.commandChanged());
        Button(commandRow, DebugTexts.run, view.runCommand);

        var windowRow = Row(column);
        Button(windowRow, DebugTexts.log, view.hideShowLog);
        Button(windowRow, DebugTexts.close, view.hidePanel);

        view.unitTypeDropbox = Dropdown(column, "Object type");
        view.fractionDropbox = Dropdown(column, "Fraction");

        var countRow = Row(column);
        var slider = DefaultControls.CreateSlider(countRow, "Number of units");
        slider.minValue = 1;
        slider.maxValue = 20;
        slider.wholeNumbers = true;
        // Set before the listener is added, so this first value does not call updateUnitsNumber();
        // at this point the view has no numberOfUnitsText yet.
        slider.value = 1;
        MenuUi.Width(slider.rectTransform, 300);
        view.numberOfUnitsSlider = slider;
        view.numberOfUnitsText = ShadowLabel(countRow, "Units number");
        slider.onValueChanged.AddListener(_ => view.updateUnitsNumber());

        var rotationRow = Row(column);
        Button(rotationRow, DebugTexts.rotate, view.rotate);
        view.rotationText = ShadowLabel(rotationRow, "Rotation");
        var toggle = DefaultControls.CreateToggle(rotationRow, DebugTexts.botControl.getTranslatedText(), "Bot control");
        ShellUi.Bind(toggle.GetComponentInChildren<Text>()!, DebugTexts.botControl);
        view.botControlToggle = toggle;

        var spawnRow = Row(column);
        Button(spawnRow, DebugTexts.spawn, view.spawnUnits);
        Button(spawnRow, DebugTexts.remove, view.removeUnits);

        var damageRow = Row(column);
        Button(damageRow, DebugTexts.damage10, () => view.damage(10));
        Button(damageRow, DebugTexts.damage100, () => view.damage(100));

        var stockRow = Row(column);
        // The four amounts are repeated in the captions, such as "+100 gold", so change them
        // together.
        Button(stockRow, DebugTexts.gold, () => view.addGold(100));
        Button(stockRow, DebugTexts.food, () => view.addFood(100));
        Button(stockRow, DebugTexts.wood, () => view.addWood(100));
        Button(stockRow, DebugTexts.metal, () => view.addMetal(100));

        var matchRow = Row(column);
        // No amount is passed here, although the caption names one; the view decides it.
        Button(matchRow, DebugTexts.everyone, view.addResToAllPlayers);
        Button(matchRow, DebugTexts.fog, view.switchFog);
        Button(matchRow, DebugTexts.win, view.skipLevel);

        var saveRow = Row(column);
        Button(saveRow, DebugTexts.save, view.makeDebugSave);
        Button(saveRow, DebugTexts.reload, view.reloadDebugSave);
        Button(saveRow, DebugTexts.reset, view.resetDebugSave);

        view.logsView = LogView(panel.rectTransform);
        return view;
    }

    /// <summary>
    /// The buttons of a row share its width through forced expansion, so adding one narrows the
    /// others and needs no positions.
    /// </summary>
    static RectTransform Row(RectTransform column)
    {
        var row = UiObjects.Create("Row", column);
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 6f;
        group.childForceExpandHeight = true;
        group.childForceExpandWidth = true;
        MenuUi.Height(row, 34);
        return row;
    }

    static Button Button(RectTransform row, Translation caption, Action onClick) =>
        MenuUi.Button(row, caption, onClick, height: 34, fontSize: 15);

    /// <summary>
    /// Starts without options, and the view receives it empty. The open list is limited to a height
    /// of 320.
    /// </summary>
    static Dropdown Dropdown(RectTransform column, string name)
    {
        var dropdown = DefaultControls.CreateDropdown(column, Array.Empty<string>(), name);
        dropdown.listMaxHeight = 320f;
        MenuUi.Height(dropdown.rectTransform, 34);
        return dropdown;
    }

    /// <summary>
    /// Wraps one label in a TextWithShadow, the type the view expects; the text must be in its list
    /// to be changed with it.
    /// </summary>
    static TextWithShadow ShadowLabel(RectTransform row, string name)
    {
        var text = MenuUi.Label(row, "", new Vector2(60, 34), 16, name);
        var label = text.gameObject.AddComponent<TextWithShadow>();
        label.texts.Add(text);
        return label;
    }

    /// <summary>The log list beside the panel, hidden until asked for.</summary>
    static GameObject LogView(RectTransform panel)
    {
        var scroll = DefaultControls.CreateScrollView(panel, horizontal: false, vertical: true, "Log view");
        // The log's top left corner hangs on the panel's top right corner, 8 further right: the
        // panel ends at 12 + 440 = 452 and the log starts at 460. As a child of the panel it also
        // disappears with it.
        MenuUi.Place((RectTransform)scroll.transform, new Vector2(1, 1), new Vector2(0, 1), new Vector2(8, 0), logSize);
        var content = scroll.content!;
        var list = content.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = 2f;
        list.childForceExpandHeight = false;
        list.childForceExpandWidth = true;
        list.padding = new RectOffset(6, 6, 4, 4);
        // Lets the content grow with its entries; without it the height would stay fixed and
        // longer logs could not be scrolled through.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.GetComponent<Image>()!.color = new Color(0.05f, 0.06f, 0.07f, 0.92f);
        var logs = scroll.gameObject.AddComponent<LogsView>();
        logs.list = list;
        scroll.gameObject.SetActive(false);
        return scroll.gameObject;
    }
}
