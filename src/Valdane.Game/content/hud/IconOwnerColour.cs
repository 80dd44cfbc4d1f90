using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Content;

/// <summary>
/// The icons are drawn before the match knows whose they are; once the local player is bound they are drawn again
/// in its fraction's colour, so the cards show the player's own buildings and soldiers.
/// </summary>
public sealed class IconOwnerColour : Behaviour
{
    public LocalGameModel? localGameModel;
    public Fractions? fractions;
    public IconsMap? icons;
    public List<PrefabRef?> templates = new();

    protected override void OnEnable()
    {
        if (!localGameModel) return;
        localGameModel.playerRegisteredEvent -= onPlayerRegistered;
        localGameModel.playerRegisteredEvent += onPlayerRegistered;
    }

    protected override void OnDisable()
    {
        if (localGameModel) localGameModel.playerRegisteredEvent -= onPlayerRegistered;
    }

    void onPlayerRegistered()
    {
        if (!icons || !fractions || !localGameModel) return;
        var userPlayer = localGameModel.userPlayer;
        var player = userPlayer ? userPlayer.player : null;
        if (!player) return;
        IconRenderer.renderAll(icons, templates, fractions.getFraction(player.fractionId).color, redraw: true);
    }
}
