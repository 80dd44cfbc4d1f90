using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Range = Valdane.Game.Units.Range;

namespace Valdane.Bench.Units;

/// <summary>
/// A stand-in for the attack behaviour until it exists: every fifth frame it picks the closest enemy its detector
/// lists and, when that one is inside its reach, strikes it or shoots at it once a second.
/// </summary>
public sealed class BenchFighter : Behaviour
{
    const int evaluationPeriod = 5;
    const float hitInterval = 1f;

    public UnitDetector? detector;
    public Range? reach;
    public PrefabRef? projectile;
    public int phase;

    Damager? damager;
    IDamageReceiver? self;
    float sinceHit;
    UnitDetector.CheckEnemyPredicate? isEnemy;

    protected override void Awake()
    {
        damager = GetComponent<Damager>();
        self = GetComponent<IDamageReceiver>();
        isEnemy = receiver => receiver.hp() > 0 && ModelUtils.isEnemyFractions(receiver.fractionId(), self!.fractionId());
    }

    protected override void Update()
    {
        sinceHit += Time.deltaTime;
        if ((Time.frameCount + phase) % evaluationPeriod != 0 || sinceHit < hitInterval) return;
        var enemy = detector!.findClosestInRange(isEnemy!);
        if (!enemy || !reach!.isPointInRange(enemy!.transform.position)) return;
        sinceHit = 0f;
        if (projectile)
        {
            var models = ProjectilesModel.instance!;
            models.addProjectile(gameObject, self!.fractionId(), projectile!, transform.position, enemy.transform.position, enemy, 0f);
        }
        else damager!.attack(enemy);
    }
}
