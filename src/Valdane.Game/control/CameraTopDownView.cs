using Valdane.Platform.Core;

namespace Valdane.Game.Control;

/// <summary>The toggle for a straight-down view.</summary>
public sealed class CameraTopDownView : Behaviour
{
    public GameObject? checkImage;
    public CameraPresentation? cameraPresentation;

    protected override void Start() => showCheck();

    /// <summary>The view's height changes with the mode, so the pan bounds are worked out again.</summary>
    public void switchMode()
    {
        if (!cameraPresentation) return;
        cameraPresentation.topDownMode = !cameraPresentation.topDownMode;
        cameraPresentation.resetBounds();
        showCheck();
    }

    void showCheck()
    {
        if (checkImage && cameraPresentation) checkImage.SetActive(cameraPresentation.topDownMode);
    }
}
