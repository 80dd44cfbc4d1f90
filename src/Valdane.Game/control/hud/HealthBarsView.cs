/*
 * Keeps a map from each bar's presentation to its widget and places the widgets on the canvas. The
 * registered and unregistered events fill and empty the map, and LateUpdate walks it to switch
 * widgets on or off and move those shown.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>Places every health bar over its object late in each frame; only damaged, seen objects show theirs.</summary>
public sealed class HealthBarsView : Behaviour
{
    public RectTransform? canvasRectTransform;
    public float hpYOffset = 34f;
    public IHealthBarsPresentation? presentation;

    public readonly Dictionary<IHealthBarPresentation, HealthBarView> healthBarMap = new();

    protected override void OnEnable()
    {
        if (!presentation) return;
        presentation.healthRegisteredEvent -= registerHealth;
        presentation.healthRegisteredEvent += registerHealth;
        presentation.healthUnregisteredEvent -= unregisterHealth;
        presentation.healthUnregisteredEvent += unregisterHealth;
    }

    protected override void OnDisable()
    {
        if (!presentation) return;
        presentation.healthRegisteredEvent -= registerHealth;
        presentation.healthUnregisteredEvent -= unregisterHealth;
    }

    public void registerHealth(IHealthBarPresentation bar)
    {
        // The widget must sit on the bar's own GameObject; a bar without one is left out of the
        // map.
        var view = bar.GetComponent<HealthBarView>();
        if (view) healthBarMap[bar] = view;
    }

    public void unregisterHealth(IHealthBarPresentation bar) => healthBarMap.Remove(bar);

    protected override void LateUpdate()
    {
        foreach (var (bar, view) in healthBarMap)
        {
            if (!bar || !view) continue;
            // Polled each frame, because hiding a widget deactivates the GameObject that also
            // carries its presentation, so events could not be relied on to show it again. 100 of
            // 100 points is hidden, 99 of 100 shown, and 0 of 0 hidden.
            bool shown = Math.Abs(bar.getCurrentHp() - bar.getMaxHp()) > 0 && bar.isVisible();
            if (shown)
            {
                if (!view.gameObject.activeSelf) view.gameObject.SetActive(true);
                var rt = view.transform as RectTransform;
                if (rt) rt.anchoredPosition = calcCanvasPosition(bar);
            }
            else if (view.gameObject.activeSelf)
            {
                view.gameObject.SetActive(false);
            }
        }
    }

    public Vector2 calcCanvasPosition(IHealthBarPresentation bar)
    {
        var local = Vector2.Zero;
        if (canvasRectTransform) RectTransformUtility.ScreenPointToLocalPointInRectangle(canvasRectTransform, bar.position(), out local);
        // The offset is added after the conversion, so it is in canvas units and not in screen
        // pixels.
        return local + new Vector2(0f, hpYOffset);
    }
}
