using System.Collections;

namespace Valdane.Platform.Core;

/// <summary>Something a routine can wait for.</summary>
public abstract class YieldInstruction;

/// <summary>Waits this many seconds of game time (stalls while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;
}

/// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction;

/// <summary>Resumes at the first frame on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> condition { get; } = condition;
}

/// <summary>Resumes at the first frame on which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> condition { get; } = condition;
}

/// <summary>Work that finishes later (scene loads, navigation rebuilds); routines can wait for it.</summary>
public class AsyncOperation : YieldInstruction
{
    public bool isDone { get; protected internal set; }
    public float progress { get; protected internal set; }

    /// <summary>When false, a scene load stops at 0.9 until it is set.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? completed;

    protected internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}

/// <summary>A running routine; yield it to wait until it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> stack = new();
    internal readonly Behaviour owner;
    internal object? waitingFor;
    internal float resumeAt;
    internal bool atEndOfFrame;
    internal bool stopped;
    internal int lastStepFrame = -1;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool isRunning => !stopped;
}

/// <summary>Steps routines in the frame's routine phase and at the end of the frame.</summary>
internal sealed class RoutineScheduler(World world)
{
    readonly List<Coroutine> running = new();
    readonly List<Coroutine> endOfFrame = new();

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        if (!owner || !owner.gameObject.activeInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            coroutine.stopped = true;
            return coroutine;
        }
        running.Add(coroutine);
        Step(coroutine);
        return coroutine;
    }

    public static void Stop(Coroutine? coroutine)
    {
        if (coroutine is not null) coroutine.stopped = true;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var c in running)
            if (ReferenceEquals(c.owner, owner)) c.stopped = true;
    }

    public void StopAllOn(GameObject go)
    {
        foreach (var c in running)
            if (c.owner.attached && ReferenceEquals(c.owner.gameObject, go)) c.stopped = true;
    }

    public void RunFrameStep()
    {
        // Routines started during this pass took their first step already.
        int count = running.Count;
        int frame = world.time.frameCount;
        for (int i = 0; i < count; i++)
        {
            var c = running[i];
            // One step a frame: a routine started earlier in this frame (in Update, say) resumes on the next.
            if (c.stopped || c.atEndOfFrame || c.lastStepFrame == frame || !Ready(c)) continue;
            Step(c);
        }
        running.RemoveAll(c => c.stopped);
    }

    public void RunEndOfFrame()
    {
        endOfFrame.Clear();
        foreach (var c in running)
            if (c.atEndOfFrame && !c.stopped) endOfFrame.Add(c);
        foreach (var c in endOfFrame)
        {
            c.atEndOfFrame = false;
            if (!c.stopped) Step(c);
        }
    }

    bool Ready(Coroutine c)
    {
        switch (c.waitingFor)
        {
            case null: return true;
            case WaitForSeconds: return world.time.time >= c.resumeAt;
            case WaitForSecondsRealtime: return world.time.unscaledTime >= c.resumeAt;
            case WaitUntil until: return Check(until.condition, c, true);
            case WaitWhile @while: return Check(@while.condition, c, false);
            case Coroutine other: return other.stopped;
            case AsyncOperation operation: return operation.isDone;
            default: return true;
        }
    }

    static bool Check(Func<bool> condition, Coroutine c, bool wanted)
    {
        try { return condition() == wanted; }
        catch (Exception e)
        {
            Log.Exception(e);
            c.stopped = true;
            return false;
        }
    }

    void Step(Coroutine c)
    {
        c.waitingFor = null;
        c.lastStepFrame = world.time.frameCount;
        while (c.stack.Count > 0)
        {
            if (c.stopped || !c.owner || !c.owner.gameObject.activeInHierarchy) { c.stopped = true; return; }
            var top = c.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e);
                c.stopped = true;
                return;
            }
            if (!more)
            {
                c.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    c.stack.Push(nested);
                    continue;
                case WaitForSeconds wait:
                    c.waitingFor = wait;
                    c.resumeAt = world.time.time + wait.seconds;
                    return;
                case WaitForSecondsRealtime wait:
                    c.waitingFor = wait;
                    c.resumeAt = world.time.unscaledTime + wait.seconds;
                    return;
                case WaitForEndOfFrame:
                    c.atEndOfFrame = true;
                    return;
                case WaitUntil or WaitWhile:
                    c.waitingFor = top.Current;
                    if (!Ready(c)) return;
                    // Met at once: the next yield must not wait for it again.
                    c.waitingFor = null;
                    continue;
                case Coroutine or AsyncOperation:
                    c.waitingFor = top.Current;
                    return;
                default:
                    // null or any other value: the next frame.
                    return;
            }
        }
        c.stopped = true;
    }
}
