using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>An area whose units get its defence bonus for as long as its detector lists them.</summary>
public sealed class BonusZone : Behaviour
{
    public UnitDetector? unitDetector;

    public BonusReceiver.Bonus bonus = new() { defenseBonus = 0, defenseBonusK = 1f };

    protected override void Update()
    {
        if (!unitDetector) return;
        var detected = unitDetector.detectedUnits;
        for (int i = 0; i < detected.Count; i++)
        {
            var receiver = detected[i];
            if (!receiver) continue;
            var bonusReceiver = receiver.GetComponent<BonusReceiver>();
            if (bonusReceiver) bonusReceiver.setBonus(bonus);
        }
    }
}
