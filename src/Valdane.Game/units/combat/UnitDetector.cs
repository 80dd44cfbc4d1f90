using Valdane.Game.App;
using Valdane.Game.Match;
using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// The damage receivers near a unit, zone or building, as the detection pass last found them inside the
/// <see cref="Range"/> of the same object. The list keeps its content between refreshes, so it can hold receivers
/// destroyed since; users test each entry.
/// </summary>
[AutoSerialize]
public sealed class UnitDetector : Behaviour
{
    public delegate void UnitsListChangedEvent();

    public delegate bool CheckEnemyPredicate(IDamageReceiver receiver);

    public List<IDamageReceiver> detectedUnits = new();

    /// <summary>The range of the same object, looked up when the object is created.</summary>
    public Range? range;

    /// <summary>
    /// Set for a fighter's detector: the pass lists only receivers of other fractions outside the owner's team
    /// (unowned ones included), all that its choice of targets reads, so friends crowding a fight cost nothing.
    /// </summary>
    [NonSerialized] public FractionMarker? enemiesOf;

    /// <summary>Refresh at every pass instead of one pass in four.</summary>
    public bool checkEveryFrame;

    /// <summary>Passes waited since the last refresh; starts at random so detectors refresh on different frames.</summary>
    public int checkCounter;

    /// <summary>Raised after every refresh of the list.</summary>
    public event UnitsListChangedEvent? unitsListChangedEvent;

    protected override void Awake()
    {
        range = GetComponent<Range>();
        checkCounter = GameRandom.Range(0, 3);
    }

    protected override void OnEnable()
    {
        var model = UnitDetectionModel.instance;
        if (model) model.register(this);
    }

    protected override void OnDisable()
    {
        var model = UnitDetectionModel.instance;
        if (model) model.unregister(this);
    }

    /// <summary>The search radius of the grid pass: for a box, the larger of its full sizes on x and z.</summary>
    public float getRange()
    {
        if (!range) return 0f;
        if (range.rangeType != Range.RangeType.Box) return range.range;
        var size = range.bounds.size;
        return MathF.Max(size.X, size.Z);
    }

    public bool isUnitInRange(IDamageReceiver unit) => range && range.isPointInRange(unit.transform.position);

    /// <summary>The nearest existing entry the predicate accepts; of equal distances the earlier in the list.</summary>
    public IDamageReceiver? findClosestInRange(CheckEnemyPredicate predicate)
    {
        var position = transform.position;
        IDamageReceiver? closest = null;
        float closestDistance = float.PositiveInfinity;
        for (int i = 0; i < detectedUnits.Count; i++)
        {
            var receiver = detectedUnits[i];
            if (!receiver || !predicate(receiver)) continue;
            float distance = Vector3.Distance(receiver.transform.position, position);
            if (distance >= closestDistance) continue;
            closest = receiver;
            closestDistance = distance;
        }
        return closest;
    }

    /// <summary>Raises the change without refreshing the list.</summary>
    public void updateDetectedUnits() => unitsListChangedEvent?.Invoke();
}
