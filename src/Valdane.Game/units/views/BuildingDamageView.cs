using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>Sets a building on fire below the hit-point limit, puts it out when repaired, and leaves a ruin when it falls.</summary>
public sealed class BuildingDamageView : Behaviour
{
    public const string ruinName = "DestroyedBuilding";
    public const float ruinSeconds = 10f;
    public const float destroyFxSeconds = 3f;

    public Health? health;
    public GameObject? building;
    public bool exploded;
    [NonSerialized] public List<GameObject> fireInstancies = new();

    [NonSerialized] readonly List<Transform> firePoints = new();

    protected override void OnEnable()
    {
        if (health)
        {
            health.hpChangedEvent -= updateView;
            health.hpChangedEvent += updateView;
        }
        updateView();
    }

    protected override void OnDisable()
    {
        if (health) health.hpChangedEvent -= updateView;
    }

    public void updateView()
    {
        if (!health) return;
        var config = Config.instance;
        float limit = config ? config.showFireHpLimit : 100f;
        if (limit / 100f * health.maxHp > health.hp) showFire();
        else hideFire();
        if (health.hp <= 0) showExplosion();
    }

    /// <summary>Fire under every active part; the parts are listed first, so the new fires are not set alight themselves.</summary>
    public void showFire()
    {
        if (fireInstancies.Count > 0) return;
        var config = Config.instance;
        if (!config || !config.firePrefab) return;
        firePoints.Clear();
        collectActive(transform, firePoints);
        foreach (var point in firePoints)
            fireInstancies.Add(Instantiate(config.firePrefab, point.position, point.rotation, point));
    }

    public void hideFire()
    {
        // Put out now: a fire destroyed this frame must not count as a part if the building burns again at once.
        foreach (var fire in fireInstancies)
        {
            if (!fire) continue;
            fire.SetActive(false);
            Destroy(fire);
        }
        fireInstancies.Clear();
    }

    public void showExplosion()
    {
        if (exploded) return;
        exploded = true;
        var config = Config.instance;
        if (!config) return;
        if (config.commonRuinModel && building)
        {
            var ruin = Instantiate(config.commonRuinModel, building.transform.position, building.transform.rotation);
            var slot = ruin.GetComponent<BuildAnimationSlot>();
            if (slot)
            {
                slot.building = building;
                slot.playBuildAnimation();
            }
            ruin.name = ruinName;
            Destroy(ruin, ruinSeconds);
        }
        if (config.destroyFxPrefab) Destroy(Instantiate(config.destroyFxPrefab, transform.position, transform.rotation), destroyFxSeconds);
    }

    static void collectActive(Transform node, List<Transform> into)
    {
        if (!node.gameObject.activeInHierarchy) return;
        into.Add(node);
        for (int i = 0; i < node.childCount; i++) collectActive(node.GetChild(i), into);
    }
}
