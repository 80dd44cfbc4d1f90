using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Rendering;

/// <summary>
/// A line of text drawn over the view at a screen position (pixels from the bottom-left to the text's top-left
/// corner). For captions and diagnostics; the interface toolkit draws the game's own texts.
/// Right-to-left words are given in display order by the caller.
/// </summary>
public sealed class ScreenText : Behaviour
{
    public string text { get; set; } = "";
    public Vector2 position { get; set; }
    public int fontSize { get; set; } = 24;
    public bool bold { get; set; }
    public Color color { get; set; } = Color.white;

    protected internal override void OnEnable() => RendererRegistry.AddOnce(RendererRegistry.current.screenTexts, this);

    protected internal override void OnDisable() => RendererRegistry.current.screenTexts.Remove(this);
}
