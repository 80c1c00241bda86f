using System.Numerics;
using Gunpost.Engine.Audio;
using Gunpost.Engine.Core;
using Gunpost.Engine.Physics;
using Gunpost.Engine.Rendering;
using Gunpost.Game.Scenes;

namespace Gunpost.Game.Showcase.Demo;

/// <summary>
/// Drops a crate over its area every <see cref="Interval"/> seconds, from <see cref="DropHeight"/>,
/// turned at random. Once more than <see cref="MaxCrates"/> are out it removes one: the oldest that
/// has left the yard, else the oldest of all.
/// Hard landings play <see cref="ImpactSound"/> through the spawner's audio source.
/// </summary>
internal sealed class CrateSpawner : Component
{
    // Landings closer together than this share one sound, so a tumbling pile does not rattle.
    private const double SoundGap = 0.08;

    private static ReadOnlySpan<float> Sizes => [0.9f, 1f, 1.2f];

    private readonly List<DemoCrate> crates = [];
    private readonly Dictionary<(float Size, int Paint), Mesh> meshes = [];
    private Random random = null!;
    private AudioSource? audio;
    private double lastSound = double.NegativeInfinity;

    public float Interval { get; init; } = 1f;

    /// <summary>Seconds from the start to the first drop.</summary>
    public float FirstDrop { get; init; } = 0.8f;

    public int MaxCrates { get; init; } = 14;

    public float DropHeight { get; init; } = 7f;

    /// <summary>Half the width (x) and depth (z) of the area around the spawner's position that crates fall on.</summary>
    public Vector2 AreaHalf { get; init; } = new(1f, 0.8f);

    /// <summary>Half the width and depth of the yard round the spawner; crates outside it are removed first.</summary>
    public Vector2 YardHalf { get; init; } = new(2f, 2f);

    public IReadOnlyList<Color> Palette { get; init; } = [new Color(0.85f, 0.16f, 0.1f)];

    /// <summary>Played on hard landings; null (while it is being made) keeps them silent.</summary>
    public AudioClip? ImpactSound { get; set; }

    /// <summary>The crates out now, oldest first.</summary>
    public IReadOnlyCollection<DemoCrate> Crates => crates;

    /// <summary>Crates dropped by the timer (not those placed by <see cref="Place"/> at the start).</summary>
    public int Dropped { get; private set; }

    public int Removed { get; private set; }

    public int SoundsPlayed { get; private set; }

    /// <summary>Puts a crate of <paramref name="size"/> in paint <paramref name="paint"/> (a palette index) at a world pose.</summary>
    public DemoCrate Place(Vector3 position, Vector3 eulerDegrees, float size, int paint)
    {
        var index = ((paint % Palette.Count) + Palette.Count) % Palette.Count;
        if (!meshes.TryGetValue((size, index), out var mesh))
        {
            mesh = DemoModels.Crate(size, Palette[index]);
            meshes[(size, index)] = mesh;
        }

        var entity = Runtime.Model("Crate", mesh, position, eulerAngles: eulerDegrees);
        entity.Tag = "Crate";
        entity.AddComponent(new BoxCollider { Size = new Vector3(size) });
        entity.AddComponent(new Rigidbody { Mass = 20f * size * size * size, AngularDrag = 0.6f, Friction = 0.7f, ContinuousCollision = true });
        var crate = entity.AddComponent(new DemoCrate { Size = size, Spawner = this });
        crates.Add(crate);
        while (crates.Count > MaxCrates)
        {
            var gone = crates.FindIndex(c => !InYard(c.Transform.Position));
            gone = gone < 0 ? 0 : gone;
            crates[gone].Entity.Destroy();
            crates.RemoveAt(gone);
            Removed++;
        }

        return crate;
    }

    /// <summary>A crate hit something at <paramref name="speed"/>: a thud, louder for harder hits.</summary>
    public void Impact(float speed)
    {
        if (audio == null || ImpactSound == null || Clock.Time - lastSound < SoundGap)
        {
            return;
        }

        lastSound = Clock.Time;
        SoundsPlayed++;
        audio.PlayOneShot(ImpactSound, Math.Clamp(speed / 12f, 0.15f, 1f));
    }

    protected override void OnCreated()
    {
        random = new Random(Runtime.Random.Next());
        audio = GetComponent<AudioSource>();
    }

    protected override void OnStarted() => ScheduleRepeating(FirstDrop, Interval, Drop);

    private void Drop()
    {
        var at = Transform.Position;
        var offset = new Vector3(Spread(AreaHalf.X), DropHeight, Spread(AreaHalf.Y));
        var turn = new Vector3(Spread(40f), Spread(180f), Spread(40f));
        var crate = Place(at + offset, turn, Sizes[random.Next(Sizes.Length)], Dropped);
        crate.Entity.GetComponent<Rigidbody>()!.AngularVelocity = new Vector3(Spread(1f), Spread(1f), Spread(1f));
        Dropped++;
    }

    private bool InYard(Vector3 position)
    {
        var d = position - Transform.Position;
        return MathF.Abs(d.X) <= YardHalf.X && MathF.Abs(d.Z) <= YardHalf.Y;
    }

    private float Spread(float half) => (random.NextSingle() * 2f - 1f) * half;
}
