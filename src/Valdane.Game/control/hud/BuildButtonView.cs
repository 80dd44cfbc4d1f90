/*
 * Shows each menu button only while its presentation lists at least one entry. Both presentations
 * share one handler: unitListUpdatedEvent from either runs refresh, which works out both buttons
 * anew from the current lists, so the order of the events does not matter.
 */
using Valdane.Game.App;
using Valdane.Platform.Core;

namespace Valdane.Game.Control.Hud;

/// <summary>The two buttons that open the building menu and the train menu, shown only while their menu offers something.</summary>
public sealed class BuildButtonView : Behaviour
{
    public GameObject? buildlingsBuildButton;
    public GameObject? unitsBuildButton;
    public IUnitGenerationPresentation? buildingsPresentation;
    public IUnitGenerationPresentation? unitsPresentation;

    protected override void Awake() => refresh();

    protected override void Start() => refresh();

    protected override void OnEnable()
    {
        subscribe(buildingsPresentation);
        subscribe(unitsPresentation);
    }

    protected override void OnDisable()
    {
        if (buildingsPresentation) buildingsPresentation.unitListUpdatedEvent -= refresh;
        if (unitsPresentation) unitsPresentation.unitListUpdatedEvent -= refresh;
    }

    void subscribe(IUnitGenerationPresentation? presentation)
    {
        if (!presentation) return;
        // Removing first keeps one subscription per presentation.
        presentation.unitListUpdatedEvent -= refresh;
        presentation.unitListUpdatedEvent += refresh;
    }

    public void refresh()
    {
        // In edit mode the buildings button stays hidden whatever its menu offers; the units
        // button has no such condition.
        if (buildlingsBuildButton)
            buildlingsBuildButton.SetActive(offers(buildingsPresentation) && !LevelLoadModel.editMode);
        if (unitsBuildButton) unitsBuildButton.SetActive(offers(unitsPresentation));
    }

    /// <summary>
    /// A presentation that is not set counts as offering nothing, which hides its button.
    /// </summary>
    static bool offers(IUnitGenerationPresentation? presentation) => presentation && presentation.units().Count > 0;
}
