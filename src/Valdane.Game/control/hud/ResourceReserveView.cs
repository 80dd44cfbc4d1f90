using System.Collections;
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>One stock counter of the local player: grows briefly when the amount changes, turns to the limit colour at the cap.</summary>
public sealed class ResourceReserveView : Behaviour
{
    const float pulseScale = 1.2f;
    const float pulseSeconds = 0.2f;

    public Text? textValue;
    public LocalGameModel? gameModel;
    public Config? config;
    public ResourceTypeId resourceType;
    public Color normalColor = Color.white;
    public Color limitColor = new(1f, 0.55f, 0.2f);

    int oldValue = -1;
    Vector3 oldScale = Vector3.One;
    ResourcesManager? resourceManager;

    protected override void OnEnable()
    {
        if (textValue) oldScale = textValue.transform.localScale;
        if (!gameModel) return;
        gameModel.playerRegisteredEvent -= onPlayerRegistered;
        gameModel.playerRegisteredEvent += onPlayerRegistered;
        if (!gameModel.resourceManager) return;
        subscribe(gameModel.resourceManager);
        // A counter made after the player was bound shows the stock at once; the first value never pulses.
        updateValue();
    }

    protected override void OnDisable()
    {
        if (gameModel) gameModel.playerRegisteredEvent -= onPlayerRegistered;
        if (resourceManager) resourceManager.resourceChangedEvent -= onResourceChanged;
    }

    void subscribe(ResourcesManager stock)
    {
        if (resourceManager) resourceManager.resourceChangedEvent -= onResourceChanged;
        resourceManager = stock;
        stock.resourceChangedEvent -= onResourceChanged;
        stock.resourceChangedEvent += onResourceChanged;
    }

    public void onPlayerRegistered()
    {
        if (gameModel && gameModel.resourceManager) subscribe(gameModel.resourceManager);
        updateValue();
    }

    public void onResourceChanged() => updateValue();

    public void updateValue()
    {
        if (!resourceManager || !textValue) return;
        int amount = resourceManager.getResource(resourceType).amount;
        if (amount != oldValue && oldValue != -1) StartCoroutine(pulse());
        oldValue = amount;
        textValue.text = HudText.number(amount);
        int cap = config ? config.maxResourceAmount : 300;
        textValue.color = amount < cap ? normalColor : limitColor;
    }

    IEnumerator pulse()
    {
        textValue!.transform.localScale *= pulseScale;
        // Real time: a paused or finished match must not leave the counter enlarged.
        yield return new WaitForSecondsRealtime(pulseSeconds);
        if (textValue) textValue.transform.localScale = oldScale;
    }
}
