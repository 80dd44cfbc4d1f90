/*
 * Hands a press to the controller and repaints only when selectionChangedEvent comes back, so the
 * image follows the controller's selectionMode and not the press itself.
 */
using Valdane.Platform.Core;

namespace Valdane.Game.Control;

/// <summary>The on-screen selection-mode toggle: its image is lit while drags draw a rectangle.</summary>
public sealed class SelectionToggleView : Behaviour
{
    public MobileInputController? controller;
    public GameObject? enableImage;

    protected override void OnEnable()
    {
        if (!controller) return;
        // Detaching first prevents a doubled handler when the view is enabled again.
        controller.selectionChangedEvent -= onSelectionChanged;
        controller.selectionChangedEvent += onSelectionChanged;
    }

    protected override void OnDisable()
    {
        if (controller) controller.selectionChangedEvent -= onSelectionChanged;
    }

    void onSelectionChanged()
    {
        if (enableImage) enableImage!.SetActive(controller!.selectionMode);
    }

    public void switchSelection()
    {
        if (controller) controller.switchSelection();
    }
}
