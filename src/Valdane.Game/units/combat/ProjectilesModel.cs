using Valdane.Game.App;
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// The projectiles in flight in the play scene, advanced in one pass per frame by time: each lands when it has
/// flown its straight distance at its speed. The list is saved with the game, so flights continue after loading.
/// </summary>
public sealed class ProjectilesModel : Behaviour
{
    [Serializable]
    public sealed class DATA
    {
        [Serializable]
        public sealed class ProjectileDataSerialized
        {
            public FractionId fractionId;
            /// <summary>The shooter's id; empty once the shooter is gone.</summary>
            public string emitterId = "";
            public string projectilePrefabId = "";
            public Vector3 from;
            public Vector3 to;
            /// <summary>The target's id; empty once the target is gone.</summary>
            public string targetId = "";
            public float counter;
            /// <summary>The damage fixed at launch, so a restore needs no shooter; absent from older saves.</summary>
            public int damage;
            public bool hasDamage;
        }

        public List<ProjectileDataSerialized> projectileDatas = new();
    }

    /// <summary>The model of the current play scene; not cleared when it goes, the next scene's replaces it.</summary>
    public static ProjectilesModel? instance { get; private set; }

    /// <summary>In order of launch.</summary>
    public readonly List<ArrowController> projectiles = new();

    /// <summary>Landed projectiles wait here for the next launch of their template.</summary>
    [NonSerialized] public readonly ObjectPool pool = new();

    protected override void Awake() => instance = this;

    /// <summary>Launches a projectile whose damage is the shooter's against the target, fixed now.</summary>
    public ArrowController? addProjectile(GameObject? emitter, FractionId fractionId, PrefabRef arrowPrefab, Vector3 from, Vector3 to,
        IDamageReceiver? target, float counter)
    {
        var damager = emitter ? emitter.GetComponent<Damager>() : null;
        int damage = damager ? damager.getDamageForReceiver(target) : 0;
        return Launch(emitter, fractionId, arrowPrefab, from, to, target, counter, damage);
    }

    protected override void Update()
    {
        int launched = projectiles.Count;
        for (int i = 0; i < launched; i++)
        {
            var projectile = projectiles[i];
            if (!projectile || projectile.landed) continue;
            projectile.move();
            if (projectile.counter < projectile.flightTime) continue;
            projectile.landed = true;
            projectile.hit();
        }
        RemoveLanded();
    }

    /// <summary>Every projectile in flight; a shooter or target that is gone is written as an empty id.</summary>
    public DATA DATA_Serialize()
    {
        var data = new DATA();
        foreach (var projectile in projectiles)
        {
            if (!projectile || projectile.landed) continue;
            var template = projectile.GetComponent<PrefabRef>();
            data.projectileDatas.Add(new DATA.ProjectileDataSerialized
            {
                fractionId = projectile.fractionId,
                emitterId = IdOf(projectile.emitter),
                projectilePrefabId = template ? template.prefabId : "",
                from = projectile.from,
                to = projectile.to,
                targetId = projectile.target ? IdOf(projectile.target.gameObject) : "",
                counter = projectile.counter,
                damage = projectile.damage,
                hasDamage = true,
            });
        }
        return data;
    }

    /// <summary>Restores the flights; shooters and targets not rebuilt yet are found (or built) through the restore.</summary>
    public void DATA_Deserialize(DATA data, RestoreProcess restoreProcess) =>
        restoreProjectiles(data, id => SavingModel.findObjectById(id, restoreProcess));

    /// <summary>
    /// Restores each valid record with the given id lookup. A record without a known template or with positions that
    /// are not numbers is logged and left out; a missing target is accepted (a splash still lands). The damage saved
    /// with the record is used; an older record without one takes it from its shooter, and is left out without one.
    /// </summary>
    public void restoreProjectiles(DATA? data, Func<string, GameObject?> findObjectById)
    {
        if (data?.projectileDatas == null) return;
        foreach (var record in data.projectileDatas)
        {
            if (record == null) continue;
            var template = PrefabManager.instance ? PrefabManager.instance.getPrefab(record.projectilePrefabId) : null;
            var prefabRef = template ? template.GetComponent<PrefabRef>() : null;
            if (!prefabRef || template!.GetComponent<ArrowController>() == null)
            {
                Log.Error("Can't restore projectile: no projectile template \"" + record.projectilePrefabId + "\"");
                continue;
            }
            if (!IsFinite(record.from) || !IsFinite(record.to) || !float.IsFinite(record.counter))
            {
                Log.Error("Can't restore projectile " + record.projectilePrefabId + ": its flight is not a number");
                continue;
            }
            var fractionId = record.fractionId;
            if (!Enum.IsDefined(fractionId))
            {
                Log.Error("Projectile " + record.projectilePrefabId + " has an unknown fraction " + (int)fractionId + "; it is restored unowned");
                fractionId = FractionId.Undefined;
            }
            var shooter = FindOrNull(findObjectById, record.emitterId);
            var targetObject = FindOrNull(findObjectById, record.targetId);
            var target = targetObject ? targetObject.GetComponent<IDamageReceiver>() : null;
            var damager = shooter ? shooter.GetComponent<Damager>() : null;
            if (!record.hasDamage && !damager)
            {
                Log.Error("Can't restore projectile " + record.projectilePrefabId + ": its shooter is gone and its damage was not saved");
                continue;
            }
            int damage = record.hasDamage ? record.damage : damager!.getDamageForReceiver(target);
            Launch(shooter, fractionId, prefabRef!, record.from, record.to, target, Math.Max(0f, record.counter), damage);
        }
    }

    ArrowController? Launch(GameObject? emitter, FractionId fractionId, PrefabRef arrowPrefab, Vector3 from, Vector3 to,
        IDamageReceiver? target, float counter, int damage)
    {
        if (!arrowPrefab || arrowPrefab.gameObject.GetComponent<ArrowController>() == null)
        {
            Log.Error("Can't launch a projectile without a projectile template");
            return null;
        }
        var projectileObject = pool.take(arrowPrefab.gameObject, from, Quaternion.Identity);
        var projectile = projectileObject.GetComponent<ArrowController>()!;
        projectile.landed = false;
        projectile.emitter = emitter;
        projectile.fractionId = fractionId;
        projectile.from = from;
        projectile.to = to;
        projectile.target = target;
        projectile.counter = counter;
        projectile.damage = damage;
        projectile.initialize();
        projectiles.Add(projectile);
        return projectile;
    }

    void RemoveLanded()
    {
        int kept = 0;
        for (int i = 0; i < projectiles.Count; i++)
        {
            var projectile = projectiles[i];
            if (!projectile) continue;
            if (projectile.landed)
            {
                pool.give(projectile.gameObject);
                continue;
            }
            projectiles[kept++] = projectile;
        }
        projectiles.RemoveRange(kept, projectiles.Count - kept);
    }

    static string IdOf(GameObject? obj)
    {
        if (!obj) return "";
        var uniqueId = obj.GetComponent<UniqueId>();
        return uniqueId ? uniqueId.uniqueId : "";
    }

    static GameObject? FindOrNull(Func<string, GameObject?> find, string? id) => string.IsNullOrEmpty(id) ? null : find(id);

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
