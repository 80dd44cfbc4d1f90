using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// The mark of every match object: while the object exists it is listed in the scene's registry. In the level
/// editor an object is listed while it is shown instead, so hidden objects drop out of every query.
/// </summary>
public sealed class Unit : Behaviour
{
    /// <summary>
    /// The level loader's edit-mode flag, read when objects are created. Level loading sets it; it moves to the
    /// loader when that exists.
    /// </summary>
    public static bool editMode { get; set; }

    /// <summary>The owner marker of the same object, looked up when the unit registers; null without one.</summary>
    public FractionMarker? fractionMarker;

    protected override void Awake()
    {
        if (!editMode) Register();
    }

    protected override void OnDestroy()
    {
        if (!editMode) Unregister();
    }

    protected override void OnEnable()
    {
        if (editMode) Register();
    }

    protected override void OnDisable()
    {
        if (editMode) Unregister();
    }

    void Register()
    {
        fractionMarker = GetComponent<FractionMarker>();
        var registry = UnitsAccessModel.instance;
        if (registry) registry.registerUnit(this);
    }

    void Unregister()
    {
        var registry = UnitsAccessModel.instance;
        if (registry) registry.unregisterUnit(this);
    }
}
