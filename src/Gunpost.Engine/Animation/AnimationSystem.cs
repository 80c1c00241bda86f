using Gunpost.Engine.Systems;

namespace Gunpost.Engine.Animation;

/// <summary>Steps every enabled animator once a frame, after the components' updates and before their late updates.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly SystemMembers<Animator> animators = new();

    /// <summary>Enabled animators.</summary>
    public int Count => animators.EnabledCount;

    internal void Register(Animator animator) => animators.Add(animator);

    internal void Unregister(Animator animator) => animators.Remove(animator);

    protected internal override void OnUpdate(float deltaTime)
    {
        // Animators enabled by an event handler join in at the end; they are not started yet anyway.
        var count = animators.BeginStep();
        try
        {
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
            animators.EndStep();
        }

        animators.Compact();
    }
}
