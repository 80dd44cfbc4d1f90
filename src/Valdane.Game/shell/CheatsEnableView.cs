using Valdane.Game.App;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Platform.Storage;
using Valdane.Platform.UI;

namespace Valdane.Game.Shell;

/// <summary>
/// Unlocks the debug tools when the access code is typed, anywhere inside the typed text, and shows their
/// button. On the desktop the keyboard's letters are the hidden code buttons.
/// </summary>
public sealed class CheatsEnableView : Behaviour
{
    public const string CodeKey = "DebugToolsCode";
    public const string DefaultCode = "debug";

    public GameObject? cheatsButton;
    public string cheat = DefaultCode;
    public string currentCheatStr = "";

    static GameplayCheatsModel? model => ApplicationServices.gameplayCheatsModel;

    protected override void Awake()
    {
        cheat = storedCode();
        if (cheatsButton) cheatsButton.SetActive(model && model.cheatsEnabled);
    }

    /// <summary>The code of the stored setting when it is five lowercase letters, else the default.</summary>
    public static string storedCode()
    {
        var stored = StoredSettings.GetString(CodeKey, DefaultCode);
        if (stored.Length == 5 && stored.All(c => c >= 'a' && c <= 'z')) return stored;
        Log.Warning($"The setting {CodeKey} is not five lowercase letters; the default code is used.");
        return DefaultCode;
    }

    protected override void Update()
    {
        var typed = Input.inputString;
        if (typed.Length == 0 || typingIntoField()) return;
        foreach (var c in typed) addChar(c.ToString());
    }

    static bool typingIntoField()
    {
        var events = EventSystem.current;
        var selected = events ? events.currentSelectedGameObject : null;
        var field = selected ? selected.GetComponent<InputField>() : null;
        return field && field.isFocused;
    }

    public void addChar(string c)
    {
        currentCheatStr += c;
        // Only the tail can still complete the code.
        if (currentCheatStr.Length > 4 * cheat.Length) currentCheatStr = currentCheatStr[^(2 * cheat.Length)..];
        if (cheat.Length == 0 || !currentCheatStr.Contains(cheat, StringComparison.Ordinal)) return;
        // Cleared, so the unlock (and its analytics event) happens once for the typed code.
        currentCheatStr = "";
        var cheats = model;
        if (cheats && !cheats.cheatsEnabled) cheats.enableCheats();
        if (cheatsButton) cheatsButton.SetActive(true);
    }
}
