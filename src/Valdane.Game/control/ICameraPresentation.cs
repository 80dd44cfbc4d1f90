using System.Numerics;

namespace Valdane.Game.Control;

/// <summary>The match camera as saved games see it.</summary>
public interface ICameraPresentation
{
    /// <summary>The ground point at the centre of the view.</summary>
    Vector3 cameraCenterPosition();

    /// <summary>Moves the camera so that its view centres on the point.</summary>
    void setCameraCenterPosition(Vector3 point);
}
