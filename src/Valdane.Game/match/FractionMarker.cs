using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>The owner of a match object. Team membership is not kept here but in the fraction's match record.</summary>
public sealed class FractionMarker : NetworkBehaviour
{
    /// <summary>Saved state.</summary>
    [Serializable]
    public sealed class DATA
    {
        public FractionId fractionId;
    }

    /// <summary>Changes only through <see cref="setFraction"/>.</summary>
    public FractionId fractionId;

    public event Action? fractionChangedEvent;

    /// <summary>Sets the owner and raises the change, also when the owner stays the same.</summary>
    [Server]
    public void setFraction(FractionId newFractionId)
    {
        fractionId = newFractionId;
        RaiseChanged();
        RpcSetFraction(newFractionId);
    }

    public void markChanged() => RaiseChanged();

    public FractionId getFraction() => fractionId;

    /// <summary>The team of the owner's match record; -1 without a team or a match.</summary>
    public int getTeamId()
    {
        var model = SharedGameModel.instance;
        return model ? model.getFraction(fractionId).teamId : -1;
    }

    public DATA DATA_Serialize() => new() { fractionId = fractionId };

    /// <summary>Restores the saved owner; a saved value that is no fraction is reported and the owner kept.</summary>
    public void DATA_Deserialize(DATA data)
    {
        if (!Enum.IsDefined(data.fractionId))
        {
            Log.Error($"FractionMarker on '{name}': saved fraction {(int)data.fractionId} is not a fraction; the owner stays {fractionId}.");
            return;
        }
        setFraction(data.fractionId);
    }

    public override bool OnSerialize(NetworkWriter writer, bool initialState)
    {
        writer.WritePackedUInt32((uint)fractionId);
        return base.OnSerialize(writer, initialState);
    }

    public override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        var read = (FractionId)reader.ReadPackedUInt32();
        if (read != fractionId)
        {
            fractionId = read;
            RaiseChanged();
        }
        base.OnDeserialize(reader, initialState);
    }

    [ClientRpc]
    void RpcSetFraction(FractionId newFractionId)
    {
        if (isServer) return;
    }

    // A failing listener must not undo the change of owner: it is logged and the rest of this raise is dropped.
    void RaiseChanged()
    {
        try
        {
            fractionChangedEvent?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error(e.Message + e.StackTrace);
        }
    }
}
