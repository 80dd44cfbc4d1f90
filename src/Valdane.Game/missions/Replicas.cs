using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Missions;

/// <summary>One line of mission dialogue.</summary>
public sealed class Replica
{
    public enum Side
    {
        Left = 0,
        Right = 1,
    }

    public Side side;
    public Translation? text;

    /// <summary>The speaking character's model; none keeps the character shown before.</summary>
    public GameObject? characterVisual;

    /// <summary>When above 0, the seconds before a tap may dismiss this line, in place of the panel's delay.</summary>
    public float customDelay;
}

public abstract class ICampaignReplicasPresentation : Behaviour
{
    public event Action? replicasChangedEvent;

    public void postReplicasChanged() => replicasChangedEvent?.Invoke();

    public abstract Replica? currentReplica();
    public abstract void popReplica();
    public abstract void pushReplica(Replica replica);
}

/// <summary>The match's dialogue queue: first in, first shown; never saved.</summary>
public sealed class CampaignReplicasModel : ICampaignReplicasPresentation
{
    public readonly Queue<Replica> replicas = new();

    public override Replica? currentReplica() => replicas.Count > 0 ? replicas.Peek() : null;

    public override void popReplica()
    {
        if (replicas.Count == 0) return;
        replicas.Dequeue();
        postReplicasChanged();
    }

    public override void pushReplica(Replica replica)
    {
        replicas.Enqueue(replica);
        postReplicasChanged();
    }
}

/// <summary>The mission's one line of advice; never saved.</summary>
public sealed class CampaignHintsModel : Behaviour
{
    public static CampaignHintsModel? instance { get; private set; }

    public Translation? translation;

    public event Action? hintsUpdateEvent;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void setHint(Translation? hint)
    {
        translation = hint;
        hintsUpdateEvent?.Invoke();
    }
}

/// <summary>One mission objective that steps show and hide; its visibility is saved with the level.</summary>
public sealed class MissionNoteModel : Behaviour
{
    public sealed class DATA
    {
        public bool visible;
    }

    [App.AutoSerialize] public Translation? translation;
    public Sprite? sprite;
    public bool visible;

    public event Action? visibilityChangedEvent;

    public void setVisible(bool value)
    {
        visible = value;
        visibilityChangedEvent?.Invoke();
    }

    public bool isVisible() => visible;

    public DATA DATA_Serialize() => new() { visible = visible };

    public void DATA_Deserialize(DATA? data)
    {
        if (data == null) return;
        setVisible(data.visible);
    }
}
