using Gunpost.Engine.Hosting;

namespace Gunpost.Engine.Animation;

/// <summary>Steps every enabled animator once a frame, after the components' updates and before their late updates.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> animators = [];
    private bool iterating;
    private bool removals;

    /// <summary>Enabled animators.</summary>
    public int Count { get; private set; }

    internal void Register(Animator animator)
    {
        if (animator.SystemEnabled)
        {
            return;
        }

        animator.SystemEnabled = true;
        Count++;
        if (!animator.InSystem)
        {
            animator.InSystem = true;
            animators.Add(animator);
        }
    }

    internal void Unregister(Animator animator)
    {
        if (!animator.SystemEnabled)
        {
            return;
        }

        animator.SystemEnabled = false;
        Count--;
        if (iterating)
        {
            removals = true;
            return;
        }

        animator.InSystem = false;
        animators.Remove(animator);
    }

    protected internal override void OnUpdate(float deltaTime)
    {
        iterating = true;
        try
        {
            // Animators enabled by an event handler join in at the end; they are not started yet anyway.
            var count = animators.Count;
            for (var i = 0; i < count; i++)
            {
                var a = animators[i];
                if (!a.SystemEnabled || !a.Started || !a.IsActiveAndEnabled)
                {
                    continue;
                }

                try
                {
                    a.Advance(a.UseUnscaledTime ? Runtime.Clock.UnscaledDeltaTime : deltaTime);
                }
                catch (Exception e)
                {
                    Runtime.Log.Exception(e);
                }
            }
        }
        finally
        {
            iterating = false;
        }

        if (removals)
        {
            removals = false;
            animators.RemoveAll(static a =>
            {
                if (a.SystemEnabled)
                {
                    return false;
                }

                a.InSystem = false;
                return true;
            });
        }
    }
}
