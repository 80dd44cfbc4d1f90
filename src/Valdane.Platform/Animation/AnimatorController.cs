/*
 * Describes an animation state machine as data: a controller owns parameters and layers, a layer
 * owns states, and a state owns the transitions that lead out of it. Building goes top down
 * through the Add methods, while the When and With methods return their own object so that calls
 * can be chained. States, layers and transitions keep a reference to the owning controller and ask
 * it, before each change, whether it is still open. Freeze ends the building phase: it walks the
 * layers and turns parameter names into list positions, with -1 for a name that can't be used.
 * Parameters may therefore be added after the conditions that name them, as long as both come
 * before Freeze.
 */
using Valdane.Platform.Core;

namespace Valdane.Platform.Animation;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue)
    {
        this.name = name;
        this.type = type;
        // Hashed once here, so that the controller can index the parameter by an integer as well
        // as by its name.
        nameHash = Animator.StringToHash(name);
        this.defaultValue = defaultValue;
    }

    public string name { get; }
    public int nameHash { get; }
    public AnimatorControllerParameterType type { get; }

    /// <summary>The starting value: a float, an int, or 0/1 for a bool (triggers start unset).</summary>
    public float defaultValue { get; }
}

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>If/IfNot test a bool or trigger; the others compare an int or float with the threshold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold);

/// <summary>
/// A way out of a state (or out of any state) when all conditions hold and, with an exit time, once the state's
/// normalized time reaches it. Triggers in the conditions are consumed when it is taken.
/// The duration is kept for the content, but the switch is instant: no cross-fade is blended.
/// </summary>
public sealed class AnimatorStateTransition
{
    readonly List<AnimatorCondition> conditionList = new();
    readonly AnimatorController owner;
    /// <summary>
    /// Runs parallel to the condition list: entry i is the position of condition i's parameter in
    /// the controller's list, or -1 when the name is unknown or the test doesn't fit the type. It
    /// is empty until the controller is frozen.
    /// </summary>
    internal int[] parameterIndices = [];

    internal AnimatorStateTransition(AnimatorController owner, AnimatorState destination, bool fromAnyState)
    {
        this.owner = owner;
        destinationState = destination;
        // A transition from any state into the state already playing would restart it every frame.
        canTransitionToSelf = !fromAnyState;
    }

    public AnimatorState destinationState { get; }
    public IReadOnlyList<AnimatorCondition> conditions => conditionList;
    public bool hasExitTime { get; private set; }

    /// <summary>Normalized time of the source state; below 1 in a looping state it is met once per loop.</summary>
    public float exitTime { get; private set; }

    public float duration { get; private set; }

    /// <summary>Normalized time at which the destination starts.</summary>
    public float offset { get; private set; }

    /// <summary>For transitions from any state: whether it may restart the state that is playing (off by default).</summary>
    public bool canTransitionToSelf { get; private set; }

    /// <summary>
    /// Adds one more condition to those already there. The name is only stored, not looked up, so a
    /// misspelled one passes here and shows up when the controller is frozen.
    /// </summary>
    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        owner.ThrowIfFrozen();
        conditionList.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>
    /// If and IfNot leave the threshold at 0, as a bool or trigger test has nothing to compare
    /// with.
    /// </summary>
    public AnimatorStateTransition If(string parameter) => When(parameter, AnimatorConditionMode.If);
    public AnimatorStateTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);
    public AnimatorStateTransition Greater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorStateTransition Less(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);
    public AnimatorStateTransition EqualTo(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Equals, threshold);
    public AnimatorStateTransition NotEqualTo(string parameter, float threshold) => When(parameter, AnimatorConditionMode.NotEqual, threshold);

    /// <summary>
    /// The flag is kept apart from the time because 0 is a valid exit time: WithExitTime(-0.5f)
    /// stores 0 and still sets hasExitTime. There is no upper limit, so 2.5 stays 2.5.
    /// </summary>
    public AnimatorStateTransition WithExitTime(float normalizedExitTime)
    {
        owner.ThrowIfFrozen();
        hasExitTime = true;
        exitTime = Math.Max(0f, normalizedExitTime);
        return this;
    }

    public AnimatorStateTransition WithDuration(float seconds)
    {
        owner.ThrowIfFrozen();
        duration = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>
    /// Negative offsets become 0, while values above 1 are kept as given.
    /// </summary>
    public AnimatorStateTransition WithOffset(float normalizedOffset)
    {
        owner.ThrowIfFrozen();
        offset = Math.Max(0f, normalizedOffset);
        return this;
    }

    public AnimatorStateTransition AllowTransitionToSelf(bool allow = true)
    {
        owner.ThrowIfFrozen();
        canTransitionToSelf = allow;
        return this;
    }
}

public sealed class AnimatorState
{
    readonly List<AnimatorStateTransition> transitionList = new();
    readonly AnimatorController owner;
    float stateSpeed = 1f;
    /// <summary>
    /// Null means that no choice was made and the clip decides; false is a real override that stops
    /// a looping clip from repeating in this state.
    /// </summary>
    bool? loopOverride;
    string? speedParameterName;

    internal AnimatorState(AnimatorController owner, AnimatorControllerLayer layer, string name, AnimationClip? motion, int index)
    {
        this.owner = owner;
        this.layer = layer;
        this.name = name;
        this.motion = motion;
        this.index = index;
        nameHash = Animator.StringToHash(name);
        // The layer name makes the path distinct where two layers use the same state name: "Idle"
        // in the base layer hashes "Base.Idle".
        fullPathHash = Animator.StringToHash(layer.name + "." + name);
    }

    public AnimatorControllerLayer layer { get; }
    public string name { get; }
    public int nameHash { get; }
    public int fullPathHash { get; }
    public AnimationClip? motion { get; }
    internal int index { get; }
    /// <summary>
    /// Position of the speed parameter in the controller's list. It stays -1 when no name is set,
    /// before Freeze, and when the name isn't that of a float parameter.
    /// </summary>
    internal int speedParameterIndex = -1;

    public float speed => stateSpeed;

    /// <summary>A float parameter that multiplies the speed (such as the attack speed), or null.</summary>
    public string? speedParameter => speedParameterName;

    /// <summary>Whether the state repeats its clip: the clip's own wrap mode unless set.</summary>
    public bool loop => loopOverride ?? (motion && motion.isLooping);

    /// <summary>Seconds of one pass; a state without a clip counts one second.</summary>
    public float length => motion ? motion.length : 1f;

    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;

    public AnimatorState WithSpeed(float value)
    {
        owner.ThrowIfFrozen();
        // NaN and the infinities fall back to normal speed, so they can't spread into times
        // computed from it. Zero and negative values are finite and pass unchanged.
        stateSpeed = float.IsFinite(value) ? value : 1f;
        return this;
    }

    /// <summary>
    /// Only the name is kept; Freeze looks it up and checks the type, so the parameter may be added
    /// to the controller later.
    /// </summary>
    public AnimatorState WithSpeedParameter(string parameter)
    {
        owner.ThrowIfFrozen();
        speedParameterName = parameter;
        return this;
    }

    public AnimatorState WithLoop(bool value)
    {
        owner.ThrowIfFrozen();
        loopOverride = value;
        return this;
    }

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        owner.ThrowIfFrozen();
        // Layers are compared by reference, which also rejects a state of another controller, even
        // if its layer has the same name. A transition from a state to itself passes.
        if (destination.layer != layer) throw new ArgumentException($"State {destination.name} is not in layer {layer.name}.");
        var transition = new AnimatorStateTransition(owner, destination, fromAnyState: false);
        transitionList.Add(transition);
        return transition;
    }
}

public sealed class AnimatorControllerLayer
{
    readonly List<AnimatorState> stateList = new();
    readonly List<AnimatorStateTransition> anyStateList = new();
    readonly AnimatorController owner;

    internal AnimatorControllerLayer(AnimatorController owner, string name, int index)
    {
        this.owner = owner;
        this.name = name;
        this.index = index;
    }

    public string name { get; }
    public int index { get; }
    public IReadOnlyList<AnimatorState> states => stateList;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => anyStateList;

    /// <summary>The state a fresh animator starts in: the first one added unless set.</summary>
    public AnimatorState? defaultState { get; private set; }

    public AnimatorState AddState(string name, AnimationClip? motion = null)
    {
        owner.ThrowIfFrozen();
        // Names are unique per layer only, and case counts: "Idle" and "idle" can stand side by
        // side, and another layer may have its own "Idle".
        if (stateList.Any(s => s.name == name)) throw new ArgumentException($"Layer {this.name} already has a state \"{name}\".");
        // The count before the add is the position the state is about to take. States are never
        // removed or reordered, so the index stays valid.
        var state = new AnimatorState(owner, this, name, motion, stateList.Count);
        stateList.Add(state);
        // Only the first state fills the empty slot; later ones leave it alone, as they do a
        // choice made through SetDefaultState.
        defaultState ??= state;
        return state;
    }

    public AnimatorControllerLayer SetDefaultState(AnimatorState state)
    {
        owner.ThrowIfFrozen();
        if (state.layer != this) throw new ArgumentException($"State {state.name} is not in layer {name}.");
        defaultState = state;
        return this;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        owner.ThrowIfFrozen();
        if (destination.layer != this) throw new ArgumentException($"State {destination.name} is not in layer {name}.");
        var transition = new AnimatorStateTransition(owner, destination, fromAnyState: true);
        anyStateList.Add(transition);
        return transition;
    }

    /// <summary>
    /// Accepts the hash of the short name or of the "layer.state" path. The states are tried in the
    /// order they were added and the first match wins; null means that no state here has that hash.
    /// </summary>
    public AnimatorState? FindState(int nameHash)
    {
        foreach (var s in stateList)
            if (s.nameHash == nameHash || s.fullPathHash == nameHash) return s;
        return null;
    }
}

/// <summary>
/// An animation state machine asset: parameters (case-sensitive names) and layers of states with transitions.
/// Built in code; frozen by its first use in an animator, when its names are checked.
/// Later layers override the parts that earlier layers also animate.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    readonly List<AnimatorControllerParameter> parameterList = new();
    readonly List<AnimatorControllerLayer> layerList = new();
    readonly Dictionary<string, int> parameterByName = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a name hash to the same list position as the dictionary above, for callers that hold
    /// only the hash.
    /// </summary>
    readonly Dictionary<int, int> parameterByHash = new();
    bool frozen;

    public const string BaseLayerName = "Base";

    public AnimatorController(string name)
    {
        this.name = name;
        // Created with the controller so that baseLayer can read entry 0 without a check. It also
        // takes the name, so AddLayer("Base") throws.
        layerList.Add(new AnimatorControllerLayer(this, BaseLayerName, 0));
    }

    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;
    public IReadOnlyList<AnimatorControllerLayer> layers => layerList;
    public AnimatorControllerLayer baseLayer => layerList[0];

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        ThrowIfFrozen();
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A parameter needs a name.");
        if (parameterByName.ContainsKey(name)) throw new ArgumentException($"Controller {this.name} already has a parameter \"{name}\".");
        // A trigger's default is forced to 0 whatever the caller passes, so it can't start out
        // set.
        var parameter = new AnimatorControllerParameter(name, type, type == AnimatorControllerParameterType.Trigger ? 0f : defaultValue);
        // Both maps must be filled before the list grows, while its count is still the new
        // parameter's position: the third parameter gets 2.
        parameterByName.Add(name, parameterList.Count);
        // Should two names share a hash, the first keeps the entry and no exception is thrown; the
        // later one can still be found by name.
        parameterByHash.TryAdd(parameter.nameHash, parameterList.Count);
        parameterList.Add(parameter);
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorControllerParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorControllerParameterType.Int, defaultValue);
    /// <summary>
    /// Defaults of all types are held as a float, so a bool is stored as 1 or 0.
    /// </summary>
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorControllerParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);

    public AnimatorControllerLayer AddLayer(string name)
    {
        ThrowIfFrozen();
        if (layerList.Any(l => l.name == name)) throw new ArgumentException($"Controller {this.name} already has a layer \"{name}\".");
        var layer = new AnimatorControllerLayer(this, name, layerList.Count);
        layerList.Add(layer);
        return layer;
    }

    /// <summary>
    /// Returns -1 for an unknown name instead of throwing, which lets Freeze and Resolve log the
    /// problem and go on.
    /// </summary>
    internal int IndexOfParameter(string name) => parameterByName.TryGetValue(name, out int index) ? index : -1;

    internal int IndexOfParameter(int nameHash) => parameterByHash.TryGetValue(nameHash, out int index) ? index : -1;

    /// <summary>
    /// The building methods call this before they touch anything, so a rejected call leaves no
    /// half-made change. Call it first in any new one too, or the positions resolved by Freeze
    /// could go out of step with the lists.
    /// </summary>
    internal void ThrowIfFrozen()
    {
        if (frozen) throw new InvalidOperationException($"Controller {name} is in use by an animator and can no longer change.");
    }

    internal bool isFrozen => frozen;

    /// <summary>Resolves names to indices once. Unknown names are logged errors: such a condition never holds.</summary>
    internal void Freeze()
    {
        // Later calls return at once, so the lookups are not repeated and each error is logged a
        // single time.
        if (frozen) return;
        frozen = true;
        foreach (var layer in layerList)
        {
            foreach (var state in layer.states)
            {
                // The clip is frozen along with the state that plays it; a state without a clip
                // has nothing to freeze.
                if (state.motion) state.motion.Freeze();
                state.speedParameterIndex = -1;
                if (state.speedParameter is { } speedName)
                {
                    int index = IndexOfParameter(speedName);
                    // An unknown name and a parameter of another type end the same way: the index
                    // stays -1 and one error is logged.
                    if (index >= 0 && parameterList[index].type == AnimatorControllerParameterType.Float) state.speedParameterIndex = index;
                    else Log.Error($"Controller {name}: state {state.name} names \"{speedName}\" as its speed, which is not a float parameter.");
                }
                foreach (var t in state.transitions) Resolve(t, state.name);
            }
            foreach (var t in layer.anyStateTransitions) Resolve(t, "any state");
        }
    }

    /// <summary>
    /// Looks up each condition's parameter and stores the results in condition order. With "Speed"
    /// at position 0 and an unknown "Jmp", conditions on the two give [0, -1].
    /// </summary>
    void Resolve(AnimatorStateTransition transition, string from)
    {
        var conditions = transition.conditions;
        var indices = new int[conditions.Count];
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            int index = IndexOfParameter(c.parameter);
            if (index >= 0 && !Fits(c.mode, parameterList[index].type))
            {
                Log.Error($"Controller {name}: the transition from {from} to {transition.destinationState.name} tests \"{c.parameter}\" with {c.mode}, which does not fit its type.");
                // From here on a test that doesn't fit is treated like an unknown name; only the
                // logged message tells them apart.
                index = -1;
            }
            else if (index < 0)
            {
                Log.Error($"Controller {name}: the transition from {from} to {transition.destinationState.name} tests the unknown parameter \"{c.parameter}\".");
            }
            // Written for failed lookups as well, because skipping one would shift the later
            // entries away from their conditions.
            indices[i] = index;
        }
        transition.parameterIndices = indices;
    }

    /// <summary>
    /// If on a float fails and so does Greater on a bool. The last arm takes Greater and Less.
    /// </summary>
    static bool Fits(AnimatorConditionMode mode, AnimatorControllerParameterType type) => mode switch
    {
        AnimatorConditionMode.If or AnimatorConditionMode.IfNot => type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
        AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => type is AnimatorControllerParameterType.Int or AnimatorControllerParameterType.Float,
        _ => type is AnimatorControllerParameterType.Int or AnimatorControllerParameterType.Float,
    };
}
