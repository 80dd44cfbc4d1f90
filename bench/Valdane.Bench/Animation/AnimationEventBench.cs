/*
 * Times two ways of delivering the same event to one object that Setup builds and both benchmarks
 * share. Reflection walks the component list and calls each handler through a cached MethodInfo,
 * while CompiledDispatch hands the name to SendMessage. Only View declares a handler, so the other
 * components measure the cost of a miss.
 */
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Bench.Animation;

/// <summary>
/// 1,000 "OnAttack" events sent to a unit model's object with four components, one of which handles it: through the
/// engine's message dispatch, against the plain reflection call per component it replaced.
/// </summary>
[MemoryDiagnoser]
public class AnimationEventBench
{
    const int Events = 1000;
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    TestWorld world = null!;
    GameObject model = null!;
    /// <summary>
    /// A type without the method is stored as null, so a miss is also looked up only once and later
    /// events skip GetMethod.
    /// </summary>
    readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    public sealed class Parts : Behaviour { }
    public sealed class Sounds : Behaviour { }
    public sealed class View : Behaviour
    {
        public int hits;
        /// <summary>
        /// Private, so the lookup finds it only because Flags includes NonPublic.
        /// </summary>
        void OnAttack() => hits++;
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new TestWorld();
        model = new GameObject("Model");
        model.AddComponent<Parts>();
        model.AddComponent<Sounds>();
        model.AddComponent<View>();
        model.AddComponent<Parts>();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public void Reflection()
    {
        var components = model.GetComponents<Component>();
        for (int e = 0; e < Events; e++)
            foreach (var c in components)
            {
                var key = (c.GetType(), "OnAttack");
                if (!methods.TryGetValue(key, out var method)) methods[key] = method = c.GetType().GetMethod("OnAttack", Flags);
                // A parameterless handler takes a null argument array; a handler with one
                // parameter would receive a single null.
                if (method is not null) method.Invoke(c, method.GetParameters().Length == 0 ? null : new object?[] { null });
            }
    }

    [Benchmark]
    public void CompiledDispatch()
    {
        for (int e = 0; e < Events; e++) model.SendMessage("OnAttack");
    }
}
