/*
 * Awake finds the Health on the same object, and only while enabled does its change event drive
 * the handler that spawns the prefab.
 */
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>Creates an object (a corpse, debris) where its owner's hit points reach 0, restores included.</summary>
public sealed class SpawnPrefabOnDeath : Behaviour
{
    public GameObject? prefab;

    public Health? health;

    protected override void Awake() => health = GetComponent<Health>();

    protected override void OnEnable()
    {
        if (!health) return;
        // Removing first keeps a single subscription, so one change can't spawn two copies.
        health.hpChangedEvent -= OnHpChanged;
        health.hpChangedEvent += OnHpChanged;
    }

    protected override void OnDisable()
    {
        if (health) health.hpChangedEvent -= OnHpChanged;
    }

    void OnHpChanged()
    {
        // Overkill counts too: an hp of -5 passes just as 0 does.
        if (health!.hp > 0 || !prefab) return;
        var t = transform;
        Instantiate(prefab!, t.position, t.rotation);
    }
}
