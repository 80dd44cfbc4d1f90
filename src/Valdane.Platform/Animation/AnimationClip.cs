using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Animation;

/// <summary>What a clip does past its length when it is not looped by its state.</summary>
public enum WrapMode
{
    /// <summary>Plays once, then shows its first frame again.</summary>
    Once,
    Loop,
    /// <summary>Plays once, then holds its last frame.</summary>
    ClampForever,
}

/// <summary>
/// Keyframed poses of a model's named parts (paths relative to the animator's object, such as "body/arm_r")
/// and float members of their components, with events at key times. Frozen by its first use in an animator.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    readonly List<TransformTrack> transformTracks = new();
    readonly List<FloatTrack> floatTracks = new();
    readonly List<AnimationEvent> eventList = new();
    float clipLength;
    bool frozen;

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name;
        this.length = length;
        this.wrapMode = wrapMode;
    }

    /// <summary>Seconds.</summary>
    public float length
    {
        get => clipLength;
        set
        {
            ThrowIfFrozen();
            clipLength = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "A clip's length is positive.");
        }
    }

    public WrapMode wrapMode { get; set; }

    public bool isLooping => wrapMode == WrapMode.Loop;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> events => eventList;

    internal IReadOnlyList<TransformTrack> transformTrackList => transformTracks;

    internal IReadOnlyList<FloatTrack> floatTrackList => floatTracks;

    public AnimationClip AnimateLocalPosition(string path, Interpolation interpolation, params (float time, Vector3 value)[] keys) =>
        AddVectorTrack(path, TransformChannel.Position, interpolation, keys);

    /// <summary>Euler angles in degrees, interpolated per axis, so a key may turn more than half a circle.</summary>
    public AnimationClip AnimateLocalEulerAngles(string path, Interpolation interpolation, params (float time, Vector3 value)[] keys) =>
        AddVectorTrack(path, TransformChannel.EulerAngles, interpolation, keys);

    /// <summary>Rotations taken the short way between keys (slerp); Smooth eases in and out of every key.</summary>
    public AnimationClip AnimateLocalRotation(string path, Interpolation interpolation, params (float time, Quaternion value)[] keys)
    {
        ThrowIfFrozen();
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        var sorted = keys.OrderBy(k => k.time).Select(k => (k.time, Quaternion.Normalize(k.value))).ToArray();
        Replace(new TransformTrack(path, TransformChannel.Rotation, interpolation, null, null, null, sorted));
        return this;
    }

    /// <summary>Also drives an interface element's scale (its rect transform).</summary>
    public AnimationClip AnimateLocalScale(string path, Interpolation interpolation, params (float time, Vector3 value)[] keys) =>
        AddVectorTrack(path, TransformChannel.Scale, interpolation, keys);

    /// <summary>
    /// A float field or property of a component on the part at path, such as a group's "alpha".
    /// An unknown or unwritable member is a logged error and the curve is left out.
    /// </summary>
    public AnimationClip SetCurve(string path, Type componentType, string memberName, AnimationCurve curve)
    {
        ThrowIfFrozen();
        var setter = FloatMemberSetter.For(componentType, memberName);
        if (setter is null)
        {
            Log.Error($"Clip {name}: {componentType.Name} has no writable float member \"{memberName}\"; the curve is left out.");
            return this;
        }
        floatTracks.RemoveAll(t => t.path == path && t.componentType == componentType && t.memberName == memberName);
        floatTracks.Add(new FloatTrack(path, componentType, memberName, curve, setter));
        return this;
    }

    /// <summary>Adds an event in time order; one after the clip's end would never fire and is refused with a warning.</summary>
    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ThrowIfFrozen();
        if (animationEvent.time > length)
        {
            Log.Warning($"Clip {name}: event {animationEvent.functionName} at {animationEvent.time} s lies outside the clip's {length} s and would never fire; it is not added.");
            return this;
        }
        int index = eventList.Count;
        while (index > 0 && eventList[index - 1].time > animationEvent.time) index--;
        eventList.Insert(index, animationEvent);
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    /// <summary>Poses the object's parts as at the given second of the clip (tools and tests; resolves the parts each call).</summary>
    public void SampleAnimation(GameObject target, float time) => new ClipBinding(this, target.transform).Apply(time);

    internal void Freeze() => frozen = true;

    void ThrowIfFrozen()
    {
        if (frozen) throw new InvalidOperationException($"Clip {name} is in use by an animator and can no longer change.");
    }

    AnimationClip AddVectorTrack(string path, TransformChannel channel, Interpolation interpolation, (float time, Vector3 value)[] keys)
    {
        ThrowIfFrozen();
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        var x = AnimationCurve.FromPoints(interpolation, keys.Select(k => (k.time, k.value.X)).ToArray());
        var y = AnimationCurve.FromPoints(interpolation, keys.Select(k => (k.time, k.value.Y)).ToArray());
        var z = AnimationCurve.FromPoints(interpolation, keys.Select(k => (k.time, k.value.Z)).ToArray());
        Replace(new TransformTrack(path, channel, interpolation, x, y, z, null));
        return this;
    }

    void Replace(TransformTrack track)
    {
        // Euler and quaternion tracks both set the rotation: the newer wins.
        static bool IsRotation(TransformChannel c) => c is TransformChannel.Rotation or TransformChannel.EulerAngles;
        transformTracks.RemoveAll(t => t.path == track.path && (t.channel == track.channel || (IsRotation(t.channel) && IsRotation(track.channel))));
        transformTracks.Add(track);
    }
}

internal enum TransformChannel { Position, EulerAngles, Rotation, Scale }

internal sealed class TransformTrack(string path, TransformChannel channel, Interpolation interpolation,
    AnimationCurve? x, AnimationCurve? y, AnimationCurve? z, (float time, Quaternion value)[]? rotations)
{
    public readonly string path = path;
    public readonly TransformChannel channel = channel;

    public void Apply(Transform target, float time)
    {
        switch (channel)
        {
            case TransformChannel.Position: target.localPosition = Vector(time); break;
            case TransformChannel.Scale: target.localScale = Vector(time); break;
            case TransformChannel.EulerAngles: target.localRotation = Quaternion.Euler(Vector(time)); break;
            case TransformChannel.Rotation: target.localRotation = Rotation(time); break;
        }
    }

    Vector3 Vector(float time) => new(x!.Evaluate(time), y!.Evaluate(time), z!.Evaluate(time));

    Quaternion Rotation(float time)
    {
        var keys = rotations!;
        if (!(time > keys[0].time)) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid; else hi = mid;
        }
        float span = keys[hi].time - keys[lo].time;
        float s = span > 0f ? (time - keys[lo].time) / span : 1f;
        s = interpolation switch
        {
            Interpolation.Smooth => s * s * (3f - 2f * s),
            Interpolation.Step => 0f,
            _ => s,
        };
        return Quaternion.Slerp(keys[lo].value, keys[hi].value, s);
    }
}

internal sealed class FloatTrack(string path, Type componentType, string memberName, AnimationCurve curve, Action<Component, float> setter)
{
    public readonly string path = path;
    public readonly Type componentType = componentType;
    public readonly string memberName = memberName;
    public readonly AnimationCurve curve = curve;
    public readonly Action<Component, float> setter = setter;
}
