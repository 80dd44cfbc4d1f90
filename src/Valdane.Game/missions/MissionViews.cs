/*
 * Puts mission dialogue, hints and objective notes on screen by listening to their models and
 * rereading the state at each event. The dialogue panel and the hints view only record the wanted
 * visibility in their handlers and apply it in LateUpdate. For notes, MissionNotesPresentation
 * finds the note models in the scene and merges their events into one, which the notes button and
 * the notes window follow. The button hands that presentation to the window system, and
 * MissionNotesView builds its entries from it.
 */
using Valdane.Game.App;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using Valdane.Platform.UI;
using ControlState = Valdane.Game.Control.IControlProxyPresentation.ControlState;

namespace Valdane.Game.Missions;

/// <summary>
/// Shows the current replica at its side with its speaker; a tap after the delay dismisses it. Shows and hides
/// take effect at the end of the frame, so several changes in one frame leave the last in force.
/// </summary>
public sealed class CampaignReplicasPanelView : Behaviour
{
    public GameObject? characterLeft;
    public GameObject? characterRight;
    public LanguageClient? replicaLeft;
    public LanguageClient? replicaRight;
    public GameObject? clickable;
    public ICampaignReplicasPresentation? presentation;
    public BackgroundCharacterVisual? bgCharacterVisual;
    public float clickDelaySec = 1f;
    /// <summary>
    /// Unscaled seconds since the dialogue last changed or a side was last switched; onClick
    /// measures the tap delay against it.
    /// </summary>
    public float couterSec;

    // What the end of the frame shows: null hides both sides.
    Replica.Side? pendingSide;
    /// <summary>
    /// Kept apart from pendingSide because null there is a request of its own, to hide both sides,
    /// and cannot also mean that nothing is waiting.
    /// </summary>
    bool pending;

    protected override void Awake()
    {
        // Requests a hidden panel for the first LateUpdate; a replica announced before then
        // replaces the request.
        defer(null);
        couterSec = 0f;
    }

    protected override void OnEnable()
    {
        if (!presentation) return;
        presentation.replicasChangedEvent -= onReplicasChanged;
        presentation.replicasChangedEvent += onReplicasChanged;
    }

    protected override void OnDisable()
    {
        if (presentation) presentation.replicasChangedEvent -= onReplicasChanged;
    }

    /// <summary>
    /// Unscaled time lets the delay run out even while the game's time scale is zero.
    /// </summary>
    protected override void Update() => couterSec += Time.unscaledDeltaTime;

    protected override void LateUpdate()
    {
        if (!pending) return;
        pending = false;
        // Both sides are written each time, so a change of speaker turns the old side off; a null
        // side equals neither and turns both off. setVisualActive also restarts the counter, so
        // the delay runs from the moment the line appears.
        setVisualActive(Replica.Side.Left, pendingSide == Replica.Side.Left);
        setVisualActive(Replica.Side.Right, pendingSide == Replica.Side.Right);
        if (clickable) clickable.SetActive(pendingSide != null);
    }

    /// <summary>
    /// Runs for pushes as well as pops. A line queued behind the current one therefore restarts the
    /// delay of the line on screen, though its text stays the same.
    /// </summary>
    public void onReplicasChanged()
    {
        var replica = presentation ? presentation.currentReplica() : null;
        couterSec = 0f;
        if (replica == null)
        {
            defer(null);
            if (bgCharacterVisual) bgCharacterVisual.setCharacterPrefab(null);
            return;
        }
        var label = getReplicaText(replica.side);
        if (label) label.setTranslation(replica.text);
        // The call is left out when the replica has no model, because passing null would clear the
        // portrait.
        if (replica.characterVisual && bgCharacterVisual) bgCharacterVisual.setCharacterPrefab(replica.characterVisual, replica.side);
        defer(replica.side);
    }

    public void onClick()
    {
        var replica = presentation ? presentation.currentReplica() : null;
        if (replica == null) return;
        // A customDelay of 2.5 asks for 2.5 seconds, while 0 falls back to clickDelaySec. A tap
        // that comes too early is dropped, not remembered.
        float delay = replica.customDelay > 0f ? replica.customDelay : clickDelaySec;
        // A current replica implies a presentation, hence the unchecked access. Popping raises
        // replicasChangedEvent, which resets the counter, so a quick second tap does not dismiss
        // the next line as well.
        if (couterSec >= delay) presentation!.popReplica();
    }

    public GameObject? getSlot(Replica.Side side) => side == Replica.Side.Left ? characterLeft : characterRight;

    public LanguageClient? getReplicaText(Replica.Side side) => side == Replica.Side.Left ? replicaLeft : replicaRight;

    public void setVisualActive(Replica.Side side, bool active)
    {
        var slot = getSlot(side);
        if (slot) slot.SetActive(active);
        var label = getReplicaText(side);
        if (label) label.gameObject.SetActive(active);
        couterSec = 0f;
    }

    void defer(Replica.Side? side)
    {
        pendingSide = side;
        pending = true;
    }
}

/// <summary>The speaking character: a portrait of its model in the slot of the side that speaks.</summary>
public sealed class BackgroundCharacterVisual : Behaviour
{
    public RawImage? portraitLeft;
    public RawImage? portraitRight;
    public GameObject? lastCharacter;
    public IconsMap? portraits;

    public void setCharacterPrefab(GameObject? character, Replica.Side side = Replica.Side.Left)
    {
        // The same character speaking again needs only its side updated, which saves looking up
        // the portrait. Null is kept out of this shortcut so that it goes on to clear both
        // textures.
        if (ReferenceEquals(character, lastCharacter) && character != null) { show(side); return; }
        lastCharacter = character;
        var texture = character ? portraitOf(character) : null;
        // Both slots get the texture, and show then enables just the speaking side, so a later
        // change of side needs no new lookup.
        if (portraitLeft) portraitLeft.texture = texture;
        if (portraitRight) portraitRight.texture = texture;
        show(side);
    }

    void show(Replica.Side side)
    {
        bool visible = lastCharacter != null;
        if (portraitLeft) portraitLeft.enabled = visible && side == Replica.Side.Left;
        if (portraitRight) portraitRight.enabled = visible && side == Replica.Side.Right;
    }

    Texture2D? portraitOf(GameObject character)
    {
        var prefab = character.GetComponent<PrefabRef>();
        if (!prefab || !portraits) return null;
        var info = portraits.getPrefabIconInfo(prefab);
        // Renders the portrait on demand, for this prefab alone. The texture is read from info
        // again afterwards, so this relies on renderAll filling that same entry.
        if (!info.texture2d) Content.IconRenderer.renderAll(portraits, [prefab]);
        return info.texture2d;
    }
}

/// <summary>Shows the mission's hint while the player is free to act: no window, no dialogue.</summary>
public sealed class CampaignHintsView : Behaviour
{
    public LanguageClient? text;
    public CampaignHintsModel? model;
    public IControlProxyPresentation? controlProxyPresentation;
    public CampaignReplicasModel? replicasModel;

    bool pendingVisible;
    bool pending;

    protected override void Awake()
    {
        if (text) text.gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        unsubscribe();
        if (model) model.hintsUpdateEvent += evaluate;
        if (controlProxyPresentation) controlProxyPresentation.stateChangedEvent += onStateChanged;
        if (replicasModel) replicasModel.replicasChangedEvent += evaluate;
        // Catches up with changes to the hint, controls or dialogue that were missed while this
        // view was disabled.
        evaluate();
    }

    protected override void OnDisable() => unsubscribe();

    /// <summary>
    /// The state passed in is ignored, because evaluate reads all its conditions again from their
    /// sources.
    /// </summary>
    void onStateChanged(ControlState _) => evaluate();

    public void evaluate()
    {
        var hint = model ? model.translation : null;
        if (text) text.setTranslation(hint);
        bool free = !controlProxyPresentation || controlProxyPresentation.getControlState() == ControlState.ObjectControl;
        // A missing control proxy counts as free and a missing replicas model as no dialogue, so a
        // scene without them still shows hints. Without a hint the text stays hidden.
        pendingVisible = free && hint && (!replicasModel || replicasModel.currentReplica() == null);
        pending = true;
    }

    protected override void LateUpdate()
    {
        if (!pending) return;
        pending = false;
        // Applied once a frame, so a window that closes just as a line of dialogue is pushed does
        // not make the hint flicker.
        if (text && text.gameObject.activeSelf != pendingVisible) text.gameObject.SetActive(pendingVisible);
    }

    void unsubscribe()
    {
        if (model) model.hintsUpdateEvent -= evaluate;
        if (controlProxyPresentation) controlProxyPresentation.stateChangedEvent -= onStateChanged;
        if (replicasModel) replicasModel.replicasChangedEvent -= evaluate;
    }
}

/// <summary>The scene's mission notes and the one event the notes button and window follow.</summary>
public sealed class MissionNotesPresentation : Behaviour
{
    public List<MissionNoteModel> missionNoteModels = new();
    public LocalGameModel? localGameModel;

    public event Action? visibilityChangedEvent;

    protected override void Awake() => collect();

    protected override void OnEnable()
    {
        if (localGameModel)
        {
            localGameModel.playerRegisteredEvent -= refresh;
            // Scanning again when a player registers picks up notes created since this was
            // enabled.
            localGameModel.playerRegisteredEvent += refresh;
        }
        refresh();
    }

    protected override void OnDisable()
    {
        if (localGameModel) localGameModel.playerRegisteredEvent -= refresh;
        foreach (var note in missionNoteModels)
            if (note) note.visibilityChangedEvent -= postChanged;
    }

    public void refresh()
    {
        // The old list must be released before collect replaces it. Otherwise a note found again
        // would hold the handler twice, and one no longer found would keep it for good.
        foreach (var note in missionNoteModels)
            if (note) note.visibilityChangedEvent -= postChanged;
        collect();
        foreach (var note in missionNoteModels) note.visibilityChangedEvent += postChanged;
        // Raised even if no note changed, since the set of notes itself may be different.
        postChanged();
    }

    void collect() => missionNoteModels = FindObjectsOfType<MissionNoteModel>().ToList();

    void postChanged() => visibilityChangedEvent?.Invoke();

    public List<MissionNoteModel> getVisibleMissionNotes() => missionNoteModels.Where(n => n && n.visible).ToList();
}

/// <summary>The notes button: shown while any note is visible; opens the notes window.</summary>
public sealed class MissionNotesButton : Behaviour
{
    public MissionNotesPresentation? missionNotesPresentation;
    public IControlProxyPresentation? proxyPresentation;
    public GameObject? missionNotesButton;

    protected override void Start()
    {
        if (missionNotesPresentation)
        {
            // Subscribed from Start until OnDestroy, not by enabling, so hiding missionNotesButton
            // does not cut the subscription even if this component sits on that object.
            missionNotesPresentation.visibilityChangedEvent -= update;
            missionNotesPresentation.visibilityChangedEvent += update;
        }
        update();
    }

    protected override void OnDestroy()
    {
        if (missionNotesPresentation) missionNotesPresentation.visibilityChangedEvent -= update;
    }

    void update()
    {
        bool any = missionNotesPresentation && missionNotesPresentation.getVisibleMissionNotes().Count > 0;
        if (missionNotesButton && missionNotesButton.activeSelf != any) missionNotesButton.SetActive(any);
    }

    public void onClicked()
    {
        if (proxyPresentation) proxyPresentation.showWindow(WindowTypes.WindowTypeId.MissionNotesWindow, missionNotesPresentation);
    }
}

/// <summary>The notes window: one entry per visible note.</summary>
public sealed class MissionNotesView : WindowView
{
    public GameObject? missionNotePreafb;
    public Transform? missionNotesList;
    public MissionNotesPresentation? missionNotesPresentation;

    public override void setPresentation(object? presentation)
    {
        // Null or an object of another type ends up as null, and the window then leaves its
        // entries untouched.
        missionNotesPresentation = presentation as MissionNotesPresentation;
        if (!missionNotesPresentation) return;
        missionNotesPresentation.visibilityChangedEvent -= refresh;
        missionNotesPresentation.visibilityChangedEvent += refresh;
        refresh();
    }

    protected override void OnDestroy()
    {
        if (missionNotesPresentation) missionNotesPresentation.visibilityChangedEvent -= refresh;
    }

    void refresh()
    {
        if (!missionNotesList || !missionNotePreafb || !missionNotesPresentation) return;
        // The list is rebuilt from nothing at each change; ToList takes a copy because the
        // children are destroyed during the loop.
        foreach (var child in missionNotesList.Cast<Transform>().ToList()) Destroy(child.gameObject);
        foreach (var note in missionNotesPresentation.getVisibleMissionNotes())
        {
            var entry = Instantiate(missionNotePreafb, missionNotesList).GetComponent<MissionNoteView>();
            if (!entry) continue;
            if (entry.text) entry.text.setTranslation(note.translation);
            // A note without a sprite keeps the image of the entry template.
            if (note.sprite && entry.image) entry.image.sprite = note.sprite;
        }
    }
}

/// <summary>
/// Only holds the references that MissionNotesView fills in. It belongs on the root of the entry
/// template, where GetComponent looks for it.
/// </summary>
public sealed class MissionNoteView : Behaviour
{
    public Image? image;
    public LanguageClient? text;
}
