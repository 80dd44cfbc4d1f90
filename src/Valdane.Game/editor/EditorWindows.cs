/*
 * Holds the editor's settings, save and help windows, which share the show and hide behaviour of
 * WindowView. Settings and save fill their fields from the loaded level in OnEnable and leave them
 * as they are when none is loaded. The settings window changes only the level's config in memory,
 * while the save window hands the level and its terrain to the crafted levels store. Both test the
 * name with CraftedLevelsModel.checkLevelName before writing, and hide themselves only after the
 * write went through. The inherited closing flag makes their buttons ignore further clicks while a
 * window is closing.
 */
using System.Globalization;
using Valdane.Game.App;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;
using Valdane.Platform.UI;

namespace Valdane.Game.Editor;

/// <summary>The level's name, description, fog and size, written to the level object (the save window writes the file).</summary>
public sealed class LevelSettingsWindowView : WindowView
{
    public InputField? nameInputField;
    public InputField? descriptionInputField;
    public Toggle? fogToggle;
    public Dropdown? levelSizeDropdown;
    public Text? errorText;
    public Translation? nameErrorText;
    public Translation? descriptionErrorText;

    protected override void OnEnable() => updateView();

    public void updateView()
    {
        var level = LevelOf();
        if (!level) return;
        var config = level.levelConfig;
        if (nameInputField) nameInputField.text = config.levelName;
        if (descriptionInputField) descriptionInputField.text = config.description;
        if (fogToggle) fogToggle.SetIsOnWithoutNotify(config.fogEnabled);
        // Option 0 is size 100 and option 1 is size 200. A level of another size, such as 150, has
        // no option, so the dropdown is left as it stands.
        if (levelSizeDropdown && config.borderSize is 100 or 200) levelSizeDropdown.SetValueWithoutNotify(config.borderSize == 200 ? 1 : 0);
        showError(null);
    }

    /// <summary>
    /// The name is checked before the description, so when both are bad only the name's error
    /// shows. Nothing is written until both pass.
    /// </summary>
    public void save()
    {
        if (closing) return;
        var name = nameInputField ? nameInputField.text : "";
        var description = descriptionInputField ? descriptionInputField.text : "";
        if (!CraftedLevelsModel.checkLevelName(name)) showError(nameErrorText);
        else if (!LevelData.checkDescription(description)) showError(descriptionErrorText);
        else
        {
            writeSettings();
            hideWindow();
        }
    }

    /// <summary>
    /// Does no checking of its own: a caller has to validate the texts first, as save() does. A
    /// control that is not assigned leaves its setting unchanged.
    /// </summary>
    public void writeSettings()
    {
        var level = LevelOf();
        if (!level) return;
        var config = level.levelConfig;
        config.levelName = nameInputField ? nameInputField.text : config.levelName;
        config.description = descriptionInputField ? descriptionInputField.text : config.description;
        if (levelSizeDropdown) config.borderSize = levelSizeDropdown.value == 1 ? 200 : 100;
        var fog = FogScaner.instance;
        // The running fog is switched off whatever the toggle says, so the editor's view stays
        // clear. The user's choice goes only into config.fogEnabled, which is assigned last.
        if (fog) fog.setFogEnabled(false);
        var camera = CameraPresentation.instance;
        // Comes after borderSize is assigned, so whatever the camera reads from the config is
        // already the new size.
        if (camera) camera.resetBounds();
        if (fogToggle) config.fogEnabled = fogToggle.isOn;
    }

    /// <summary>Shows the fault inside the window, which stays open; none clears it.</summary>
    public void showError(Translation? text)
    {
        if (!errorText) return;
        // A missing translation counts as false here, so null hides the text object.
        errorText.gameObject.SetActive(text);
        errorText.text = text ? text.getTranslatedText() : "";
    }

    static LevelModel? LevelOf()
    {
        var loader = LevelLoadModel.instance;
        return loader && loader.level ? loader.getLevelModel() : null;
    }
}

/// <summary>Saves the editor's level under a checked name; start-point faults warn but do not block.</summary>
public sealed class EditorSaveWindowView : WindowView
{
    public Button? okButton;
    public InputField? nameInput;
    public Text? errorsOnLevel;
    public GameObject? levelNameError;
    public Text? saveError;
    public Translation? minimumPlayers;
    public Translation? duplicatePlayers;
    public Translation? undefinedPlayers;
    public Translation? error;
    public Translation? saveFailed;
    public Translation? savedNotice;

    protected override void OnEnable()
    {
        var level = LevelOf();
        if (nameInput && level) nameInput.text = level.levelConfig.levelName;
        // Hides a failure message left from an earlier attempt, so the window does not reopen with
        // it.
        if (saveError) saveError.gameObject.SetActive(false);
        updateLevelErrors();
        updateView();
    }

    public void nameChanged() => updateView();

    public void updateView()
    {
        bool ok = CraftedLevelsModel.checkLevelName(nameInput ? nameInput.text : "");
        // One check drives all three: a good name shows the OK button and the level warnings, a
        // bad one shows only the name error.
        if (okButton) okButton.gameObject.SetActive(ok);
        if (errorsOnLevel) errorsOnLevel.gameObject.SetActive(ok);
        if (levelNameError) levelNameError.SetActive(!ok);
    }

    /// <summary>
    /// Called on opening only. Typing a name goes through updateView, which toggles the warnings'
    /// visibility without searching the scene again.
    /// </summary>
    public void updateLevelErrors()
    {
        var fractions = FindObjectsOfType<SpawnPoint>().Select(s => s.fractionId);
        if (errorsOnLevel) errorsOnLevel.text = levelErrorText(fractions, minimumPlayers, duplicatePlayers, undefinedPlayers, error);
    }

    /// <summary>The warning lines of the start points, header first; empty for a valid level.</summary>
    public static string levelErrorText(IEnumerable<FractionId> fractions, Translation? minimumPlayers, Translation? duplicatePlayers,
        Translation? undefinedPlayers, Translation? error)
    {
        var check = LevelData.validateFractions(fractions);
        var lines = new List<string>();
        // The limits differ: this line warns at 0 or 1 players and passes the count and the
        // required 2 to the text, while the other two warn from 1 upwards.
        if (check.playersN <= 1) lines.Add(Format(minimumPlayers, check.playersN, 2));
        if (check.duplicates.Count > 0) lines.Add(Format(duplicatePlayers, check.duplicates.Count));
        if (check.undefinedN > 0) lines.Add(Format(undefinedPlayers, check.undefinedN));
        // Inserted last, because only now is it known whether a header is needed. One player and
        // one duplicate give three lines: header, minimum, duplicates.
        if (lines.Count > 0) lines.Insert(0, error ? error.getTranslatedText() : "");
        return string.Join("\n", lines);
    }

    /// <summary>
    /// The translated text is a format string with {0}-style places. A missing translation gives an
    /// empty line, which still counts as a warning and brings in the header.
    /// </summary>
    static string Format(Translation? text, params object[] values) =>
        text ? string.Format(CultureInfo.InvariantCulture, text.getTranslatedText(), values) : "";

    public void save()
    {
        if (closing) return;
        var name = nameInput ? nameInput.text : "";
        var level = LevelOf();
        var store = ApplicationServices.craftedLevelsModel;
        // The name is checked again here, so the rule does not depend on the OK button being
        // hidden. The start-point warnings are not consulted.
        if (!CraftedLevelsModel.checkLevelName(name) || !level || !store) return;
        var terrain = level.getTerrain();
        if (!terrain) return;
        var previousName = level.levelConfig.levelName;
        // Set before saving because the store is given the level object and no separate name;
        // previousName lets the handler put the old one back.
        level.levelConfig.levelName = name;
        try
        {
            store.saveLevelModel(level, terrain);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The file on disk is unchanged: keep the window open and say so.
            level.levelConfig.levelName = previousName;
            Log.Error("The level could not be saved: " + e.Message);
            if (saveError)
            {
                saveError.gameObject.SetActive(true);
                saveError.text = (saveFailed ? saveFailed.getTranslatedText() : "") + " " + e.Message;
            }
            // Leaves before the notice and hideWindow, so the user can correct the name or try
            // again.
            return;
        }
        // The notice is a separate object in the scene, so its message can outlast this window.
        var notice = FindObjectOfType<EditorNoticeView>();
        if (notice && savedNotice) notice.show(savedNotice.getTranslatedText());
        hideWindow();
    }

    /// <summary>
    /// Null until a loader exists and has a level; OnEnable and save both test for it.
    /// </summary>
    static LevelModel? LevelOf()
    {
        var loader = LevelLoadModel.instance;
        return loader && loader.level ? loader.getLevelModel() : null;
    }
}

/// <summary>The editor's help, shown by itself once per installation.</summary>
public sealed class EditorHelpWindowView : WindowView
{
    public const string helpShownKey = "editorHelpShown";

    public void close()
    {
        // Guards against a second click starting the hide again.
        if (!closing) hideWindow();
    }
}
