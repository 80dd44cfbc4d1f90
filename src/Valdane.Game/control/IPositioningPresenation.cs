namespace Valdane.Game.Control;

/// <summary>The building placement presentation. Its operations come with the placement interface.</summary>
public interface IPositioningPresenation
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
}
