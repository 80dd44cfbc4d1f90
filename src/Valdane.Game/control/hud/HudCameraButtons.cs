using System.Numerics;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>
/// The camera's two switches beside the menu button: the widest zoom and the straight-down view, so a player sees
/// far more of a large map than the wheel shows. Each lights its frame while it is on.
/// </summary>
static class HudCameraButtons
{
    static readonly Vector2 size = new(104f, 44f);
    /// <summary>Right of the switches: the menu button and the gaps beside it.</summary>
    const float menuButtonSpan = 10f + 52f + 8f;

    public static void build(RectTransform screen, HudContext c)
    {
        var camera = c.cameraPresentation;
        if (!camera) return;
        var corner = new Vector2(1f, 1f);

        var toggle = HudWidgets.toggle("Zoom Toggle", screen, corner, new Vector2(-menuButtonSpan, -8f), size, HudTexts.zoomOut);
        var zoom = toggle.gameObject.AddComponent<ZoomToggleView>();
        zoom.presentation = camera;
        zoom.toggle = toggle;
        toggle.onValueChanged.AddPersistentListener(zoom, (view, _) => view.changeZoomMode());

        var button = HudWidgets.button("Top View Button", screen, corner, new Vector2(-menuButtonSpan - size.X - 8f, -8f), size, HudTexts.topView);
        var topDown = button.gameObject.AddComponent<CameraTopDownView>();
        topDown.cameraPresentation = camera;
        topDown.checkImage = HudWidgets.litFrame(button.rectTransform).gameObject;
        button.onClick.AddPersistentListener(topDown, view => view.switchMode());
    }
}
