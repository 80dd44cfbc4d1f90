/*
 * Switches the placement panel and its accept buttons on while the presentation holds an object,
 * and fills in the texts. A selection change records the camera position and refreshes the panel;
 * each later camera move shifts the raw point by the distance travelled since the recorded
 * position. The accept and discard methods pass the player's answer on to the presentation's
 * confirm and cancel.
 */
using System.Globalization;
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Control;

/// <summary>The placement panel: accept and discard, the building's name, description and hit points; it keeps the ghost in place on screen while the view pans.</summary>
public sealed class PositioningControlView : Behaviour
{
    public GameObject? informationPanel;
    public Text? nameText;
    public Text? descriptionText;
    public Text? hpText;
    public GameObject? acceptButtons;
    public IPositioningPresenation? presentation;
    public ICameraPresentation? cameraPresentation;
    public Vector3 lastCameraPosition;

    protected override void OnEnable()
    {
        if (presentation)
        {
            // Removing the handler before adding it keeps a single subscription even if it was
            // already attached.
            presentation.selectionChanged -= onSelectionChanged;
            presentation.selectionChanged += onSelectionChanged;
        }
        if (cameraPresentation)
        {
            cameraPresentation.cameraMovedEvent -= onCameraMoved;
            cameraPresentation.cameraMovedEvent += onCameraMoved;
        }
    }

    protected override void OnDisable()
    {
        if (presentation) presentation.selectionChanged -= onSelectionChanged;
        if (cameraPresentation) cameraPresentation.cameraMovedEvent -= onCameraMoved;
    }

    protected override void Start() => refresh();

    void onSelectionChanged(GameObject? prefab)
    {
        // Camera moves are measured from this position, so it must be current when an object is
        // picked.
        if (cameraPresentation) lastCameraPosition = cameraPresentation.cameraPosition();
        refresh();
    }

    public void refresh()
    {
        bool selected = presentation && presentation.objectSelected();
        if (acceptButtons) acceptButtons.SetActive(selected);
        if (informationPanel) informationPanel.SetActive(selected);
        if (!selected) return;
        if (nameText) nameText!.text = presentation!.getName();
        if (descriptionText) descriptionText!.text = presentation!.getDescription();
        if (hpText) hpText!.text = presentation!.getHP().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The raw point moves with the view, so re-snapping it does not drift.</summary>
    void onCameraMoved(Vector3 offset, Vector3 cameraPosition)
    {
        // With the camera going from X 10 to X 12, the raw point's X grows by 2.
        if (presentation && presentation.objectSelected())
            presentation.setPosition(presentation.getRawPosition() + cameraPosition - lastCameraPosition);
        // Recorded with nothing selected too, so the next difference covers one move only.
        lastCameraPosition = cameraPosition;
    }

    public void accept()
    {
        if (presentation) presentation.confirm();
    }

    public void discard()
    {
        if (presentation) presentation.cancel();
    }
}
