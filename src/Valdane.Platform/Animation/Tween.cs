using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Platform.Animation;

/// <summary>
/// Moves a value from a start to an end over a time, with easing, in game or real time, then calls back.
/// Runs in the current world's tween system from the frame after it is made; a tween linked to an object
/// ends silently when that object is destroyed.
/// </summary>
public sealed class Tween
{
    readonly Action<float> apply;
    readonly Action? begin;
    EngineObject? link;
    Action? completed;
    float elapsed;
    float delay;
    bool begun;

    Tween(float duration, Action<float> apply, Action? begin)
    {
        this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        this.apply = apply;
        this.begin = begin;
        World.current.GetSystem<TweenSystem>().Add(this);
    }

    public float duration { get; }
    public Ease ease { get; private set; } = Ease.OutQuad;
    public bool unscaledTime { get; private set; }
    public bool isPlaying { get; private set; } = true;

    /// <summary>Calls setter with values from `from` to `to`.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter) =>
        new(duration, p => setter(from + (to - from) * p), null);

    public static Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter) =>
        new(duration, p => setter(Vector3.Lerp(from, to, p)), null);

    /// <summary>The local position from wherever it is when the tween begins.</summary>
    public static Tween Move(Transform target, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return new Tween(duration, p => { if (target) target.localPosition = Vector3.Lerp(from, to, p); }, () => from = target.localPosition).LinkTo(target);
    }

    public static Tween Scale(Transform target, Vector3 to, float duration)
    {
        var from = Vector3.One;
        return new Tween(duration, p => { if (target) target.localScale = Vector3.Lerp(from, to, p); }, () => from = target.localScale).LinkTo(target);
    }

    public Tween SetEase(Ease value) { ease = value; return this; }

    /// <summary>Real time: runs while the game is paused.</summary>
    public Tween SetUnscaled(bool value = true) { unscaledTime = value; return this; }

    public Tween SetDelay(float seconds) { delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f; return this; }

    public Tween LinkTo(EngineObject owner) { link = owner; return this; }

    public Tween OnComplete(Action callback) { completed += callback; return this; }

    /// <summary>Stops; with complete, jumps to the end value and calls back first.</summary>
    public void Kill(bool complete = false)
    {
        if (!isPlaying) return;
        if (complete) Finish();
        isPlaying = false;
    }

    /// <summary>One step; false once the tween is over.</summary>
    internal bool Step(float deltaTime)
    {
        if (!isPlaying) return false;
        if (link is not null && !link)
        {
            isPlaying = false;
            return false;
        }
        if (delay > 0f)
        {
            delay -= deltaTime;
            if (delay > 0f) return true;
            deltaTime = -delay;
            delay = 0f;
        }
        if (!begun)
        {
            begun = true;
            begin?.Invoke();
        }
        elapsed += deltaTime;
        if (elapsed < duration)
        {
            apply(Easing.Evaluate(ease, elapsed / duration));
            return true;
        }
        Finish();
        isPlaying = false;
        return false;
    }

    void Finish()
    {
        if (!begun)
        {
            begun = true;
            begin?.Invoke();
        }
        apply(1f);
        var callback = completed;
        completed = null;
        callback?.Invoke();
    }
}

/// <summary>Steps the world's running tweens after the animators.</summary>
public sealed class TweenSystem : WorldSystem
{
    readonly List<Tween> running = new();
    readonly List<Tween> added = new();

    protected internal override FramePhase? phase => FramePhase.Animation;

    protected internal override int order => 10;

    internal int count => running.Count + added.Count;

    internal void Add(Tween tween) => added.Add(tween);

    protected internal override void RunFrame()
    {
        var time = world.time;
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            bool alive;
            try { alive = tween.Step(tween.unscaledTime ? time.unscaledDeltaTime : time.deltaTime); }
            catch (Exception e)
            {
                Log.Exception(e);
                tween.Kill();
                alive = false;
            }
            if (alive) running[kept++] = tween;
        }
        running.RemoveRange(kept, running.Count - kept);
        // New tweens begin next frame, so one made in an update does not move by this frame's time.
        running.AddRange(added);
        added.Clear();
    }
}
