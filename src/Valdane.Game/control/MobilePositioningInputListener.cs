using Valdane.Platform.Input;

namespace Valdane.Game.Control;

/// <summary>Drags the placement ghost with a finger (or the left button) that began on it.</summary>
public sealed class MobilePositioningInputListener : IMobileInputListener
{
    public IPositioningPresenation? positioningPresentation;
    public ICameraPresentation? cameraPresentation;
    public bool dragStarted;

    /// <summary>
    /// True consumes the touch. A drag that ends over the interface ends there, so the ghost does not stay glued
    /// to the next touch.
    /// </summary>
    public override bool input(Touch touch)
    {
        if (!positioningPresentation || !positioningPresentation.objectSelected() || !cameraPresentation) return false;
        if (MobileInputController.isPointOverUIObject(touch.position))
        {
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) dragStarted = false;
            return false;
        }
        var ray = cameraPresentation.screenPointToRay(new System.Numerics.Vector3(touch.position, 0f));
        bool hasGround = GroundPicks.tryGetGroundPoint(ray, out var ground);
        switch (touch.phase)
        {
            case TouchPhase.Began when positioningPresentation.isRayOnGhost(ray):
                dragStarted = true;
                return true;
            case TouchPhase.Moved or TouchPhase.Stationary when dragStarted:
                if (hasGround) positioningPresentation.setPosition(ground);
                return true;
            case TouchPhase.Ended when dragStarted:
                if (hasGround) positioningPresentation.setPosition(ground);
                dragStarted = false;
                return true;
            default:
                return false;
        }
    }
}
