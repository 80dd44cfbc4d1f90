/*
 * Answers the repair window's questions about one building by asking its components, the player's
 * RepairControlService and the spawn model at the moment of the call. setObject chooses the
 * building and looks up the player's service. Listeners are told to read again through
 * stateChangedEvent, raised on each stock change and by a timer in Update. RepairPricePresentation
 * passes that event on as a price change, which is how a PriceView bound to it gets redrawn.
 */
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Control.Hud;

/// <summary>The model behind the repair window: the looked-at building, its repair price and whether it may be repaired now.</summary>
public sealed class RepairWindowPresentation : Behaviour
{
    const float refreshSeconds = 1f;

    public LocalGameModel? localGameModel;
    public IconsMap? iconsMap;
    public HealthBarPresentation? healthBarPresentation;

    public GameObject? repairedObject { get; private set; }
    RepairControlService? repairModel;
    /// <summary>
    /// The manager the handler is attached to. It is kept apart from localGameModel.resourceManager
    /// so that the old one can still be detached after the model has moved to another.
    /// </summary>
    ResourcesManager? stock;
    float counter;

    public event Action? stateChangedEvent;

    public void postStateChangedEvent() => stateChangedEvent?.Invoke();

    protected override void OnEnable() => subscribeStock();

    protected override void OnDisable()
    {
        if (stock) stock.resourceChangedEvent -= postStateChangedEvent;
    }

    void subscribeStock()
    {
        if (stock) stock.resourceChangedEvent -= postStateChangedEvent;
        stock = localGameModel ? localGameModel.resourceManager : null;
        if (!stock) return;
        stock.resourceChangedEvent -= postStateChangedEvent;
        stock.resourceChangedEvent += postStateChangedEvent;
    }

    /// <summary>
    /// Does not raise stateChangedEvent itself: listeners hear of the new building at the next
    /// stock change or timer tick unless the caller refreshes them. A building without Health
    /// leaves the health bar on its former target.
    /// </summary>
    public void setObject(GameObject? obj)
    {
        var user = localGameModel ? localGameModel.userPlayer : null;
        repairModel = user ? user.GetComponent<RepairControlService>() : null;
        repairedObject = obj;
        subscribeStock();
        var health = obj ? obj.GetComponent<Health>() : null;
        if (health && healthBarPresentation) healthBarPresentation.setHealth(health);
    }

    protected override void Update()
    {
        // The timer reports changes that raise no event here, such as enemies coming near. The
        // remainder is dropped: with frames of 0.4 s the counter reads 0.4, 0.8, 1.2, then fires
        // and restarts from 0.
        counter += Time.deltaTime;
        if (counter < refreshSeconds) return;
        counter = 0f;
        postStateChangedEvent();
    }

    /// <summary>
    /// Also true when no object was ever set; RepairWindowView closes itself on this answer.
    /// </summary>
    public bool objectDestroyed() => !repairedObject;

    public bool repairAvaliable() => repairModel && repairModel.repairAvaliable(repairedObject);

    public List<Price> repairPrice()
    {
        var price = repairModel ? repairModel.requiredResources(repairedObject) : null;
        // Callers get an empty list instead of null, and RepairWindowView reads a count of 0 as a
        // free repair. The fallback list is shared by all instances, so callers must not add to
        // it.
        return price ?? noPrice;
    }

    static readonly List<Price> noPrice = new();

    public float hp()
    {
        var health = repairedObject ? repairedObject.GetComponent<Health>() : null;
        return health ? health.hp : 0f;
    }

    public bool enemyIsNearby()
    {
        // Without a building or a spawn model to ask, no enemy is reported.
        if (!repairedObject || !localGameModel || !localGameModel.buildingSpawnModel) return false;
        return !localGameModel.buildingSpawnModel.noEnemiesNearby(repairedObject.transform.position, repairedObject);
    }

    public Texture? objectIcon()
    {
        var prefabRef = repairedObject ? repairedObject.GetComponent<PrefabRef>() : null;
        return prefabRef && iconsMap ? iconsMap.getPrefabIconInfo(prefabRef).texture2d : null;
    }

    /// <summary>Repairs when the rule holds; the relay checks it again.</summary>
    public void repair()
    {
        if (repairModel && repairedObject) repairModel.repair(repairedObject);
    }
}

/// <summary>The repair price as a price row reads it; every state change of the window's model is a price change.</summary>
public sealed class RepairPricePresentation : IPricePresentation
{
    public RepairWindowPresentation? windowPresentation { get; private set; }

    public override List<Price> price() => windowPresentation ? windowPresentation.repairPrice() : new List<Price>();

    /// <summary>
    /// Passing null detaches from the old model and leaves price() returning an empty list. Bind
    /// this before handing it to a PriceView, which reads price() as soon as it is given a
    /// presentation.
    /// </summary>
    public void setWindowPresentation(RepairWindowPresentation? newWindowPresentation)
    {
        if (windowPresentation) windowPresentation.stateChangedEvent -= postPriceChangedEvent;
        windowPresentation = newWindowPresentation;
        if (!windowPresentation) return;
        windowPresentation.stateChangedEvent -= postPriceChangedEvent;
        windowPresentation.stateChangedEvent += postPriceChangedEvent;
    }
}
