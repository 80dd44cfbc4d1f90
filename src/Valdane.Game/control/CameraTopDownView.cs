using Valdane.Platform.Core;

namespace Valdane.Game.Control;

/// <summary>The toggle for a straight-down view.</summary>
public sealed class CameraTopDownView : Behaviour
{
    public GameObject? checkImage;
    public CameraPresentation? cameraPresentation;

    protected override void Start() => showCheck();

    /// <summary>
    /// The view's height changes with the mode, so the pan bounds are worked out again. The ground in the middle of
    /// the view stays there: the slanted camera stands well behind the point it looks at, and keeping its own place
    /// would throw the player's view a screen's height away.
    /// </summary>
    public void switchMode()
    {
        if (!cameraPresentation) return;
        var centre = cameraPresentation.cameraCenterPosition();
        cameraPresentation.topDownMode = !cameraPresentation.topDownMode;
        cameraPresentation.resetBounds();
        cameraPresentation.updateRig();
        cameraPresentation.setCameraCenterPosition(centre);
        showCheck();
    }

    void showCheck()
    {
        if (checkImage && cameraPresentation) checkImage.SetActive(cameraPresentation.topDownMode);
    }
}
