/*
 * Guides the player by text ids: the markers model holds the current ids, and each marker on a
 * button, card, zone, resource or unit compares its own with them. A change of ids raises an
 * event; enabled markers update their state and their views create or destroy a pointer. The other
 * way round, a click, a selection, a worker or a unit in a zone calls activate, which reports to
 * the model only if that marker is current. The input filters read the same ids. Markers fetch the
 * model in Awake, so it must exist by then. ShowTutorialMarker instead follows a mission note.
 */
using System.Numerics;
using Valdane.Game.Control;
using Valdane.Game.Control.Hud;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Missions;

/// <summary>Which tutorial markers are current: those show a pointer, and only they accept input while any is.</summary>
public abstract class ITutorialMarkersPresentation : Behaviour
{
    public event Action? tutorialMarkerChangedEvent;
    public event Action? markerTriggeredEvent;

    public void postTutorialMarkerChangedEvent() => tutorialMarkerChangedEvent?.Invoke();
    public void postMarkerTriggeredEvent() => markerTriggeredEvent?.Invoke();

    public abstract List<string> currentTutorialMarkerIds();
    public abstract void setActiveMarkers(List<string> markerIds);
    public abstract void resetActiveMarker();
    public abstract void triggereMarker();
}

/// <summary>The match's markers model; nothing of it is saved, so a restored match starts with no current id.</summary>
public sealed class TutorialMarkersModel : ITutorialMarkersPresentation
{
    public static TutorialMarkersModel? instance { get; private set; }

    public List<string> currentMarkerIds = new();
    /// <summary>
    /// How many markers have registered under each name; nothing here lowers a count, so the number
    /// of a destroyed unit is not given out again.
    /// </summary>
    public readonly Dictionary<string, int> markersCounter = new(StringComparer.Ordinal);
    public TutorialConfig? tutorialConfig;

    /// <summary>
    /// Set in the constructor, so markers can find the model from their Awake; the model made last
    /// is the one in use.
    /// </summary>
    public TutorialMarkersModel() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this model, so destroying an old model after a
        // new one was made leaves the new one in place.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public override List<string> currentTutorialMarkerIds() => currentMarkerIds;

    public override void setActiveMarkers(List<string> markerIds)
    {
        foreach (var id in markerIds) Log.Info("Marker activated " + id);
        // Keeps the list it is given, not a copy. The caller hands it over: resetActiveMarker
        // empties that same list in place.
        currentMarkerIds = markerIds;
        postTutorialMarkerChangedEvent();
    }

    public override void resetActiveMarker()
    {
        currentMarkerIds.Clear();
        postTutorialMarkerChangedEvent();
    }

    public override void triggereMarker()
    {
        foreach (var id in currentMarkerIds) Log.Info("Marker triggered " + id);
        postMarkerTriggeredEvent();
    }

    public int registerMarker(string markerId)
    {
        // A missing id leaves count at 0, so the first marker of an id gets 0, the second 1, and
        // so on.
        markersCounter.TryGetValue(markerId, out int count);
        markersCounter[markerId] = count + 1;
        return count;
    }
}

/// <summary>The base of every marker: a text id, current or not, and a report when the player uses it.</summary>
public abstract class ITutorialMarkerPresentation : Behaviour
{
    /// <summary>
    /// The result of the last updateState, which views read. activate asks the model afresh instead
    /// of relying on it.
    /// </summary>
    public bool state;
    public ITutorialMarkersPresentation? markersModel;
    public string markerIdDebug = "";

    public event Action? markerStateChangedEvent;

    protected override void Awake() => markersModel = TutorialMarkersModel.instance;

    public bool getState() => state;

    public abstract string getMarkerId();

    public virtual void activate()
    {
        // The null-forgiving mark holds because isCurrentMarker is true only when there is a
        // model. Uses of a marker that is not current end here without a report.
        if (isCurrentMarker()) markersModel!.triggereMarker();
    }

    public bool isCurrentMarker() => markersModel && markersModel.currentTutorialMarkerIds().Contains(getMarkerId());

    protected override void OnEnable()
    {
        if (markersModel)
        {
            // Removing before adding keeps a single subscription even if this runs twice in a row.
            markersModel.tutorialMarkerChangedEvent -= onTutorialMarkerChanged;
            markersModel.tutorialMarkerChangedEvent += onTutorialMarkerChanged;
        }
        postMarkerStateChanged();
    }

    protected override void OnDisable()
    {
        if (markersModel) markersModel.tutorialMarkerChangedEvent -= onTutorialMarkerChanged;
    }

    public void onTutorialMarkerChanged() => updateState();

    public void updateState()
    {
        state = isCurrentMarker();
        // Posted even when the state did not change; views cope, since makeVisible leaves an
        // existing pointer alone.
        postMarkerStateChanged();
    }

    public void postMarkerStateChanged() => markerStateChangedEvent?.Invoke();
}

/// <summary>The marker of a build or train card: "BuildButton." + the card's template name.</summary>
public sealed class BuildButtonMarkerPresentaion : ITutorialMarkerPresentation
{
    /// <summary>
    /// Empty until the card is bound, so the id is just "BuildButton." up to then.
    /// </summary>
    public string systemName = "";

    UnitCardView? card;
    IUnitGenerationPresentation? boundPresentation;
    int boundIndex = -1;

    protected override void Awake()
    {
        base.Awake();
        card = GetComponent<UnitCardView>();
    }

    // The card list binds its cards after making them and may bind a card again: follow the card's binding.
    protected override void LateUpdate()
    {
        if (!card || !card.unitGenerationModel) return;
        // Both the model and the index are compared, because a card can be given another index of
        // the same model. Work is done only when one of them differs.
        if (ReferenceEquals(boundPresentation, card.unitGenerationModel) && boundIndex == card.unitIndex) return;
        boundPresentation = card.unitGenerationModel;
        boundIndex = card.unitIndex;
        setPresentation(boundPresentation, boundIndex);
    }

    public void setPresentation(IUnitGenerationPresentation presentation, int unitId)
    {
        systemName = presentation.getUnitData(unitId).systemName;
        // The id has just changed, so the state must be worked out again: an id made current
        // before the card was bound matches only from here on.
        updateState();
    }

    public override string getMarkerId() => "BuildButton." + systemName;
}

/// <summary>A marker with an id of its own, on a menu button or a panel.</summary>
public sealed class FixedNameMarkerPresentation : ITutorialMarkerPresentation
{
    [App.AutoSerialize] public string markerId = "";

    public override string getMarkerId() => markerId;
}

/// <summary>A zone of the map, used when a unit of the fraction stands in it while it is current.</summary>
public sealed class EnterZoneMarkerPresentation : ITutorialMarkerPresentation
{
    [App.AutoSerialize] public string markerId = "";
    [App.AutoSerialize] public FractionId fractionId;
    public UnitDetector? unitDetector;

    protected override void Awake()
    {
        base.Awake();
        unitDetector = GetComponent<UnitDetector>();
    }

    public override string getMarkerId() => markerId;

    /// <summary>The zone's reach on the ground: its range's radius, scaled as the object is.</summary>
    public float zoneRadius()
    {
        // A range of 4 on an object scaled 1.5 gives 6. Only the X scale is read, so the zone is
        // taken as evenly scaled. Without a Range the radius is 0.
        var range = GetComponent<Units.Range>();
        return range ? range.range * transform.lossyScale.X : 0f;
    }

    protected override void Update()
    {
        // Nothing here remembers an earlier use: while a unit stays inside, activate runs again
        // each frame until the zone's id is no longer current.
        if (!isCurrentMarker() || !unitDetector) return;
        var inside = unitDetector.detectedUnits.Where(r => r && r.fractionId() == fractionId).ToList();
        if (inside.Count == 0) return;
        var range = unitDetector.range;
        if (range && range.rangeType == Units.Range.RangeType.Box) Log.Info("Marker " + getMarkerId() + " Box " + range.bounds);
        else Log.Info("Marker " + getMarkerId() + " Range " + (range ? range.range : 0f));
        foreach (var receiver in inside) Log.Info("Marker " + getMarkerId() + " is triggered by " + receiver.name);
        activate();
    }
}

/// <summary>A resource: used when a worker registers at it.</summary>
public sealed class ResourceMarkerPresentation : ITutorialMarkerPresentation
{
    public ResourceSource? resourceSource;

    protected override void Awake()
    {
        base.Awake();
        resourceSource = GetComponent<ResourceSource>();
    }

    protected override void OnEnable()
    {
        if (resourceSource)
        {
            // activate is subscribed directly; it checks by itself whether this marker is current,
            // so workers at other times cause no report.
            resourceSource.unitRegisteredEvent -= activate;
            resourceSource.unitRegisteredEvent += activate;
        }
        // The base call is needed too: it subscribes to the model's changes, without which the
        // state would not follow the current ids.
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (resourceSource) resourceSource.unitRegisteredEvent -= activate;
        base.OnDisable();
    }

    /// <summary>
    /// Built from the subtype alone, so all sources of one subtype share an id: each of them is
    /// marked, and a worker at any one counts.
    /// </summary>
    public override string getMarkerId() => "ResourceSource." + (resourceSource ? resourceSource.resourceSubtype.ToString() : "Undefined");
}

/// <summary>A unit: template name, fraction and the order in which units of its kind were made in the match.</summary>
public sealed class UnitMarkerPresentation : ITutorialMarkerPresentation
{
    public PrefabRef? prefabRef;
    public FractionMarker? fractionMarker;
    public SelectableItem? selectableItem;
    public PrefabManager? prefabManager;
    public int index;

    protected override void Awake()
    {
        base.Awake();
        prefabRef = GetComponent<PrefabRef>();
        fractionMarker = GetComponent<FractionMarker>();
        selectableItem = GetComponent<SelectableItem>();
        if (!prefabManager) prefabManager = PrefabManager.instance;
        var model = TutorialMarkersModel.instance;
        // fractionMarker must be fetched before this, or fraction() would give Undefined. The
        // index is fixed here: the first unit of a name and fraction gets 0, the next 1.
        if (model) index = model.registerMarker(name + "." + fraction());
    }

    string fraction() => (fractionMarker ? fractionMarker.fractionId : FractionId.Undefined).ToString();

    public override string getMarkerId()
    {
        // The template's name is preferred, as an instance may be named differently; the object's
        // own name serves when the template cannot be found.
        var template = prefabManager && prefabRef ? prefabManager.getPrefab(prefabRef.prefabId) : null;
        // The second unit of a template T in fraction F gets "T.F.1". The invariant culture keeps
        // the number's form the same under any system language.
        return (template ? template.name : name) + "." + fraction() + "." + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        if (selectableItem)
        {
            selectableItem.userInteractionEvent -= activate;
            selectableItem.userInteractionEvent += activate;
        }
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (selectableItem) selectableItem.userInteractionEvent -= activate;
        base.OnDisable();
    }
}

/// <summary>Shows a pointer at a marker while it is current.</summary>
public abstract class TutorialMarkerViewBase : Behaviour
{
    public Transform? targetTransform;
    public GameObject? markerInstance;
    public ITutorialMarkerPresentation? presentation;

    protected abstract GameObject? pointerTemplate { get; }

    protected override void Awake()
    {
        presentation = GetComponent<ITutorialMarkerPresentation>();
        // A transform set beforehand is kept; otherwise the pointer is placed at the object
        // itself.
        if (!targetTransform) targetTransform = transform;
    }

    protected override void OnEnable()
    {
        if (!presentation) return;
        presentation.markerStateChangedEvent -= onMarkerStateChanged;
        presentation.markerStateChangedEvent += onMarkerStateChanged;
    }

    protected override void OnDisable()
    {
        if (presentation) presentation.markerStateChangedEvent -= onMarkerStateChanged;
    }

    public string getMarkerId() => presentation ? presentation.getMarkerId() : "";

    public void onMarkerStateChanged()
    {
        if (presentation && presentation.getState()) makeVisible();
        else makerInvisible();
    }

    public void makeVisible()
    {
        // Allows one pointer at a time, which makes repeated state posts harmless.
        if (markerInstance || !targetTransform) return;
        var template = pointerTemplate;
        if (!template) return;
        // The pointer is made a child of the target, so it moves with it and goes away with it.
        markerInstance = Instantiate(template, targetTransform.position, targetTransform.rotation, targetTransform);
        markerInstance.transform.localScale = Vector3.One;
    }

    public virtual void makerInvisible()
    {
        if (markerInstance) Destroy(markerInstance);
        // Dropped at once, so that the next makeVisible can create a new pointer.
        markerInstance = null;
    }
}

/// <summary>The pointer on an interface button; pressing the button uses the marker.</summary>
public sealed class ButtonTutorialMarkerView : TutorialMarkerViewBase, Platform.UI.IPointerClickHandler
{
    public void OnPointerClick(Platform.UI.PointerEventData eventData)
    {
        if (eventData.button == Platform.UI.PointerEventData.InputButton.Left) onClick();
    }

    // A card far along a scrolling row is brought into view while it is pointed at, once the row is laid out.
    protected override void LateUpdate()
    {
        if (!markerInstance || scrolled) return;
        // Set before the checks below, so a button outside a scrolling row is looked at once per
        // showing and not each frame.
        scrolled = true;
        var scroll = GetComponentInParent<Platform.UI.ScrollRect>();
        var own = GetComponent<Platform.UI.RectTransform>();
        if (!scroll || !scroll.content || !own || !scroll.horizontal) return;
        var content = Platform.UI.RectTransformUtility.ScreenRect(scroll.content);
        var view = Platform.UI.RectTransformUtility.ScreenRect(scroll.viewRect);
        float range = content.width - view.width;
        // The content fits in the view: there is nothing to scroll, and the division below would
        // be by zero or a negative number.
        if (range <= 0f) return;
        float centre = Platform.UI.RectTransformUtility.ScreenRect(own).center.X - content.xMin;
        // Puts the card's centre in the middle of the view. With content 1000 wide, a view of 400
        // and the centre at 500, (500 - 200) / 600 gives 0.5; a centre at 100 gives a negative
        // value, held at 0.
        scroll.horizontalNormalizedPosition = Math.Clamp((centre - view.width / 2f) / range, 0f, 1f);
    }

    bool scrolled;

    public override void makerInvisible()
    {
        base.makerInvisible();
        // Lets the next showing scroll the row again, since the player may have moved it
        // meanwhile.
        scrolled = false;
    }

    public GameObject? customPrefab;

    /// <summary>
    /// The button's own template wins over the configuration's. Null, when neither exists, makes
    /// makeVisible do nothing.
    /// </summary>
    protected override GameObject? pointerTemplate =>
        customPrefab ? customPrefab : TutorialConfig.instance ? TutorialConfig.instance.tutorialUIMarkerPrefab : null;

    public void onClick()
    {
        if (presentation) presentation.activate();
    }
}

/// <summary>The pointer above a match object.</summary>
public sealed class SelectableTutorialMarkerView : TutorialMarkerViewBase
{
    public GameObject? customMarker;

    protected override GameObject? pointerTemplate =>
        customMarker ? customMarker : TutorialConfig.instance ? TutorialConfig.instance.tutorialMarkerPrefab : null;
}

/// <summary>While any marker is current, presses reach only current buttons and the menu and debug buttons.</summary>
public sealed class TutorialInputEventFilter : IInputEventFilter
{
    public ITutorialMarkersPresentation? markersPresentation;

    public override bool canBeSelected(GameObject? obj)
    {
        // A press on nothing is refused even when no marker is current.
        if (!obj) return false;
        if (!markersPresentation || markersPresentation.currentTutorialMarkerIds().Count == 0) return true;
        // Searches upwards, so a press on a label or icon inside a marked button counts as a press
        // on the button.
        var view = obj.GetComponentInParent<ButtonTutorialMarkerView>();
        if (!view) return false;
        var id = view.getMarkerId();
        // These two ids pass whatever is current, so the player can still reach the menu during a
        // guided step.
        return id == "MenuButton" || id == "DebugUI" || markersPresentation.currentTutorialMarkerIds().Contains(id);
    }
}

/// <summary>While any marker is current, only current units may be selected and only zone points ordered to.</summary>
public sealed class TutorialSelectableItemFilter : ISelectableItemFilter
{
    public ITutorialMarkersPresentation? markersPresentation;

    /// <summary>
    /// True when nothing restricts the player. Past this check markersPresentation is known to
    /// exist, which the null-forgiving mark below relies on.
    /// </summary>
    bool open => !markersPresentation || markersPresentation.currentTutorialMarkerIds().Count == 0;

    public override bool canBeSelected(SelectableItem item)
    {
        if (open) return true;
        var view = item ? item.GetComponent<SelectableTutorialMarkerView>() : null;
        return view && markersPresentation!.currentTutorialMarkerIds().Contains(view!.getMarkerId());
    }

    public override bool canBePointed(Vector3 position)
    {
        if (open) return true;
        // Each zone in the scene counts here, whether or not its id is current. The distance
        // includes height: with a radius of 6, a point 5 away passes and one 7 away does not.
        foreach (var zone in FindObjectsOfType<EnterZoneMarkerPresentation>())
            if (Vector3.Distance(zone.transform.position, position) <= zone.zoneRadius()) return true;
        return false;
    }
}

/// <summary>Says where a note's pointer stands on the map and how big it is; a concrete kind supplies both.</summary>
public class ITutorialMarkerLocator : Behaviour
{
    /// <summary>
    /// The base throws rather than returning a default, so a locator kind must override both
    /// methods before a note using it is shown.
    /// </summary>
    public virtual Vector3 getPosition() => throw new NotSupportedException(GetType().Name + " does not say where its pointer stands");

    public virtual float getScale() => throw new NotSupportedException(GetType().Name + " does not say how big its pointer is");
}

/// <summary>Shows a pointer on the map while its object's mission note is visible, where the object's locator says.</summary>
public sealed class ShowTutorialMarker : Behaviour
{
    public MissionNoteModel? missionNoteModel;
    public GameObject? markerInstance;

    protected override void Awake()
    {
        missionNoteModel = GetComponent<MissionNoteModel>();
        // Shows the pointer at once for a note that is already visible. OnEnable asks again, which
        // is harmless because an existing pointer is kept.
        onVisibilityChanged();
    }

    protected override void OnEnable()
    {
        if (missionNoteModel)
        {
            missionNoteModel.visibilityChangedEvent -= onVisibilityChanged;
            missionNoteModel.visibilityChangedEvent += onVisibilityChanged;
        }
        onVisibilityChanged();
    }

    protected override void OnDisable()
    {
        if (missionNoteModel) missionNoteModel.visibilityChangedEvent -= onVisibilityChanged;
    }

    public void onVisibilityChanged()
    {
        if (!missionNoteModel) return;
        if (!missionNoteModel.visible)
        {
            if (markerInstance) Destroy(markerInstance);
            markerInstance = null;
            return;
        }
        var locator = GetComponent<ITutorialMarkerLocator>();
        var template = TutorialConfig.instance ? TutorialConfig.instance.tutorialMarkerPrefab : null;
        if (!locator || markerInstance || !template) return;
        // Position and scale are read once and the pointer gets no parent, so it stays where it
        // was put until the note is hidden and shown again.
        markerInstance = Instantiate(template, locator.getPosition(), Quaternion.Identity);
        float scale = locator.getScale();
        markerInstance.transform.localScale = new Vector3(scale, scale, scale);
    }
}
