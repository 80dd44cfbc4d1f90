using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Control;

/// <summary>The toggle between fully zoomed out (on) and fully zoomed in (off).</summary>
public sealed class ZoomToggleView : Behaviour
{
    public ICameraPresentation? presentation;
    public Toggle? toggle;

    public void changeZoomMode()
    {
        if (!presentation || !toggle) return;
        presentation.zoomCamera(toggle.isOn ? -1000f : 1000f);
    }

    /// <summary>
    /// The toggle shows on only while the view is fully zoomed out: after a wheel turn in, a press zooms out again
    /// instead of all the way in.
    /// </summary>
    protected override void LateUpdate()
    {
        if (presentation && toggle) toggle.SetIsOnWithoutNotify(presentation.getZoom() >= 0.999f);
    }
}
