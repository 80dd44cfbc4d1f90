/*
 * Lets the player change language through three cooperating behaviours. The switch activates the
 * panel, whose OnEnable rebuilds the buttons from the translation manager; a pressed button hands
 * its id back to the panel. The panel passes it to LanguageSettings, whose change event makes the
 * switch refresh its caption.
 */
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Shell;

/// <summary>One button per offered language, in the manager's order; choosing one switches and hides the panel.</summary>
public sealed class LanguagePanelView : Behaviour
{
    public Transform? layout;
    public GameObject? buttonPrefab;

    protected override void OnEnable()
    {
        if (!layout || !buttonPrefab) return;
        // Copied to a list first, so that removing children cannot disturb the enumeration.
        // Without this clearing, each reopening would add another set of buttons.
        foreach (var child in layout.Cast<Transform>().ToList()) Destroy(child.gameObject);
        foreach (var meta in TranslationManager.instance.supportedLanguageMetas)
        {
            var go = Instantiate(buttonPrefab, layout);
            var button = go.GetComponent<LanguageButton>();
            if (!button) continue;
            if (button.text) button.text.text = meta.nativeName;
            button.languagePanelView = this;
            button.languageId = meta.langId;
        }
    }

    public void selectLanguage(SystemLanguage languageId)
    {
        // Listeners run inside this call, so subscribed labels have their new text before the
        // panel hides.
        LanguageSettings.instance.setLanguage(languageId);
        gameObject.SetActive(false);
    }
}

/// <summary>A language's button in the language panel; its caption is the language's own name.</summary>
public sealed class LanguageButton : Behaviour
{
    public Text? text;
    public LanguagePanelView? languagePanelView;
    public SystemLanguage languageId;

    public void select()
    {
        if (languagePanelView) languagePanelView.selectLanguage(languageId);
    }
}

/// <summary>The menu's language switch: shows the current language's first two letters and opens the panel.</summary>
public sealed class LanguageSwitchView : Behaviour
{
    public LanguageSettings? languageSettings;
    public GameObject? languagePanel;
    public Text? text;

    LanguageSettings? subscribedTo;

    LanguageSettings settings => languageSettings ? languageSettings : LanguageSettings.instance;

    protected override void OnEnable()
    {
        if (languagePanel) languagePanel.SetActive(false);
        // Drops any earlier subscription first, so updateFlag is never attached twice.
        unsubscribe();
        subscribedTo = settings;
        subscribedTo.languageChangedEvent += updateFlag;
        updateFlag();
    }

    protected override void OnDisable() => unsubscribe();

    void unsubscribe()
    {
        // Compared by reference, so the handler is removed even from settings that test as gone.
        if (!ReferenceEquals(subscribedTo, null)) subscribedTo.languageChangedEvent -= updateFlag;
        subscribedTo = null;
    }

    public void updateFlag()
    {
        if (!text) return;
        string languageName = settings.getLanguage().ToString();
        // "English" gives "En". An id without an enum name prints as digits, and a single digit
        // would make the slice throw.
        text.text = languageName.Length <= 2 ? languageName : languageName[..2];
    }

    public void NextLanguage()
    {
        if (!languagePanel) return;
        languagePanel.transform.SetAsLastSibling();
        languagePanel.SetActive(true);
    }
}
