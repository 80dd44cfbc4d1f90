using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Control.Hud;

/// <summary>The demolish dialog: yes demolishes the building when it still stands and belongs to the local player.</summary>
public sealed class DestroyConfirmPresentation : IYesNoWindowPresentation
{
    public Translation? titleText;
    public Translation? messageText;
    public BuildingDamageReceiver? damageReceiver;
    public LocalGameModel? localGameModel;

    public override Translation title() => titleText ? titleText : HudTexts.demolishTitle;

    public override Translation message() => messageText ? messageText : HudTexts.demolishMessage;

    public override void confirm()
    {
        if (!damageReceiver) return;
        // The panel only offers own buildings, but the selection may have changed owner since the dialog opened.
        if (!HudOwnership.ownedByLocalPlayer(localGameModel, damageReceiver.gameObject))
        {
            Log.Warning($"DestroyConfirmPresentation: {damageReceiver.name} is not the local player's; it is not demolished.");
            return;
        }
        damageReceiver.destroy();
    }

    public override void cancel() { }
}

/// <summary>Whether the local human may act on an object.</summary>
static class HudOwnership
{
    public static bool ownedByLocalPlayer(LocalGameModel? localGameModel, GameObject? obj)
    {
        if (!obj) return false;
        var fraction = MenuContext.localFraction(localGameModel);
        return fraction != Fractions.FractionId.Undefined && ModelUtils.isControllable(obj, fraction);
    }
}
