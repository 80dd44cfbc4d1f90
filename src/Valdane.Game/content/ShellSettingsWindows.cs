/*
 * Builds three window templates in code, once each on first use, for a window manager to open.
 * Each builder makes a stretched root with the window's view on it, a panel from
 * ShellUi.WindowPanel, and controls whose listeners call the view or, for the difficulty, a
 * DifficultyWindow beside it. The settings rows share one grid, set by RowY and the width
 * constants. Since the templates are shared, the data of one opening belongs on the opened window,
 * as in OpenDifficulty, and not on the template.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>The templates of the settings, difficulty and rate-us windows.</summary>
public static class ShellSettingsWindows
{
    static readonly Lazy<GameObject> settingsTemplate = new(BuildSettingsWindow);
    static readonly Lazy<GameObject> difficultyTemplate = new(BuildDifficultyWindow);
    static readonly Lazy<GameObject> rateUsTemplate = new(BuildRateUsWindow);

    /// <summary>Opened with an ISettingsPres, e.g. <see cref="CreatePresentation"/>.</summary>
    public static GameObject settingsWindow => settingsTemplate.Value;

    /// <summary>Has no presentation: its buttons write "Difficulty" through the settings set on its DifficultyWindow.</summary>
    public static GameObject difficultyWindow => difficultyTemplate.Value;

    /// <summary>Opened with a RateUsPresentation.</summary>
    public static GameObject rateUsWindow => rateUsTemplate.Value;

    /// <summary>The settings presenter over the player's settings, on its own object under the parent.</summary>
    public static SettingsWindowPres CreatePresentation(Transform parent, GameSettings settings)
    {
        // Each call makes another presenter. ShellSmokeScene finds the presenter by its type, so a
        // scene should hold just one.
        var go = new GameObject("Settings Presentation", parent);
        var pres = go.AddComponent<SettingsWindowPres>();
        pres.gameSettings = settings;
        return pres;
    }

    /// <summary>The difficulty window writes through these settings (its template is shared, so each opening sets them).</summary>
    public static WindowView? OpenDifficulty(WindowManagerView manager, GameSettings settings)
    {
        // The settings go on the view that showWindow returns, not on the template. They are set
        // after that call, so DifficultyWindow cannot count on them while it is being opened.
        // Without a view, nothing is set.
        var view = manager.showWindow(difficultyWindow, null);
        if (view) view!.GetComponent<DifficultyWindow>()!.gameSettings = settings;
        return view;
    }

    /// <summary>
    /// Sizes shared by the settings rows. Measured from the panel's middle, labels span -250 to -20
    /// and controls 10 to 240, which fits the 560 wide panel's -280 to 280.
    /// </summary>
    const float RowHeight = 48f;
    const float LabelWidth = 230f;
    const float ControlWidth = 230f;

    /// <summary>
    /// Rows 0 to 5 run from the top down. The view reaches its controls through the fields set
    /// here, so a new control needs both its field and its listener.
    /// </summary>
    static GameObject BuildSettingsWindow()
    {
        var root = GameObject.CreateTemplate("Settings Window");
        UiObjects.Stretch(UiObjects.RectOf(root));
        var view = root.AddComponent<SettingsWindowView>();
        var panel = ShellUi.WindowPanel(root.transform, new Vector2(560, 480), ShellTexts.settingsTitle, out _);

        view.soundToggle = Toggle(panel, 0, ShellTexts.muteSound, "Sound Toggle");
        // updateSoundEnable is told neither the new value nor which toggle changed, so both
        // toggles can share it and must be in the view's fields.
        view.soundToggle.onValueChanged.AddPersistentListener(view, (v, _) => v.updateSoundEnable());
        view.musicToggle = Toggle(panel, 1, ShellTexts.muteMusic, "Music Toggle");
        view.musicToggle.onValueChanged.AddPersistentListener(view, (v, _) => v.updateSoundEnable());

        var graphics = CycleButton(panel, 2, ShellTexts.graphics, "Graphics Button");
        graphics.onClick.AddPersistentListener(view, v => v.nextGraphicsQuality());
        // Index 1 is Medium, the caption the template starts with. The list passed next keeps the
        // order Low, Medium, High, so an index means the same in both.
        view.graphicsState = ShellUi.Bind(graphics.GetComponentInChildren<Text>()!, ShellTexts.graphicsNames[1]);
        view.graphicsQualityNames.AddRange(ShellTexts.graphicsNames);

        var fps = CycleButton(panel, 3, ShellTexts.frameRate, "Frame Rate Button");
        fps.onClick.AddPersistentListener(view, v => v.nextFps());
        view.targetFps = Shadowed(fps.GetComponentInChildren<Text>()!);

        var difficulty = CycleButton(panel, 4, ShellTexts.difficulty, "Difficulty Button");
        difficulty.onClick.AddPersistentListener(view, v => v.nextDifficulty());
        view.difficultyState = ShellUi.Bind(difficulty.GetComponentInChildren<Text>()!, ShellTexts.difficultyNames[1]);
        view.difficultyNames.AddRange(ShellTexts.difficultyNames);

        RowLabel(panel, 5, ShellTexts.cameraSpeed);
        var bar = DefaultControls.CreateScrollbar(panel, Scrollbar.Direction.LeftToRight, "Camera Speed");
        bar.size = 0.15f;
        bar.rectTransform.sizeDelta = new Vector2(ControlWidth - 70, 24);
        // The bar and its percentage share the control column: the bar is 160 wide around 90, so
        // it spans 10 to 170, and the value is 64 wide around 210, from 178 to 242.
        ShellUi.Place(bar.rectTransform, new Vector2(0.5f, 1f), new Vector2(ControlWidth / 2 - 35 + 10, RowY(5)));
        bar.onValueChanged.AddPersistentListener(view, (v, _) => v.setCameraSpeed());
        view.cameraSpeedScrollbar = bar;
        var percent = DefaultControls.CreateText(panel, "100%", new Vector2(64, 30), 18, "Camera Speed Value");
        percent.color = DefaultSkin.lightTextColor;
        percent.alignment = TextAnchor.MiddleRight;
        ShellUi.Place(percent.rectTransform, new Vector2(0.5f, 1f), new Vector2(ControlWidth - 20, RowY(5)));
        view.cameraSpeed = Shadowed(percent);

        var close = ShellUi.Button(panel, ShellTexts.close, new Vector2(180, 44), "Close Button");
        ShellUi.Place(close.rectTransform, new Vector2(0.5f, 0f), new Vector2(0, 40));
        close.onClick.AddPersistentListener(view, v => v.hideWindow());
        return root;
    }

    /// <summary>
    /// Centre of a row, measured down from the panel's top edge: row 0 is at -100 and row 5 at
    /// -340. In a 480 high panel that stays clear of the close button, whose centre is at -440.
    /// </summary>
    static float RowY(int row) => -100 - row * RowHeight;

    static void RowLabel(RectTransform panel, int row, Translation caption)
    {
        var label = ShellUi.Label(panel, caption, new Vector2(LabelWidth, 36), 19, "Row Label");
        var text = label.GetComponent<Text>()!;
        text.alignment = TextAnchor.MiddleLeft;
        ShellUi.Place(text.rectTransform, new Vector2(0.5f, 1f), new Vector2(-LabelWidth / 2 - 20, RowY(row)));
    }

    static Toggle Toggle(RectTransform panel, int row, Translation caption, string name)
    {
        // The master text is only the first caption; Bind below makes it follow the language. The
        // toggle carries its own caption, so it takes no RowLabel and spans both columns, from
        // -250 to 230.
        var toggle = DefaultControls.CreateToggle(panel, caption.masterText, name);
        // Left edge in line with the row labels.
        toggle.rectTransform.sizeDelta = new Vector2(LabelWidth + ControlWidth + 20, 30);
        ShellUi.Place(toggle.rectTransform, new Vector2(0.5f, 1f), new Vector2(-10, RowY(row)));
        var text = toggle.GetComponentInChildren<Text>()!;
        text.fontSize = 19;
        ShellUi.Bind(text, caption);
        return toggle;
    }

    static Button CycleButton(RectTransform panel, int row, Translation caption, string name)
    {
        RowLabel(panel, row, caption);
        // The row label names the setting, while the button's own text is the current value, left
        // to the caller. ShellUi.Button would bind one fixed translation to it, so a plain button
        // is used and the click sound is added here.
        var button = DefaultControls.CreateButton(panel, "", name);
        button.rectTransform.sizeDelta = new Vector2(ControlWidth, 38);
        ShellUi.Place(button.rectTransform, new Vector2(0.5f, 1f), new Vector2(ControlWidth / 2 + 10, RowY(row)));
        button.GetComponentInChildren<Text>()!.fontSize = 18;
        button.onClick.AddPersistentListener(button, _ => ButtonsSoundManager.playClick());
        return button;
    }

    static TextWithShadow Shadowed(Text text)
    {
        var shadow = text.gameObject.AddComponent<TextWithShadow>();
        shadow.texts.Add(text);
        return shadow;
    }

    static GameObject BuildDifficultyWindow()
    {
        var root = GameObject.CreateTemplate("Difficulty Window");
        UiObjects.Stretch(UiObjects.RectOf(root));
        var view = root.AddComponent<PlainWindowView>();
        // Sits on the same object as the view, because OpenDifficulty looks it up with
        // GetComponent on the opened view.
        var chooser = root.AddComponent<DifficultyWindow>();
        chooser.window = view;
        var panel = ShellUi.WindowPanel(root.transform, new Vector2(560, 300), ShellTexts.difficultyTitle, out _);
        var message = ShellUi.Label(panel, ShellTexts.difficultyMessage, new Vector2(500, 60), 19, "Message");
        ShellUi.Place(message.GetComponent<RectTransform>()!, new Vector2(0.5f, 1f), new Vector2(0, -95));
        var names = ShellTexts.difficultyNames;
        for (int level = 0; level < names.Length; level++)
        {
            var button = ShellUi.Button(panel, names[level], new Vector2(150, 48), "Difficulty " + level);
            // Levels 0, 1 and 2 land at -165, 0 and 165; with buttons 150 wide, that leaves gaps
            // of 15.
            ShellUi.Place(button.rectTransform, new Vector2(0.5f, 0f), new Vector2((level - 1) * 165, 60));
            // Constants instead of the loop variable: a for loop has one variable for all passes,
            // so handlers that captured it would all see 3 when clicked. The last arm takes every
            // level from 2 up, and its cast gives the arms their delegate type.
            button.onClick.AddPersistentListener(chooser, level switch
            {
                0 => c => c.selectDifficulty(0),
                1 => c => c.selectDifficulty(1),
                _ => (Action<DifficultyWindow>)(c => c.selectDifficulty(2)),
            });
        }
        return root;
    }

    static GameObject BuildRateUsWindow()
    {
        var root = GameObject.CreateTemplate("Rate Us Window");
        UiObjects.Stretch(UiObjects.RectOf(root));
        var view = root.AddComponent<RateUsView>();
        var panel = ShellUi.WindowPanel(root.transform, new Vector2(600, 420), ShellTexts.rateTitle, out _);

        // The three lines share one spot at -100, so the view must show at most one at a time to
        // keep them readable.
        view.welcomeText = Line(panel, ShellTexts.rateWelcome, -100, "Welcome");
        view.textWhatDontLike = Line(panel, ShellTexts.rateWhatDontLike, -100, "What Dont Like");
        view.textThankYou = Line(panel, ShellTexts.rateThankYou, -100, "Thank You");

        var row = UiObjects.Create("Stars", panel);
        row.sizeDelta = new Vector2(5 * 64, 56);
        ShellUi.Place(row, new Vector2(0.5f, 1f), new Vector2(0, -165));
        view.starsList = row.gameObject;
        for (int i = 0; i < 5; i++)
        {
            var star = DefaultControls.CreateButton(row, "★", "Star " + (i + 1));
            star.rectTransform.sizeDelta = new Vector2(56, 56);
            // Stars 0 to 4 land at -128, -64, 0, 64 and 128, which centres the third one; at 56
            // wide they leave gaps of 8.
            ShellUi.Place(star.rectTransform, new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 64, 0));
            star.GetComponentInChildren<Text>()!.fontSize = 34;
            var starView = star.gameObject.AddComponent<RateUsStarView>();
            // Zero-based, while the object's name counts from 1: "Star 5" has index 4.
            starView.index = i;
            starView.button = star;
            starView.rateUsView = view;
            star.onClick.AddPersistentListener(starView, s => s.onClick());
            view.stars.Add(starView);
        }

        var field = DefaultControls.CreateInputField(panel, ShellTexts.rateFeedbackPlaceholder.masterText, "Feedback");
        field.rectTransform.sizeDelta = new Vector2(520, 40);
        ShellUi.Place(field.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -240));
        if (field.placeholder is Text placeholder) ShellUi.Bind(placeholder, ShellTexts.rateFeedbackPlaceholder);
        view.inputField = field;

        // Send and store take the same place, left of cancel, so just one of them should be active
        // at a time; the view gets both as objects.
        var send = ShellUi.Button(panel, ShellTexts.rateSend, new Vector2(200, 44), "Send Button");
        ShellUi.Place(send.rectTransform, new Vector2(0.5f, 0f), new Vector2(-110, 40));
        send.onClick.AddPersistentListener(view, v => v.sendButtonClicked());
        view.buttonSend = send.gameObject;
        var store = ShellUi.Button(panel, ShellTexts.rateGoToStore, new Vector2(200, 44), "Store Button");
        ShellUi.Place(store.rectTransform, new Vector2(0.5f, 0f), new Vector2(-110, 40));
        store.onClick.AddPersistentListener(view, v => v.goToStoreButtonClicked());
        view.buttonGoToStore = store.gameObject;
        var cancel = ShellUi.Button(panel, ShellTexts.rateCancel, new Vector2(200, 44), "Cancel Button");
        ShellUi.Place(cancel.rectTransform, new Vector2(0.5f, 0f), new Vector2(110, 40));
        cancel.onClick.AddPersistentListener(view, v => v.cancelClicked());
        return root;
    }

    static GameObject Line(RectTransform panel, Translation text, float y, string name)
    {
        var label = ShellUi.Label(panel, text, new Vector2(540, 50), 20, name);
        label.GetComponent<Text>()!.horizontalOverflow = HorizontalWrapMode.Wrap;
        ShellUi.Place(label.GetComponent<RectTransform>()!, new Vector2(0.5f, 1f), new Vector2(0, y));
        return label.gameObject;
    }
}
