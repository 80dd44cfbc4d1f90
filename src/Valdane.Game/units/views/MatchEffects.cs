using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// The play scene's short-lived effects (impacts, dust), taken from a pool and given back when their time is up.
/// Without one in the scene an effect is made and destroyed in the ordinary way.
/// </summary>
public sealed class MatchEffects : Behaviour
{
    public static MatchEffects? instance { get; private set; }

    [NonSerialized] public readonly ObjectPool pool = new();
    [NonSerialized] readonly List<(GameObject effect, float until)> live = new();

    public MatchEffects() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static void spawn(GameObject template, Vector3 position, Quaternion rotation, float seconds)
    {
        if (!instance)
        {
            Destroy(Instantiate(template, position, rotation), seconds);
            return;
        }
        var effect = instance.pool.take(template, position, rotation);
        instance.live.Add((effect, Time.time + seconds));
    }

    public int liveCount => live.Count;

    protected override void Update()
    {
        float now = Time.time;
        int kept = 0;
        for (int i = 0; i < live.Count; i++)
        {
            var entry = live[i];
            if (entry.until <= now)
            {
                pool.give(entry.effect);
                continue;
            }
            live[kept++] = entry;
        }
        live.RemoveRange(kept, live.Count - kept);
    }
}
