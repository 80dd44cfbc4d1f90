using Valdane.Platform.Core;

namespace Valdane.Platform.Animation;

/// <summary>Advances the enabled animators of a world once per frame, in the order they were enabled.</summary>
public sealed class AnimationSystem : WorldSystem
{
    readonly List<Animator?> animators = new();
    int holes;

    protected internal override FramePhase? phase => FramePhase.Animation;

    internal int count => animators.Count - holes;

    internal void Add(Animator animator) => animators.Add(animator);

    internal void Remove(Animator animator)
    {
        int index = animators.LastIndexOf(animator);
        if (index < 0) return;
        animators[index] = null;
        holes++;
    }

    protected internal override void RunFrame()
    {
        var time = world.time;
        // Animators enabled by this frame's events wait for the next frame.
        int end = animators.Count;
        for (int i = 0; i < end; i++)
        {
            var animator = animators[i];
            if (animator is null) continue;
            float delta = animator.updateMode == AnimatorUpdateMode.UnscaledTime ? time.unscaledDeltaTime : time.deltaTime;
            try { animator.Step(delta); }
            catch (Exception e) { Log.Exception(e); }
        }
        if (holes > 0)
        {
            animators.RemoveAll(a => a is null);
            holes = 0;
        }
    }
}
