/*
 * Runs an animator controller as one state machine per layer. EnsureRuntime builds the parameter
 * arrays, layer states and clip bindings when the controller changes; parameter access, Play and
 * Step call it first, so values can be set before the object is enabled. Step goes over the layers
 * three times: Advance moves the time and takes at most one transition, ApplyPose moves the parts,
 * and FireEvents sends the events of the state that was playing. Events come last because their
 * handlers may switch states or replace the whole runtime.
 */
using Valdane.Platform.Core;

namespace Valdane.Platform.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops while the time scale is 0.</summary>
    Normal,
    /// <summary>Real time: interface animations that run while the game is paused.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays an animator controller on its object: parameters, the current state of each layer, the pose of the
/// bound parts and the clip events, sent to the object's components by name. Advanced by the animation system.
/// </summary>
public sealed class Animator : Behaviour
{
    // A frame that spans more loops than this fires the events of the last passes only.
    const int MaxEventPasses = 64;

    [SerializeField] AnimatorController? controller;

    /// <summary>
    /// The controller that the arrays and layer runtimes were built for; setting it to null makes
    /// EnsureRuntime build them again.
    /// </summary>
    AnimatorController? runtimeFor;
    /// <summary>
    /// The three value arrays run parallel to the controller's parameters, so one index serves them
    /// all and the parameter's type tells which array counts. Triggers share the bool array.
    /// </summary>
    float[] floatValues = [];
    int[] intValues = [];
    bool[] boolValues = [];
    LayerRuntime[] layerRuntimes = [];
    HashSet<string>? warnedNames;
    AnimationSystem? system;
    /// <summary>
    /// Set on disable but acted on at the next enable, so parameters stay readable in between;
    /// values set while disabled are dropped too.
    /// </summary>
    bool resetOnEnable;

    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            // Assigning the same controller again does not restart it. A new one is built at once
            // on an active animator, otherwise at the first use.
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            runtimeFor = null;
            if (isActiveAndEnabled) EnsureRuntime();
        }
    }

    public float speed { get; set; } = 1f;

    public AnimatorUpdateMode updateMode { get; set; }

    /// <summary>When false, disabling drops the state and the parameters: the next enable starts afresh.</summary>
    public bool keepAnimatorStateOnDisable { get; set; }

    /// <summary>The controller's parameters and states exist and its clips are bound to the parts.</summary>
    public bool isInitialized => controller && ReferenceEquals(runtimeFor, controller);

    public int layerCount => controller ? controller.layers.Count : 0;

    /// <summary>A stable hash of a name: 32-bit FNV-1a over its UTF-16 code units, low byte first.</summary>
    public static int StringToHash(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash = (hash ^ (byte)c) * 16777619;
            // An ASCII letter adds a zero byte here, so the result differs from FNV-1a over the
            // UTF-8 text.
            hash = (hash ^ (byte)(c >> 8)) * 16777619;
        }
        return unchecked((int)hash);
    }

    protected internal override void OnEnable()
    {
        if (resetOnEnable) runtimeFor = null;
        resetOnEnable = false;
        EnsureRuntime();
        // Remembered so that OnDisable leaves the system it joined, even if the current world has
        // changed by then.
        system = World.current.GetSystem<AnimationSystem>();
        system.Add(this);
    }

    protected internal override void OnDisable()
    {
        system?.Remove(this);
        system = null;
        if (!keepAnimatorStateOnDisable) resetOnEnable = true;
    }

    // ---- parameters ----

    public void SetFloat(string name, float value) => SetFloatAt(Find(name, AnimatorControllerParameterType.Float), value);
    public void SetFloat(int id, float value) => SetFloatAt(Find(id, AnimatorControllerParameterType.Float), value);
    public float GetFloat(string name) => GetFloatAt(Find(name, AnimatorControllerParameterType.Float));
    public float GetFloat(int id) => GetFloatAt(Find(id, AnimatorControllerParameterType.Float));

    public void SetInteger(string name, int value) => SetIntAt(Find(name, AnimatorControllerParameterType.Int), value);
    public void SetInteger(int id, int value) => SetIntAt(Find(id, AnimatorControllerParameterType.Int), value);
    public int GetInteger(string name) => GetIntAt(Find(name, AnimatorControllerParameterType.Int));
    public int GetInteger(int id) => GetIntAt(Find(id, AnimatorControllerParameterType.Int));

    public void SetBool(string name, bool value) => SetBoolAt(Find(name, AnimatorControllerParameterType.Bool), value);
    public void SetBool(int id, bool value) => SetBoolAt(Find(id, AnimatorControllerParameterType.Bool), value);
    /// <summary>Also reads whether a trigger is set.</summary>
    public bool GetBool(string name) => GetBoolAt(Find(name, AnimatorControllerParameterType.Bool));
    public bool GetBool(int id) => GetBoolAt(Find(id, AnimatorControllerParameterType.Bool));

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => SetBoolAt(Find(name, AnimatorControllerParameterType.Trigger), true);
    public void SetTrigger(int id) => SetBoolAt(Find(id, AnimatorControllerParameterType.Trigger), true);
    public void ResetTrigger(string name) => SetBoolAt(Find(name, AnimatorControllerParameterType.Trigger), false);
    public void ResetTrigger(int id) => SetBoolAt(Find(id, AnimatorControllerParameterType.Trigger), false);

    /// <summary>
    /// An index of -1 means that Find refused the name: the setters then do nothing and the getters
    /// give 0 or false.
    /// </summary>
    void SetFloatAt(int index, float value) { if (index >= 0) floatValues[index] = value; }
    float GetFloatAt(int index) => index >= 0 ? floatValues[index] : 0f;
    void SetIntAt(int index, int value) { if (index >= 0) intValues[index] = value; }
    int GetIntAt(int index) => index >= 0 ? intValues[index] : 0;
    void SetBoolAt(int index, bool value) { if (index >= 0) boolValues[index] = value; }
    bool GetBoolAt(int index) => index >= 0 && boolValues[index];

    /// <summary>
    /// The runtime is ensured first, since the index is only of use once the value arrays exist for
    /// this controller.
    /// </summary>
    int Find(string name, AnimatorControllerParameterType type)
    {
        if (!EnsureRuntime()) return Warn(name, type);
        int index = controller!.IndexOfParameter(name);
        return index >= 0 && Fits(controller.parameters[index].type, type) ? index : Warn(name, type);
    }

    int Find(int id, AnimatorControllerParameterType type)
    {
        if (!EnsureRuntime()) return Warn("#" + id, type);
        int index = controller!.IndexOfParameter(id);
        return index >= 0 && Fits(controller.parameters[index].type, type) ? index : Warn("#" + id, type);
    }

    /// <summary>
    /// Works one way only: SetBool and GetBool accept a trigger, but SetTrigger refuses a plain
    /// bool.
    /// </summary>
    static bool Fits(AnimatorControllerParameterType actual, AnimatorControllerParameterType wanted) =>
        actual == wanted || (wanted == AnimatorControllerParameterType.Bool && actual == AnimatorControllerParameterType.Trigger);

    /// <summary>
    /// Returns -1 so that Find can pass it straight on. A name is logged once per animator whatever
    /// type was asked for, so a wrong name used every frame does not flood the log.
    /// </summary>
    int Warn(string name, AnimatorControllerParameterType type)
    {
        warnedNames ??= new HashSet<string>(StringComparer.Ordinal);
        if (warnedNames.Add(name))
            Log.Warning(!controller
                ? $"Animator on {this.name} has no controller; parameter \"{name}\" is ignored."
                : $"Animator on {this.name}: controller {controller.name} has no {type} parameter \"{name}\".");
        return -1;
    }

    // ---- states ----

    /// <summary>
    /// Switches a layer (-1: the first layer that has the state) to the named state at a normalized time.
    /// Without a time the state starts from its beginning, unless it is already playing, when it goes on.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, layer, normalizedTime, null);

    /// <summary>Cross-fades are not blended: this switches at once, as Play.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateName, layer, normalizedTime);

    void Play(int hash, int layer, float normalizedTime, string? stateName)
    {
        if (!EnsureRuntime())
        {
            Log.Warning($"Animator on {name} has no controller; cannot play {stateName ?? "#" + hash}.");
            return;
        }
        // A negative layer searches them all in order; a number past the last layer matches
        // nothing and ends in the warning below.
        for (int i = 0; i < layerRuntimes.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var runtime = layerRuntimes[i];
            var state = runtime.layer.FindState(hash);
            if (state is null) continue;
            // Negative infinity stands for "no time given", which leaves 0 free to mean a restart
            // from the beginning.
            if (float.IsNegativeInfinity(normalizedTime))
            {
                if (runtime.stateIndex != state.index) Enter(runtime, state, 0f);
            }
            else
            {
                // NaN and positive infinity count as 0. The pose follows at the next step, which
                // Enter makes happen even if that step's delta is 0.
                Enter(runtime, state, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
            }
            return;
        }
        Log.Warning($"Animator on {name}: controller {controller!.name} has no state {stateName ?? "#" + hash}" + (layer >= 0 ? $" in layer {layer}." : "."));
    }

    /// <summary>
    /// Asks the controller directly without building the runtime, so a query does not freeze the
    /// controller.
    /// </summary>
    public bool HasState(int layerIndex, int stateNameHash) =>
        controller && layerIndex >= 0 && layerIndex < controller.layers.Count && controller.layers[layerIndex].FindState(stateNameHash) is not null;

    public bool HasState(int layerIndex, string stateName) => HasState(layerIndex, StringToHash(stateName));

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (!EnsureRuntime() || layerIndex < 0 || layerIndex >= layerRuntimes.Length) return default;
        var runtime = layerRuntimes[layerIndex];
        var state = runtime.current;
        if (state is null) return default;
        // Not wrapped: 5 s into a looping state of 2 s gives 2.5, two full loops and a half.
        return new AnimatorStateInfo(state, (float)(runtime.time / state.length), SpeedMultiplier(state));
    }

    /// <summary>Cross-fades are instant, so a layer is never between two states.</summary>
    public bool IsInTransition(int layerIndex) => false;

    /// <summary>Binds the clips to the parts again (after the model changed) and starts from the default states.</summary>
    public void Rebind()
    {
        // The parameters go back to their defaults as well, because EnsureRuntime makes new value
        // arrays.
        runtimeFor = null;
        EnsureRuntime();
    }

    /// <summary>Advances by the given seconds now: states, transitions, pose, then events.</summary>
    public void Update(float deltaTime) => Step(deltaTime);

    internal void Step(float deltaTime)
    {
        if (!EnsureRuntime()) return;
        // Held in a local because an event handler may assign another controller or call Rebind,
        // which replaces the array; the check below then drops the old layers' remaining events.
        var runtimes = layerRuntimes;
        // Layers share the parameters and advance in order, so a trigger used up by one layer is
        // already unset for the next.
        for (int i = 0; i < runtimes.Length; i++) Advance(runtimes[i], deltaTime);
        // A later layer overwrites what an earlier one set on the same part.
        for (int i = 0; i < runtimes.Length; i++) ApplyPose(runtimes[i]);
        for (int i = 0; i < runtimes.Length; i++)
        {
            if (!ReferenceEquals(runtimes, layerRuntimes)) return;
            FireEvents(runtimes[i]);
        }
    }

    /// <summary>
    /// Moves one layer's time, notes the span for FireEvents and takes at most one transition. Time
    /// left over is not carried on: with an exit at 1.0 s, a step from 0.9 to 1.1 s starts the next
    /// state at its offset, not 0.1 s later.
    /// </summary>
    void Advance(LayerRuntime runtime, float deltaTime)
    {
        var state = runtime.current;
        runtime.pendingEvents = null;
        if (state is null) return;
        bool justEntered = runtime.justEntered;
        // A paused layer does nothing, but a state just entered goes on so that its first pose and
        // start events appear.
        if (deltaTime == 0f && !justEntered) return;
        runtime.justEntered = false;
        runtime.posePending = true;

        double previous = runtime.time;
        // Factors multiply: 0.1 s at animator speed 2, state speed 0.5 and multiplier 1 adds 0.1
        // s. A negative product runs the state backwards.
        double next = previous + (double)deltaTime * speed * state.speed * SpeedMultiplier(state);
        runtime.time = next;
        // Noted before a transition is chosen, so the state being left still fires its events for
        // this step.
        runtime.pendingEvents = state;
        runtime.eventsFrom = previous;
        runtime.eventsTo = next;
        runtime.eventsIncludeStart = justEntered;

        double length = state.length;
        var transition = Choose(runtime.layer, state, previous / length, next / length, justEntered);
        if (transition is null) return;
        ConsumeTriggers(transition);
        Enter(runtime, transition.destinationState, transition.offset);
        runtime.justEntered = true;
    }

    /// <summary>
    /// The first transition that holds wins: any-state transitions come before the state's own,
    /// each in list order, so that order is their priority. The times are in lengths of the state,
    /// not in seconds.
    /// </summary>
    AnimatorStateTransition? Choose(AnimatorControllerLayer layer, AnimatorState state, double from, double to, bool includeStart)
    {
        var any = layer.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this test a condition that stays true would restart the state at each step.
            if (!t.canTransitionToSelf && t.destinationState == state) continue;
            if (Holds(t, state.loop, from, to, includeStart)) return t;
        }
        var own = state.transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i], state.loop, from, to, includeStart)) return own[i];
        return null;
    }

    /// <summary>
    /// All conditions must hold together, and the exit time too if there is one. A transition with
    /// neither is taken at once.
    /// </summary>
    bool Holds(AnimatorStateTransition transition, bool loop, double from, double to, bool includeStart)
    {
        var conditions = transition.conditions;
        var indices = transition.parameterIndices;
        for (int i = 0; i < conditions.Count; i++)
        {
            int index = indices[i];
            // A condition with no parameter index blocks its transition for good.
            if (index < 0 || !Holds(conditions[i], index)) return false;
        }
        if (!transition.hasExitTime) return true;
        double exit = transition.exitTime;
        // Here the exit stays met once reached, so a condition may come true later. In a loop, 2.5
        // waits for two and a half passes.
        if (!loop || exit >= 1.0) return to >= exit;
        // Met once per loop, when the time passes n + exit.
        double last = Math.Floor(to - exit);
        // With exit 0.75, a step from 1.7 to 1.8 gives last = 1 and passes 1.75, so it holds; from
        // 1.8 to 1.9 it does not, and the next chance is 2.75. A negative last means that the
        // first exit point is still ahead.
        return last >= 0 && (last + exit > from || (includeStart && last + exit >= from));
    }

    bool Holds(AnimatorCondition condition, int index)
    {
        var type = controller!.parameters[index].type;
        // Compared as float, so integers are exact only up to 16,777,216, and Equals on a float
        // parameter needs the very same value.
        float value = type switch
        {
            AnimatorControllerParameterType.Float => floatValues[index],
            AnimatorControllerParameterType.Int => intValues[index],
            _ => boolValues[index] ? 1f : 0f,
        };
        return condition.mode switch
        {
            AnimatorConditionMode.If => value != 0f,
            AnimatorConditionMode.IfNot => value == 0f,
            AnimatorConditionMode.Greater => value > condition.threshold,
            AnimatorConditionMode.Less => value < condition.threshold,
            AnimatorConditionMode.Equals => value == condition.threshold,
            AnimatorConditionMode.NotEqual => value != condition.threshold,
            _ => false,
        };
    }

    /// <summary>
    /// Runs only for the transition taken; triggers tested by a transition that failed stay set.
    /// </summary>
    void ConsumeTriggers(AnimatorStateTransition transition)
    {
        var indices = transition.parameterIndices;
        for (int i = 0; i < indices.Length; i++)
        {
            int index = indices[i];
            if (index >= 0 && controller!.parameters[index].type == AnimatorControllerParameterType.Trigger) boolValues[index] = false;
        }
    }

    /// <summary>
    /// Counts as a switch even when the state is the current one, since serial still rises. Pending
    /// events are left alone, so those of the old state can still be sent.
    /// </summary>
    static void Enter(LayerRuntime runtime, AnimatorState state, float normalizedTime)
    {
        runtime.current = state;
        runtime.stateIndex = state.index;
        runtime.time = (double)normalizedTime * state.length;
        runtime.justEntered = true;
        runtime.serial++;
    }

    float SpeedMultiplier(AnimatorState state) => state.speedParameterIndex >= 0 ? floatValues[state.speedParameterIndex] : 1f;

    /// <summary>
    /// Poses only after Advance has moved the layer, so changes that other code makes to the parts
    /// last while the animator is paused.
    /// </summary>
    static void ApplyPose(LayerRuntime runtime)
    {
        var state = runtime.current;
        if (state is null || !state.motion || !runtime.posePending) return;
        runtime.posePending = false;
        runtime.bindings[state.index]?.Apply(ClipTime(state, runtime.time));
    }

    /// <summary>
    /// Turns state time into clip time. In a 2 s loop, 5 s becomes 1 s and -0.5 s becomes 1.5 s;
    /// the remainder keeps the sign of the time, hence the added length.
    /// </summary>
    static float ClipTime(AnimatorState state, double time)
    {
        double length = state.length;
        if (state.loop)
        {
            double wrapped = time % length;
            return (float)(wrapped < 0 ? wrapped + length : wrapped);
        }
        if (time <= 0) return 0f;
        if (time < length) return (float)time;
        // Every wrap mode other than Once holds the last frame here, Loop included, because the
        // state itself does not loop.
        return state.motion!.wrapMode == WrapMode.Once ? 0f : (float)length;
    }

    /// <summary>
    /// Sends the events after eventsFrom and up to eventsTo. The end belongs to this step and the
    /// start to the one before, so an event on the border fires once.
    /// </summary>
    void FireEvents(LayerRuntime runtime)
    {
        var state = runtime.pendingEvents;
        runtime.pendingEvents = null;
        var clip = state?.motion;
        if (!clip || clip.events.Count == 0) return;
        double from = runtime.eventsFrom, to = runtime.eventsTo;
        // Playing backwards sends no events.
        if (to < from) return;
        bool includeStart = runtime.eventsIncludeStart;
        int serial = runtime.serial;
        var events = clip.events;
        double length = clip.length;

        long firstPass = 0, lastPass = 0;
        if (state!.loop)
        {
            // With a 2 s clip, a step from 1.5 to 4.5 s covers passes 0 to 2; an event at 0.5 s is
            // skipped in pass 0 and fires at 2.5 and 4.5 s.
            firstPass = (long)Math.Floor(from / length);
            lastPass = (long)Math.Floor(to / length);
            // If the last pass is 99, the first becomes 36 at the earliest; the events of the
            // passes before it are lost.
            firstPass = Math.Max(firstPass, lastPass - (MaxEventPasses - 1));
        }
        for (long pass = firstPass; pass <= lastPass; pass++)
        {
            double start = pass * length;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                // Possible when the clip was shortened after the event was added. The events are
                // in time order, so the rest lie outside too.
                if (e.time > length) break;
                double at = start + e.time;
                if (at > to) break;
                // An event exactly at the start was sent by the step before, unless the state has
                // only just been entered.
                if (at < from || (at == from && !includeStart)) continue;
                Send(e);
                // A handler that switched this layer or turned the animator off ends the old state's events.
                if (runtime.serial != serial || !isActiveAndEnabled || !ReferenceEquals(runtime, LayerAt(runtime.layer.index))) return;
            }
        }
    }

    /// <summary>
    /// The bound matters after a handler assigns a controller with fewer layers.
    /// </summary>
    LayerRuntime? LayerAt(int index) => index < layerRuntimes.Length ? layerRuntimes[index] : null;

    /// <summary>
    /// A handler that throws is logged, and the events after it are still sent.
    /// </summary>
    void Send(AnimationEvent e)
    {
        try { gameObject.SendMessage(e.functionName, e.argument); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    /// <summary>Makes the parameters, layer states and clip bindings for the controller, once.</summary>
    bool EnsureRuntime()
    {
        if (!controller) return false;
        if (ReferenceEquals(runtimeFor, controller)) return true;
        // Frozen before anything is built, since the arrays and bindings are sized from its lists.
        controller.Freeze();
        var parameters = controller.parameters;
        floatValues = new float[parameters.Count];
        intValues = new int[parameters.Count];
        boolValues = new bool[parameters.Count];
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            floatValues[i] = p.defaultValue;
            // Cuts off the fraction: a default of 2.7 becomes 2.
            intValues[i] = (int)p.defaultValue;
            // A trigger starts unset whatever its default is.
            boolValues[i] = p.type == AnimatorControllerParameterType.Bool && p.defaultValue != 0f;
        }
        // States that play the same clip share one binding, across layers too, so its parts are
        // resolved once.
        var bound = new Dictionary<AnimationClip, ClipBinding>(ReferenceEqualityComparer.Instance);
        layerRuntimes = new LayerRuntime[controller.layers.Count];
        for (int l = 0; l < layerRuntimes.Length; l++)
        {
            var layer = controller.layers[l];
            var runtime = new LayerRuntime(layer, new ClipBinding?[layer.states.Count]);
            for (int s = 0; s < layer.states.Count; s++)
            {
                var clip = layer.states[s].motion;
                if (!clip) continue;
                if (!bound.TryGetValue(clip, out var binding)) bound.Add(clip, binding = new ClipBinding(clip, transform));
                runtime.bindings[s] = binding;
            }
            // A layer with no default state stays idle, without pose or events, until Play gives
            // it one.
            if (layer.defaultState is { } initial) Enter(runtime, initial, 0f);
            layerRuntimes[l] = runtime;
        }
        // Set last, so a build that throws is tried again at the next call instead of passing for
        // finished.
        runtimeFor = controller;
        return true;
    }

    /// <summary>
    /// The playback state of one layer. A rebuild makes new objects, so comparing references shows
    /// whether a runtime is still in use.
    /// </summary>
    sealed class LayerRuntime(AnimatorControllerLayer layer, ClipBinding?[] bindings)
    {
        public readonly AnimatorControllerLayer layer = layer;
        public readonly ClipBinding?[] bindings = bindings;
        public AnimatorState? current;
        public int stateIndex = -1;
        /// <summary>Seconds into the current state at its own speed; grows past the length as it loops.</summary>
        public double time;
        /// <summary>The state was entered since the last step: events at its start time still fire.</summary>
        public bool justEntered;
        public bool posePending;
        /// <summary>Changes on every switch, so event handlers that switch states are noticed.</summary>
        public int serial;
        /// <summary>
        /// The state that played during the last step; after a transition it differs from current,
        /// and the span below is in its time, not that of current.
        /// </summary>
        public AnimatorState? pendingEvents;
        public double eventsFrom, eventsTo;
        public bool eventsIncludeStart;
    }
}
