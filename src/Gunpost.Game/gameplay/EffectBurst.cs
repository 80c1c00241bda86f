using Gunpost.Engine.Animation;
using Gunpost.Engine.Core;

/// <summary>
/// A one-shot effect (an explosion, an impact): its emitters play from the start, its sound plays,
/// a near one kicks the camera, and after <see cref="Lifetime"/> seconds it goes back to its pool or
/// is destroyed.
/// </summary>
public sealed class EffectBurst : Component, IPoolable
{
    private float age;
    private bool live;

    public float Lifetime { get; set; } = 3f;

    /// <summary>Played by name through the sound player; none when null.</summary>
    public string? Sound { get; set; }

    public float SoundVolume { get; set; } = 1f;

    /// <summary>A camera nearer than this is kicked (the trigger "go" of "CameraAnim"); 0 never.</summary>
    public float KickRange { get; set; }

    public bool Live => live;

    public void OnSpawned() => Begin();

    public void OnReleased() => live = false;

    protected override void OnStarted()
    {
        // A pooled copy begins when it is spawned, not when it is made.
        if (GetComponent<PoolMember>() == null)
        {
            Begin();
        }
    }

    protected override void OnUpdate()
    {
        if (!live)
        {
            return;
        }

        age += Clock.DeltaTime;
        if (age >= Lifetime)
        {
            live = false;
            EntityPool.Release(Entity);
        }
    }

    private void Begin()
    {
        age = 0;
        live = true;
        if (Sound != null)
        {
            SoundPlayer.Instance?.Play(Sound, SoundVolume);
        }

        if (KickRange > 0 && Runtime.Rendering.Camera is { } camera &&
            System.Numerics.Vector3.Distance(camera.Transform.Position, Transform.Position) < KickRange)
        {
            Runtime.Find("CameraAnim")?.GetComponent<Animator>()?.SetTrigger("go");
        }
    }
}
