using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Control;

/// <summary>The building-placement presenter: a ghost of the chosen building, where it stands and whether it may.</summary>
public abstract class IPositioningPresenation : Behaviour
{
    /// <summary>Why a building cannot be placed; stored as these numbers.</summary>
    public enum FailReason
    {
        TooFarFromCityHall = 0,
        TooCloseToEnemy = 1,
        ObstacleOverlap = 2,
        ResourceSourceRequired = 3,
        RoughSurface = 4,
        WrongSurfaceType = 5,
        NoOutPoints = 6,
        DisabledInTutorial = 7,
    }

    public delegate void SelectionChanged(GameObject? prefab);

    public delegate void SelectionStarted();

    public delegate void SelectionFinished();

    public delegate void UnableBuildEvent(FailReason reason, PrefabRef? prefabRef);

    public delegate void PositionChangedEvent(Vector3 position);

    /// <summary>A building was chosen (its template) or placement ended (null).</summary>
    public event SelectionChanged? selectionChanged;

    public event SelectionStarted? selectionStarted;

    /// <summary>Placement ended, by confirm or cancel.</summary>
    public event SelectionFinished? selectionFinished;

    /// <summary>Every frame in which the ghost stands on a refused place.</summary>
    public event UnableBuildEvent? unableBuildEvent;

    /// <summary>The snapped position was set (also when unchanged).</summary>
    public event PositionChangedEvent? positionChangedEvent;

    public void postSelectionChanged(GameObject? prefab) => selectionChanged?.Invoke(prefab);

    public void postSelectionStarted() => selectionStarted?.Invoke();

    public void postSelectionFinished() => selectionFinished?.Invoke();

    public void postUnableBuildEvent(FailReason reason, PrefabRef? prefabRef) => unableBuildEvent?.Invoke(reason, prefabRef);

    public void postPositionChangedEvent(Vector3 position) => positionChangedEvent?.Invoke(position);

    /// <summary>Moves the ghost to a raw world point.</summary>
    public abstract void setPosition(Vector3 position);

    /// <summary>The snapped position.</summary>
    public abstract Vector3 getPosition();

    public abstract Vector3 getRawPosition();

    /// <summary>The chosen building's footprint at the snapped position.</summary>
    public abstract Bounds getBounds();

    /// <summary>Places the building if the place is valid.</summary>
    public abstract void confirm();

    public abstract void cancel();

    public abstract bool validPosition();

    public abstract bool objectSelected();

    public abstract bool isRayOnGhost(Ray ray);

    public abstract string getName();

    public abstract int getHP();

    public abstract string getDescription();
}
