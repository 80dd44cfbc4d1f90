/*
 * Connects an animation clip to one concrete object, so that posing it needs no searches by path
 * or type. The ClipBinding constructor looks up each track's target under a root, and Apply then
 * samples the tracks at a given time and writes the values. FloatMemberSetter supplies compiled
 * delegates that write a float member of a component, built on first request and shared through a
 * static cache.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Valdane.Platform.Core;

namespace Valdane.Platform.Animation;

/// <summary>A clip's tracks resolved once to the parts and components of one animated object.</summary>
internal sealed class ClipBinding
{
    readonly AnimationClip clip;
    readonly TransformTrack[] transformTracks;
    /// <summary>
    /// Entry i belongs to track i, and null marks a target that wasn't found; the float arrays pair
    /// up the same way.
    /// </summary>
    readonly Transform?[] transformTargets;
    readonly FloatTrack[] floatTracks;
    readonly Component?[] floatTargets;

    public ClipBinding(AnimationClip clip, Transform root)
    {
        this.clip = clip;
        // Copied to an array, so tracks added to the clip's list afterwards are not part of this
        // binding.
        transformTracks = clip.transformTrackList.ToArray();
        transformTargets = new Transform?[transformTracks.Length];
        for (int i = 0; i < transformTracks.Length; i++)
        {
            transformTargets[i] = Find(root, transformTracks[i].path);
            if (!transformTargets[i]) Log.Warning($"Clip {clip.name}: no part \"{transformTracks[i].path}\" under {root.name}.");
        }
        floatTracks = clip.floatTrackList.ToArray();
        floatTargets = new Component?[floatTracks.Length];
        for (int i = 0; i < floatTracks.Length; i++)
        {
            var track = floatTracks[i];
            var part = Find(root, track.path);
            // A missing part and a missing component both leave null, and one warning covers
            // either case.
            floatTargets[i] = part ? part.gameObject.GetComponent(track.componentType) : null;
            if (!floatTargets[i]) Log.Warning($"Clip {clip.name}: no {track.componentType.Name} at \"{track.path}\" under {root.name}.");
        }
    }

    public AnimationClip source => clip;

    /// <summary>
    /// An empty path means the root itself.
    /// </summary>
    static Transform? Find(Transform root, string path) => path.Length == 0 ? root : root.Find(path);

    /// <summary>Poses the bound parts at a second of the clip; parts destroyed since binding are passed over.</summary>
    public void Apply(float time)
    {
        for (int i = 0; i < transformTracks.Length; i++)
        {
            var target = transformTargets[i];
            if (target) transformTracks[i].Apply(target, time);
        }
        for (int i = 0; i < floatTracks.Length; i++)
        {
            var target = floatTargets[i];
            // The time goes to the curve as given; any looping has to be worked out by the caller.
            if (target) floatTracks[i].setter(target, floatTracks[i].curve.Evaluate(time));
        }
    }
}

/// <summary>Compiled setters of float fields and properties, one per component type and member.</summary>
internal static class FloatMemberSetter
{
    /// <summary>
    /// Null results are cached too, so a member that can't be set is searched for only once.
    /// Threads racing on a new key may each build a setter, but one is kept.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), Action<Component, float>?> cache = new();

    public static Action<Component, float>? For(Type componentType, string memberName) =>
        cache.GetOrAdd((componentType, memberName), static key => Build(key.Item1, key.Item2));

    static Action<Component, float>? Build(Type type, string memberName)
    {
        if (!typeof(Component).IsAssignableFrom(type)) return null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // A writable float property is preferred, then a float field that isn't readonly. Anything
        // else, such as an int field, gives null.
        MemberInfo? member = type.GetProperty(memberName, flags) is { CanWrite: true } property && property.PropertyType == typeof(float)
            ? property
            : type.GetField(memberName, flags) is { IsInitOnly: false } field && field.FieldType == typeof(float) ? field : null;
        if (member is null) return null;
        var target = Expression.Parameter(typeof(Component), "target");
        var value = Expression.Parameter(typeof(float), "value");
        // The delegate takes a plain Component, so the target is cast to the concrete type before
        // the member is assigned.
        var assign = Expression.Assign(Expression.MakeMemberAccess(Expression.Convert(target, type), member), value);
        return Expression.Lambda<Action<Component, float>>(assign, target, value).Compile();
    }
}
