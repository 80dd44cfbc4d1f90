/*
 * Builds the window templates for the game menu, the match results and building repair, and files
 * them with a scene's window manager. register is the way in: reading the three properties builds
 * each template on first use, and later reads return the same object. Each builder creates a root,
 * puts a view component on it, assembles the panel from HudWidgets pieces and stores in the view
 * the parts it has to reach. Button presses go to methods of that view. ResultButtonsLayout then
 * positions the two buttons of the results window while it is shown.
 */
using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>The match's own windows, built once: the game menu and the results.</summary>
public static class HudWindowTemplates
{
    /// <summary>
    /// Lazy runs the builder once, at the first read of Value, and keeps the result for the life of
    /// the process. If a builder throws, the exception is kept as well and comes again at each
    /// later read.
    /// </summary>
    static readonly Lazy<GameObject> gameMenuTemplate = new(buildGameMenu);
    static readonly Lazy<GameObject> resultsTemplate = new(buildResults);
    static readonly Lazy<GameObject> repairTemplate = new(buildRepair);

    public static GameObject gameMenu => gameMenuTemplate.Value;
    public static GameObject results => resultsTemplate.Value;
    public static GameObject repair => repairTemplate.Value;

    /// <summary>Registers the match windows with the scene's window manager.</summary>
    public static void register(WindowManagerView manager)
    {
        var types = manager.windowTypes;
        // A manager that already has a set of types gets the match windows added to it; one
        // without gets the shell's set first, so the shell windows are present in both cases where
        // that set was used.
        if (types == null)
        {
            types = ShellWindows.CreateWindowTypes();
            manager.windowTypes = types;
        }
        types.set(WindowTypes.WindowTypeId.GameMenu, gameMenu);
        types.set(WindowTypes.WindowTypeId.GameResults, results);
        types.set(WindowTypes.WindowTypeId.RepairWindow, repair);
    }

    /// <summary>
    /// Adds one entry to the menu column. The position is zero because the column's layout group
    /// places its children; calls therefore appear from top to bottom in the order they are made.
    /// </summary>
    static Button menuButton(RectTransform column, Translation caption, Action<GameMenuView> act, GameMenuView view)
    {
        var button = HudWidgets.button(caption.uid, column, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(300f, 46f), caption, fontSize: 19);
        // The layout group controls heights and asks for the preferred one, so the 46 given as
        // size would not hold without this element.
        button.gameObject.AddComponent<LayoutElement>().preferredHeight = 46f;
        // The view is passed to the action as an argument, so the lambdas given by the caller
        // capture nothing.
        button.onClick.AddPersistentListener(view, act);
        return button;
    }

    static GameObject buildGameMenu()
    {
        var root = GameObject.CreateTemplate("Game Menu");
        UiObjects.Stretch(UiObjects.RectOf(root));
        var view = root.AddComponent<GameMenuView>();
        var panel = ShellUi.WindowPanel(root.transform, new Vector2(380f, 560f), HudTexts.gameMenuTitle, out var title);
        // The panel is as tall as the buttons that show: a match offers fewer than the editor or the tutorial.
        title.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var column = panel;
        // From here the height of 560 no longer counts. Nine visible buttons need 9 * 46 + 8 * 8 +
        // 98 of padding = 576, four need 306. The width of 380 less 80 of padding leaves 300 for a
        // button.
        HudWidgets.fittedColumn(panel, new RectOffset(40, 40, 70, 28));
        menuButton(column, HudTexts.resume, v => v.onResume(), view);
        view.saveGameButton = menuButton(column, HudTexts.save, v => v.onSavedButtonClick(), view);
        view.loadGameButton = menuButton(column, HudTexts.load, v => v.onLoadButtonClick(), view);
        view.saveEditorButton = menuButton(column, HudTexts.editorSave, v => v.onSaveEditorButtonClick(), view);
        // Some entries are stored as game objects and others as buttons, according to the type of
        // the view's field; changing one means changing the other.
        view.levelSettings = menuButton(column, HudTexts.levelSettings, v => v.onLevelSettingsClick(), view).gameObject;
        view.settingsButton = menuButton(column, HudTexts.settings, v => v.onOptionsGameButtonClick(), view);
        view.restartButton = menuButton(column, HudTexts.restart, v => v.onRestart(), view).gameObject;
        view.skipTutorial = menuButton(column, HudTexts.skipTutorial, v => v.onSkipTutorial(), view).gameObject;
        view.exitGameButton = menuButton(column, HudTexts.exit, v => v.onExitMenuButtonClick(), view);
        return root;
    }

    /// <summary>
    /// Adds one line of statistics, y being the offset from the panel's top edge, and returns the
    /// value text for the view to fill. Callers step y by 40 for rows 34 high, which leaves gaps of
    /// 6.
    /// </summary>
    static Text figure(RectTransform panel, Translation caption, float y)
    {
        var row = HudWidgets.place(caption.uid, panel, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(400f, 34f));
        HudWidgets.background(row, new Color(1f, 1f, 1f, 0.06f), DefaultSkin.background).raycastTarget = false;
        var label = HudWidgets.label(row, "Caption", caption, 19, TextAnchor.MiddleLeft, DefaultSkin.lightTextColor);
        UiObjects.Stretch(label.rectTransform, 14f, 0f, 120f, 0f);
        var value = HudWidgets.label(row, "Value", "0", 21, TextAnchor.MiddleRight, HudWidgets.accentColor, bold: true);
        UiObjects.Stretch(value.rectTransform, 200f, 0f, 14f, 0f);
        return value;
    }

    static GameObject buildRepair()
    {
        var root = GameObject.CreateTemplate("Repair Window");
        UiObjects.Stretch(UiObjects.RectOf(root));
        var view = root.AddComponent<RepairWindowView>();
        var panel = ShellUi.WindowPanel(root.transform, new Vector2(440f, 330f), HudTexts.repairTitle, out _);
        // The panel's upper half has two columns, measured from its centre line: the icon frame
        // covers -168 to -72, and the health bar and price cover -50 to 170.
        var frame = HudWidgets.place("Icon Frame", panel, new Vector2(0.5f, 1f), new Vector2(-120f, -70f), new Vector2(96f, 96f));
        HudWidgets.background(frame, new Color(0.3f, 0.34f, 0.4f, 1f), DefaultSkin.background).raycastTarget = false;
        var image = HudWidgets.place("Icon", frame, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f)).gameObject.AddComponent<RawImage>();
        image.texture = HudIcons.placeholderTexture;
        image.raycastTarget = false;
        view.image = image;

        var (barBackground, barFill) = HudWidgets.bar(panel, "Health", new Vector2(0.5f, 1f), new Vector2(60f, -92f), new Vector2(220f, 16f), HudWidgets.healthColor);
        var bar = barBackground.gameObject.AddComponent<HealthBarView>();
        bar.backgroundElement = barBackground;
        bar.fillElement = barFill;
        bar.applyFractionColor = false;
        view.healthBarView = bar;

        var priceRect = HudWidgets.place("Price", panel, new Vector2(0.5f, 1f), new Vector2(60f, -128f), new Vector2(220f, 26f));
        // The resource catalogue is read here, when the template is first built, and not when the
        // window opens.
        view.priceView = HudTemplates.priceRow(priceRect, Units.ResourceTypes.instance, 18);
        view.repairPricePresentation = root.AddComponent<RepairPricePresentation>();
        // Lies in exactly the same place as the price row and starts hidden, so that the two texts
        // do not overlap.
        var free = HudWidgets.label(HudWidgets.place("Free", panel, new Vector2(0.5f, 1f), new Vector2(60f, -128f), new Vector2(220f, 26f)), "Text", HudTexts.repairFree, 18, TextAnchor.MiddleLeft, HudWidgets.accentColor, bold: true);
        // The label's parent is the placed holder; the view gets the holder, so switching it hides
        // the text with its rectangle.
        view.freeText = free.transform.parent!.gameObject;
        view.freeText.SetActive(false);

        var enemy = HudWidgets.label(HudWidgets.place("Enemy Nearby", panel, new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(400f, 30f)), "Text", HudTexts.enemyNearby, 17, TextAnchor.MiddleCenter, HudWidgets.shortColor, bold: true);
        view.enemyNearbyText = enemy.transform.parent!.gameObject;
        // The two buttons are 170 wide with centres at -95 and 95, which leaves 20 between them.
        var button = HudWidgets.button("Repair Button", panel, new Vector2(0.5f, 0f), new Vector2(-95f, 30f), new Vector2(170f, 48f), HudTexts.repair, fontSize: 20);
        button.onClick.AddPersistentListener(view, v => v.repair());
        view.button = button.gameObject;
        var close = HudWidgets.button("Close Button", panel, new Vector2(0.5f, 0f), new Vector2(95f, 30f), new Vector2(170f, 48f), HudTexts.close, fontSize: 20);
        close.onClick.AddPersistentListener(view, v => v.hideWindow());
        return root;
    }

    static GameObject buildResults()
    {
        var root = GameObject.CreateTemplate("Game Results");
        UiObjects.Stretch(UiObjects.RectOf(root));
        var view = root.AddComponent<GameResultsView>();
        var panel = ShellUi.WindowPanel(root.transform, new Vector2(480f, 372f), HudTexts.victory, out var heading);
        // This window has its own large titles, so the standard heading from WindowPanel is
        // switched off.
        heading.gameObject.SetActive(false);
        // Both titles occupy the same rectangle; the view receives the holder of each, so they can
        // be switched separately.
        var victory = HudWidgets.label(HudWidgets.place("Victory", panel, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(440f, 64f)), "Title", HudTexts.victory, 44, TextAnchor.MiddleCenter, HudWidgets.accentColor, bold: true);
        var defeat = HudWidgets.label(HudWidgets.place("Defeat", panel, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(440f, 64f)), "Title", HudTexts.defeat, 44, TextAnchor.MiddleCenter, HudWidgets.shortColor, bold: true);
        view.victoryTitle = victory.transform.parent!.gameObject;
        view.defeatTitle = defeat.transform.parent!.gameObject;
        view.timePassed = figure(panel, HudTexts.timePassed, -104f);
        view.unitsKilled = figure(panel, HudTexts.unitsKilled, -144f);
        view.buildingsDestroyed = figure(panel, HudTexts.buildingsDestroyed, -184f);
        view.enemiesDefeated = figure(panel, HudTexts.enemiesDefeated, -224f);

        var exit = HudWidgets.button("Exit Button", panel, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(190f, 50f), HudTexts.toLobby, fontSize: 20);
        exit.onClick.AddPersistentListener(view, v => v.onExitMenuClick());
        // Starts in the same place as the exit button; the layout component added below moves the
        // two apart.
        var again = HudWidgets.button("Restart Button", panel, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(190f, 50f), HudTexts.playAgain, fontSize: 20);
        again.onClick.AddPersistentListener(view, v => v.onRestartClick());
        // Side by side when both show; the exit alone stands in the middle.
        exit.gameObject.AddComponent<ResultButtonsLayout>().partner = again.gameObject;
        view.restartButton = again.gameObject;
        return root;
    }
}

/// <summary>Keeps the results window's exit centred alone, or to the left of "play again" when that shows.</summary>
public sealed class ResultButtonsLayout : Behaviour
{
    /// <summary>
    /// The button that may stand to the right. When it is missing or inactive, the exit is centred.
    /// </summary>
    public GameObject? partner;

    protected override void LateUpdate()
    {
        // Checked anew each frame, so the exit moves whenever the partner is shown or hidden,
        // without anyone having to call this class.
        bool pair = partner && partner.activeSelf;
        var own = (RectTransform)transform;
        // Just x is set; y stays as built. With buttons 190 wide, centres at -105 and 105 give
        // spans of -200 to -10 and 10 to 200.
        own.anchoredPosition = new Vector2(pair ? -105f : 0f, own.anchoredPosition.Y);
        if (pair)
        {
            var other = (RectTransform)partner!.transform;
            other.anchoredPosition = new Vector2(105f, other.anchoredPosition.Y);
        }
    }
}
