using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Control;

/// <summary>
/// The match camera as the rest of the interface sees it: the ground point in the middle of the view, pan, zoom
/// on a 0..1 scale, world and screen conversions and the flag that freezes the player's moves.
/// </summary>
public abstract class ICameraPresentation : Behaviour
{
    public delegate void CameraMovedEvent(Vector3 offset, Vector3 cameraPosition);

    /// <summary>Raised by a pan before the camera moves, with the clamped offset (zero too).</summary>
    public event CameraMovedEvent? cameraMovedEvent;

    public void postCameraMovedEvent(Vector3 offset, Vector3 cameraPosition) => cameraMovedEvent?.Invoke(offset, cameraPosition);

    public abstract Vector3 cameraPosition();

    /// <summary>The ground point in the middle of the view.</summary>
    public abstract Vector3 cameraCenterPosition();

    /// <summary>Moves the camera so that the middle of the view lands on the point in x and z; no clamp, no event.</summary>
    public abstract void setCameraCenterPosition(Vector3 pos);

    /// <summary>Pans by one frame's worth of movement.</summary>
    public abstract void moveCamera(float vertical, float horizontal);

    /// <summary>Relative zoom; positive values zoom in.</summary>
    public abstract void zoomCamera(float value);

    /// <summary>Absolute zoom: 0 closest, 1 farthest.</summary>
    public abstract void setZoom(float value);

    /// <summary>The zoom on the 0..1 scale, not clamped.</summary>
    public abstract float getZoom();

    public abstract Vector3 worldToScreenPoint(Vector3 point);

    public abstract Ray screenPointToRay(Vector3 point);

    public virtual Ray viewPortPointToRay(Vector3 point) => default;

    /// <summary>Whether the point's screen projection lies in the rectangle; negative sizes count as normalised.</summary>
    public abstract bool isWorldPointInScreenRect(Vector3 point, Rect rect);

    public abstract Vector2 screenSize();

    public abstract void setCameraMoveFlag(bool flag);
}
