using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>
/// The captions of one row of buttons share one size: the largest at which every visible caption fits its button,
/// so one long word does not leave its button with a caption smaller than its neighbours'.
/// </summary>
public sealed class UniformCaptions : Behaviour
{
    public List<Text> captions = new();
    public int maxSize = 15;

    int shownMask = -1;
    float[] shownWidths = Array.Empty<float>();
    string?[] shownTexts = Array.Empty<string?>();

    protected override void LateUpdate()
    {
        if (shownWidths.Length != captions.Count)
        {
            shownWidths = new float[captions.Count];
            shownTexts = new string?[captions.Count];
        }
        int mask = 0;
        bool changed = false;
        for (int i = 0; i < captions.Count; i++)
        {
            var caption = captions[i];
            if (!caption || !caption.isActiveAndEnabled) continue;
            mask |= 1 << i;
            float width = caption.rectTransform.rect.width;
            if (width != shownWidths[i] || !ReferenceEquals(caption.text, shownTexts[i])) changed = true;
            shownWidths[i] = width;
            shownTexts[i] = caption.text;
        }
        if (mask == shownMask && !changed) return;
        shownMask = mask;
        fit();
    }

    /// <summary>Each visible caption's own best fit, then all of them at the smallest.</summary>
    public void fit()
    {
        int size = maxSize;
        foreach (var caption in captions)
        {
            if (!caption || !caption.isActiveAndEnabled) continue;
            caption.resizeTextMaxSize = maxSize;
            size = Math.Min(size, (int)MathF.Floor(caption.fontSizeUsed));
        }
        foreach (var caption in captions)
            if (caption) caption.resizeTextMaxSize = size;
    }
}
