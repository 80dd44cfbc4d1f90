/*
 * Each Update reads the dragged rectangle in screen pixels from the control proxy and lays the
 * selection graphic over it in canvas units. Start fixes the anchors and pivot first, because the
 * corner and size written in Update are only right relative to them.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Control;

/// <summary>Draws the rectangle being dragged; an all-zero rectangle shows nothing.</summary>
public sealed class RectSelectionView : Behaviour
{
    public RectTransform? selection;
    public IControlProxyPresentation? controlProxyPresentation;
    public RectTransform? canvasRectTransform;

    protected override void Start()
    {
        if (!canvasRectTransform) canvasRectTransform = GetComponent<RectTransform>();
        if (!selection || !canvasRectTransform) return;
        // The corner is given in the canvas's own coordinates, which count from its pivot.
        selection.anchorMin = selection.anchorMax = canvasRectTransform.pivot;
        selection.pivot = Vector2.Zero;
    }

    protected override void Update()
    {
        if (!selection || !controlProxyPresentation || !canvasRectTransform) return;
        var rect = controlProxyPresentation.getSelectionRect();
        // One side other than zero is enough, so a purely horizontal drag still counts as shown.
        bool shown = rect.width != 0f || rect.height != 0f;
        selection.gameObject.SetActive(shown);
        if (!shown) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(canvasRectTransform, new Vector2(rect.xMin, rect.yMin), out var corner);
        var canvas = canvasRectTransform.GetComponentInParent<Canvas>();
        float scale = canvas ? canvas.scaleFactor : 1f;
        selection.anchoredPosition = corner;
        // Pixels are divided by the canvas scale: 300 pixels at a scale of 1.5 become 200 units.
        selection.sizeDelta = new Vector2(MathF.Abs(rect.width), MathF.Abs(rect.height)) / scale;
    }
}
