using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>
/// Clears the control panel off the screen while a building is being placed: the placement panel takes the bottom
/// of the screen then. The panel keeps its state, so the building list is back once the building stands.
/// </summary>
public sealed class PlacementPanelHider : Behaviour
{
    public IPositioningPresenation? positioningPresentation;
    public CanvasGroup? group;

    protected override void OnEnable()
    {
        if (positioningPresentation)
        {
            positioningPresentation.selectionChanged -= onPlacementChanged;
            positioningPresentation.selectionChanged += onPlacementChanged;
        }
        onPlacementChanged(null);
    }

    protected override void OnDisable()
    {
        if (positioningPresentation) positioningPresentation.selectionChanged -= onPlacementChanged;
    }

    void onPlacementChanged(GameObject? prefab)
    {
        if (!group) return;
        bool placing = positioningPresentation && positioningPresentation.objectSelected();
        group.alpha = placing ? 0f : 1f;
        group.blocksRaycasts = !placing;
        group.interactable = !placing;
    }
}
