using Valdane.Platform.Core;
using Valdane.Platform.Input;

namespace Valdane.Game.Shell;

/// <summary>The quit dialog of the back key (Escape): opens once at a time, and again after it closed, however it closed.</summary>
public sealed class ExitGameHandler : IYesNoWindowPresentation
{
    public Translation? titleTranslation;
    public Translation? messageTranslation;
    public OpenWindowView? openWindow;
    public bool windowIsOnScreen;

    WindowView? shownWindow;

    protected override void Update()
    {
        // A dialog closed by a cancel never tells its presentation: the window itself says it is gone.
        if (windowIsOnScreen && (!shownWindow || shownWindow.closing)) windowIsOnScreen = false;
        if (!Input.GetKeyDown(KeyCode.Escape) || windowIsOnScreen || !openWindow) return;
        openWindow.presentation = this;
        shownWindow = openWindow.showWindow();
        windowIsOnScreen = shownWindow;
    }

    public override Translation? title() => titleTranslation;
    public override Translation? message() => messageTranslation;
    public override bool adsWillBeShown() => false;

    public override void confirm()
    {
        windowIsOnScreen = false;
        Application.Quit();
    }

    public override void cancel() => windowIsOnScreen = false;
}

/// <summary>Quits the application; bound to a quit button.</summary>
public sealed class ExitGamePresentation : Behaviour
{
    public void exitGame() => Application.Quit();
}
