using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>What a yes/no dialog shows and does.</summary>
public abstract class IYesNoWindowPresentation : Behaviour
{
    public abstract Translation? title();
    public abstract Translation? message();
    /// <summary>Yes shows a video ad first: the dialog shows its ad icon.</summary>
    public virtual bool adsWillBeShown() => false;
    /// <summary>Yes.</summary>
    public abstract void confirm();
    /// <summary>No.</summary>
    public abstract void cancel();
}

/// <summary>A yes/no question whose answers are events; title and message are set before the dialog opens.</summary>
public sealed class ConfirmPresentation : IYesNoWindowPresentation
{
    public Translation? windowTitle;
    public Translation? windowMessage;

    public event Action? confirmEvent;
    public event Action? cancelEvent;

    public override Translation? title() => windowTitle;
    public override Translation? message() => windowMessage;
    public override bool adsWillBeShown() => false;
    public override void confirm() => confirmEvent?.Invoke();
    public override void cancel() => cancelEvent?.Invoke();
}
