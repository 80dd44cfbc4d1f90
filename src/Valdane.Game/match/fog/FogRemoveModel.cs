using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>
/// Makes an object reveal fog for the local player when it is his or a team mate's: places a revealer disc of its
/// view diameter under it and registers with the fog service. Refreshed when owner, local player or teams change.
/// </summary>
public sealed class FogRemoveModel : Behaviour
{
    public const float revealerDepth = -10f;

    public FractionMarker? fractionMarker;
    [NonSerialized] public LocalGameModel? localGameModel;
    [NonSerialized] public SharedGameModel? sharedGameModel;
    [NonSerialized] public FogScaner? scaner;
    [NonSerialized] public GameObject? removerObject;
    public Units.Range? viewRange;

    /// <summary>The part of the revealer whose size the mask opens: its growing disc, or the revealer itself.</summary>
    [NonSerialized] public Transform? revealDisc;

    protected override void Awake()
    {
        localGameModel = LocalGameModel.instance;
        sharedGameModel = SharedGameModel.instance;
        scaner = FogScaner.instance;
    }

    protected override void OnEnable()
    {
        if (fractionMarker)
        {
            fractionMarker.fractionChangedEvent -= onFractionChanged;
            fractionMarker.fractionChangedEvent += onFractionChanged;
        }
        if (localGameModel)
        {
            localGameModel.playerRegisteredEvent -= onFractionChanged;
            localGameModel.playerRegisteredEvent += onFractionChanged;
        }
        if (sharedGameModel)
        {
            sharedGameModel.teamsChangeEvent -= onTeamsChanged;
            sharedGameModel.teamsChangeEvent += onTeamsChanged;
        }
    }

    protected override void OnDisable()
    {
        if (fractionMarker) fractionMarker.fractionChangedEvent -= onFractionChanged;
        if (localGameModel) localGameModel.playerRegisteredEvent -= onFractionChanged;
        if (sharedGameModel) sharedGameModel.teamsChangeEvent -= onTeamsChanged;
    }

    protected override void Start() => onFractionChanged();

    protected override void OnDestroy()
    {
        if (scaner) scaner.unregisterFogRemover(this);
        if (removerObject) Destroy(removerObject);
    }

    public void onTeamsChanged() => onFractionChanged();

    public void onFractionChanged()
    {
        if (!localGameModel || !localGameModel.userPlayer) return;
        if (removerObject) Destroy(removerObject);
        removerObject = null;
        revealDisc = null;
        if (scaner) scaner.unregisterFogRemover(this);
        if (!needRemoveFog() || !scaner || !viewRange || !scaner.fogRemoverPrefab) return;
        var position = transform.position;
        removerObject = Instantiate(scaner.fogRemoverPrefab, new Vector3(position.X, revealerDepth, position.Z), transform.rotation, transform);
        float worldScale = transform.lossyScale.X;
        float factor = (worldScale != 0f ? 1f / worldScale : 1f) * viewRange.range * 2f;
        removerObject.transform.localScale = Vector3.One * factor;
        var animator = removerObject.GetComponentInChildren<FogRemoverAnimator>();
        revealDisc = animator ? animator.transform : removerObject.transform;
        scaner.registerFogRemover(this);
    }

    /// <summary>Whether the local player sees through this object's eyes; any failure to tell answers no.</summary>
    public bool needRemoveFog()
    {
        try
        {
            if (!fractionMarker || !sharedGameModel || !localGameModel) return false;
            var user = localGameModel!.userPlayer!.player!;
            var fraction = sharedGameModel.getFraction(fractionMarker.fractionId);
            if (fraction.hideForAll) return false;
            if (fractionMarker.fractionId == user.fractionId) return true;
            return fraction.teamId != -1 && fraction.teamId == user.teamId();
        }
        catch (Exception)
        {
            return false;
        }
    }
}
