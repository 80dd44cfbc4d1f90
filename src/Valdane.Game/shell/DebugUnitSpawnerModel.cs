/*
 * Instantiates templates by id for a fraction, announces them to the network, and destroys units
 * within a radius. The plain methods forward to the Cmd methods, which do the work. Both paths
 * only mark the navigation as dirty when a wall is involved; Update then does the rebuild, through
 * rebuildNavigation if set and otherwise through the level loader.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Bots;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>Creates and removes match objects for the debug panel.</summary>
public sealed class DebugUnitSpawnerModel : NetworkBehaviour
{
    public PrefabManager? prefabManager;
    public UnitsAccessModel? unitAccessModel;

    /// <summary>Rebuilds the navigation after walls came or went; the level loader's update unless set.</summary>
    public Action? rebuildNavigation;

    /// <summary>
    /// Scratch lists reused between calls; each is emptied around its use, so they carry nothing
    /// from one call to the next.
    /// </summary>
    readonly List<Unit> inRadius = new();
    readonly List<GameObject> handedOver = new(1);
    bool navigationDirty;

    public GameObject? spawnUnit(PrefabRef prefabRef, FractionId fractionId, Vector3 position, Quaternion rotation, bool underBotControl) =>
        CmdSpawnUnit(prefabRef.prefabId, fractionId, position, rotation, underBotControl);

    [Command]
    public GameObject? CmdSpawnUnit(string prefabId, FractionId fractionId, Vector3 position, Quaternion rotation, bool underBotControl)
    {
        var template = prefabManager ? prefabManager.getPrefab(prefabId) : null;
        if (!template)
        {
            Log.Warning("DebugUnitSpawnerModel: there is no template " + prefabId);
            return null;
        }
        var created = Instantiate(template, position, rotation);
        var marker = created.GetComponent<FractionMarker>();
        if (marker)
        {
            // Set before handToBot and before the network spawn, so the object already belongs to
            // its fraction when either sees it.
            marker.setFraction(fractionId);
            if (underBotControl) handToBot(created, fractionId);
        }
        var player = created.GetComponent<Player>();
        if (player) player.fractionId = fractionId;
        NetworkServer.Spawn(created);
        if (created.GetComponent<WallModel>()) navigationChanged();
        return created;
    }

    void handToBot(GameObject created, FractionId fractionId)
    {
        var match = SharedGameModel.instance;
        if (!match) return;
        var owner = match.getFraction(fractionId).player;
        if (!owner) return;
        // The argument true includes inactive children in the search. A fraction without a player
        // or army manager leaves the unit spawned but unmanaged.
        var army = owner.GetComponentInChildren<BotDefaultArmyManager>(true);
        if (!army) return;
        handedOver.Clear();
        handedOver.Add(created);
        army.addManagedUnits(handedOver);
    }

    public void removeAllUnitsInRadius(Vector3 position, float radius) => CmdRemoveAllUnitsInRadius(position, radius);

    [Command]
    public void CmdRemoveAllUnitsInRadius(Vector3 position, float radius)
    {
        if (!unitAccessModel) return;
        unitAccessModel.findInRadius(position, radius, inRadius);
        bool wallRemoved = false;
        foreach (var unit in inRadius)
        {
            if (!unit) continue;
            // Noted while the unit is still there to be asked. One flag covers the loop, so
            // removing five walls asks for one rebuild.
            if (unit.GetComponent<WallModel>()) wallRemoved = true;
            Destroy(unit.gameObject);
        }
        inRadius.Clear();
        if (wallRemoved) navigationChanged();
    }

    /// <summary>Rebuilt in the next frame, once removed objects are gone, and once for all changes of a frame.</summary>
    void navigationChanged() => navigationDirty = true;

    protected override void Update()
    {
        if (!navigationDirty) return;
        // Cleared before the rebuild, so a change reported during it is kept for the next frame.
        navigationDirty = false;
        if (rebuildNavigation != null)
        {
            rebuildNavigation();
            return;
        }
        var loader = LevelLoadModel.instance;
        if (loader) loader.updateNavMesh();
    }
}
