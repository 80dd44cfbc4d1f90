namespace Valdane.Game.Shell;

/// <summary>What a yes/no dialog shows and does.</summary>
public abstract class IYesNoWindowPresentation
{
    public abstract string title();
    public abstract string message();
    public virtual bool adsWillBeShown() => false;
    /// <summary>Yes.</summary>
    public abstract void confirm();
    /// <summary>No.</summary>
    public abstract void cancel();
}
