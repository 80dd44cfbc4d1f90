using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>
/// One fraction's player in a match, human or computer. When it starts it takes the unowned mines and walls
/// near it and brings its fraction into the game.
/// </summary>
public sealed class Player : NetworkBehaviour
{
    /// <summary>Saved state.</summary>
    [Serializable]
    public sealed class DATA
    {
        public FractionId fractionId;
        public float autoCaptureDistance;
    }

    /// <summary>Radius of the captures made when the player starts.</summary>
    public float autoCaptureDistance = 30f;

    [SyncVar]
    public FractionId fractionId;

    /// <summary>Raised once when the player object starts; the computer opponents begin on it.</summary>
    public event Action? startServerEvent;

    /// <summary>The team of the fraction's match record; -1 without a team or a match.</summary>
    public int teamId()
    {
        var model = SharedGameModel.instance;
        return model ? model.getFraction(fractionId).teamId : -1;
    }

    /// <summary>The active providers this fraction owns, and the unowned ones strictly within the capture distance.</summary>
    public List<GameObject> getRelatedResourceProviders()
    {
        var related = new List<GameObject>();
        var providers = MatchObjects.source.resourceProviders;
        var origin = transform.position;
        for (int i = 0; i < providers.Count; i++)
        {
            var provider = providers[i];
            if (!provider || !provider.activeInHierarchy) continue;
            var marker = provider.GetComponent<FractionMarker>();
            if (!marker) continue;
            if (marker.fractionId == fractionId ||
                (marker.fractionId == FractionId.Undefined && Vector3.Distance(provider.transform.position, origin) < autoCaptureDistance))
                related.Add(provider);
        }
        return related;
    }

    /// <summary>Takes the unowned providers among the related ones.</summary>
    [Server]
    public void captureResources()
    {
        foreach (var provider in getRelatedResourceProviders())
        {
            var marker = provider.GetComponent<FractionMarker>()!;
            if (marker.fractionId == FractionId.Undefined) marker.setFraction(fractionId);
        }
    }

    public DATA DATA_Serialize() => new() { fractionId = fractionId, autoCaptureDistance = autoCaptureDistance };

    /// <summary>Restores the saved values and registers the player; a saved state that cannot be a player's is reported and ignored.</summary>
    public void DATA_Deserialize(DATA data)
    {
        if (!Enum.IsDefined(data.fractionId) || !float.IsFinite(data.autoCaptureDistance) || data.autoCaptureDistance < 0f)
        {
            Log.Error($"Player on '{name}': saved fraction {(int)data.fractionId} with capture distance {data.autoCaptureDistance} is not a player's state; it is not restored.");
            return;
        }
        autoCaptureDistance = data.autoCaptureDistance;
        fractionId = data.fractionId;
        var model = SharedGameModel.instance;
        if (model) model.registerPlayer(this);
    }

    /// <summary>A debug action: the fraction loses with no destroyer.</summary>
    public void defeat()
    {
        var model = SharedGameModel.instance;
        if (model) model.setFractionLost(fractionId, FractionId.Undefined);
    }

    public override void OnStartServer()
    {
        captureResources();
        var model = SharedGameModel.instance;
        if (model)
        {
            // A restored state (in the game, won or lost) stays as it was saved.
            var record = model.getFraction(fractionId);
            if (record.fractionState == SharedGameModel.FractionState.NotStarted) record.fractionState = SharedGameModel.FractionState.InGame;
        }
        CaptureNearbyWalls();
        startServerEvent?.Invoke();
    }

    void CaptureNearbyWalls()
    {
        var walls = MatchObjects.source.walls;
        var origin = transform.position;
        for (int i = 0; i < walls.Count; i++)
        {
            var wall = walls[i];
            if (!wall) continue;
            var marker = wall.GetComponent<FractionMarker>();
            if (marker && marker.fractionId == FractionId.Undefined && Vector3.Distance(wall.transform.position, origin) < autoCaptureDistance)
                marker.setFraction(fractionId);
        }
    }
}
