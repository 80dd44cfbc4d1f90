/*
 * Passes repair requests to the RepairModel on the user's player. A request runs from repair
 * through serverRepair to CmdServerRepair, and RepairModel checks it again before taking the
 * price.
 */
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Units;

/// <summary>The local human's repair relay: prices and repairs through the repair service of the human's player.</summary>
public sealed class RepairControlService : NetworkBehaviour
{
    [NonSerialized] public UserPlayer? userPlayer;

    protected override void Awake() => userPlayer = GetComponent<UserPlayer>();

    /// <summary>
    /// Null means there is no repair service or no price for the object, for example when its
    /// template is not in the building catalogue.
    /// </summary>
    public List<Price>? requiredResources(GameObject? obj)
    {
        var repair = playerRepair();
        return repair ? repair.requiredResources(obj) : null;
    }

    public bool repairAvaliable(GameObject? obj)
    {
        var repair = playerRepair();
        return repair && repair.repairAvaliable(obj);
    }

    [Client]
    public void repair(GameObject? obj)
    {
        if (repairAvaliable(obj)) serverRepair(obj);
    }

    [Server]
    public void serverRepair(GameObject? obj) => CmdServerRepair(obj);

    [Command]
    public void CmdServerRepair(GameObject? obj)
    {
        var repair = playerRepair();
        if (repair) repair.serverRepair(obj);
    }

    /// <summary>
    /// Resolved on each call, so a change of userPlayer.player takes effect at once; a miss is
    /// logged here, and callers need only handle null.
    /// </summary>
    RepairModel? playerRepair()
    {
        var player = userPlayer ? userPlayer.player : null;
        var repair = player ? player.GetComponent<RepairModel>() : null;
        if (!repair) Log.Error($"RepairControlService on '{name}': the user's player has no repair service.");
        return repair;
    }
}
