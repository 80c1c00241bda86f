using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Curves;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Systems;

namespace Gunpost.Engine.Particles;

/// <summary>
/// Emits particles over time and in bursts along its entity's forward axis (+Z) within a cone,
/// simulates them in the particle world and draws them as camera-facing quads.
/// <para>
/// Drawing goes through a <see cref="MeshRenderer"/> on the same entity: one the emitter adds, or an
/// existing one that has no mesh. Put an emitter on an entity of its own when that entity shows a model.
/// The mesh keeps a fixed size (<see cref="MaxParticles"/> quads) and holds world-space quads; only the
/// live ones at its start are drawn and uploaded, and its indices never change.
/// </para>
/// </summary>
public sealed class ParticleEmitter : Component, ISystemMember
{
    /// <summary>Most particles one emitter holds; five vertices each keeps the mesh under 65,536 vertices.</summary>
    public const int MaxCapacity = 10000;

    internal const int VerticesPerParticle = QuadPattern.Vertices;

    // A frame covering more emission cycles than this (a tiny cycle) fires only the latest bursts.
    private const int MaxCyclesPerFrame = 64;

    private Particle[] particles = [];
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Color[] colors = [];
    private List<ParticleBurst> bursts = [];
    private Material material = new() { Unlit = true, Blend = BlendMode.Alpha };
    private Mesh? mesh;
    private Mesh? adoptMesh;
    private MeshRenderer? renderer;
    private Random? random;
    private int count;
    private int drawn;
    private int maxParticles = 1000;
    private float duration = 5f;
    private float rate = 10f;
    private double cycleTime;
    private double rateDebt;
    private bool playing;
    private bool emitting;
    private bool atCycleStart;
    private Vector3 lastEmitPosition;
    private bool hasLastEmitPosition;

    public bool PlayOnStart { get; set; } = true;

    /// <summary>Repeat the emission cycle; otherwise emission ends after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of one emission cycle; bursts repeat each cycle.</summary>
    public float Duration
    {
        get => duration;
        set => duration = Positive(value, nameof(Duration));
    }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime
    {
        get => rate;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Rate over time must be 0 or more particles per second.");
            }

            rate = value;
        }
    }

    public IList<ParticleBurst> Bursts => bursts;

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = new(5f);

    /// <summary>Units per second along the emission direction.</summary>
    public FloatRange StartSpeed { get; set; } = new(5f);

    /// <summary>Width of the quad in units.</summary>
    public FloatRange StartSize { get; set; } = new(1f);

    /// <summary>Turn of the quad in the view plane, degrees.</summary>
    public FloatRange StartRotation { get; set; } = new(0f);

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="StartColor"/> over each particle's life (0..1).</summary>
    public ColorGradient? ColorOverLife { get; set; }

    /// <summary>Multiplies the start size over each particle's life (0..1).</summary>
    public FloatCurve? SizeOverLife { get; set; }

    /// <summary>Share of the particle world's gravity: 0 floats, 1 falls.</summary>
    public float GravityScale { get; set; }

    /// <summary>Fraction of speed lost per second (explosions burst out and slow down).</summary>
    public float Drag { get; set; }

    /// <summary>Half-angle of the emission cone around +Z in degrees: 0 a straight jet, 90 a half sphere, 180 every way.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere within a sphere of this radius around the emitter.</summary>
    public float EmitRadius { get; set; }

    public SimulationSpace Space { get; set; } = SimulationSpace.Local;

    /// <summary>Fade each quad from its centre to clear corners, so particles look round and soft without a texture.</summary>
    public bool SoftEdges { get; set; } = true;

    /// <summary>Run on real time, so the effect goes on while the time scale is 0.</summary>
    public bool UseUnscaledTime { get; set; }

    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (value < 1 || value > MaxCapacity)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Max particles must be 1..{MaxCapacity}.");
            }

            if (value == maxParticles)
            {
                return;
            }

            maxParticles = value;
            if (particles.Length > 0)
            {
                AllocateBuffers();
            }
        }
    }

    /// <summary>Unlit and alpha-blended by default; <see cref="BlendMode.Additive"/> suits fire and flashes.</summary>
    public Material Material
    {
        get => material;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            material = value;
            if (renderer != null)
            {
                renderer.Material = value;
            }
        }
    }

    public MeshRenderer? Renderer => renderer;

    /// <summary>The quads in world space, rebuilt each frame for the camera; the first <see cref="ParticleCount"/> are live.</summary>
    public Mesh? Mesh => mesh;

    public int ParticleCount => count;

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a cycle without looping has ended and its particles have died.</summary>
    public bool IsPlaying => playing;

    public bool IsEmitting => emitting;

    /// <summary>Emitting or with particles still alive.</summary>
    public bool IsAlive => emitting || count > 0;

    internal bool SystemEnabled { get; set; }

    bool ISystemMember.SystemEnabled { get => SystemEnabled; set => SystemEnabled = value; }

    /// <summary>Quads to write or to collapse this frame.</summary>
    internal bool NeedsMesh => mesh != null && (count > 0 || drawn > 0);

    internal bool InSystem { get; set; }

    bool ISystemMember.InSystem { get => InSystem; set => InSystem = value; }

    /// <summary>Starts a new emission cycle; while the emitter is already emitting, nothing changes.</summary>
    public void Play()
    {
        playing = true;
        if (emitting)
        {
            return;
        }

        emitting = true;
        cycleTime = 0;
        rateDebt = 0;
        atCycleStart = true;
        hasLastEmitPosition = false;
    }

    /// <summary>Ends emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        playing = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => Remove(count);

    /// <summary>Emits <paramref name="particleCount"/> particles now, whether playing or not, within the capacity and the budget.</summary>
    public void Emit(int particleCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(particleCount);
        Spawn(particleCount, false);
    }

    protected internal override void OnCreated()
    {
        random ??= new Random(Runtime.Random.Next());
        if (particles.Length == 0)
        {
            AllocateBuffers();
        }
    }

    protected internal override void OnEnabled() => Runtime.Particles.Register(this);

    protected internal override void OnStarted()
    {
        AttachRenderer();
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Runtime.Particles.Unregister(this);
        if (renderer is { IsDestroyed: false })
        {
            renderer.Visible = false;
        }
    }

    protected override void OnCloned(Component template)
    {
        var t = (ParticleEmitter)template;
        particles = [];
        vertices = [];
        normals = [];
        colors = [];
        bursts = [.. t.bursts];
        material = t.material.Copy();
        mesh = null;
        adoptMesh = t.mesh;
        renderer = null;
        random = null;
        count = 0;
        drawn = 0;
        playing = false;
        emitting = false;
        hasLastEmitPosition = false;
        SystemEnabled = false;
        InSystem = false;
    }

    /// <summary>Ages, moves and removes particles, then emits this frame's share.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0)
        {
            return;
        }

        var world = Runtime.Particles;
        var gravity = world.Gravity * GravityScale;
        if (Space == SimulationSpace.Local && gravity != Vector3.Zero)
        {
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        }

        var damping = Drag > 0 ? MathF.Max(0, 1 - Drag * dt) : 1f;
        var step = gravity * dt;
        var removed = 0;
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[count - 1];
                count--;
                removed++;
                continue;
            }

            p.Velocity = (p.Velocity + step) * damping;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (SystemEnabled)
        {
            world.LiveParticles -= removed;
        }

        if (emitting)
        {
            EmitOverTime(dt);
        }

        lastEmitPosition = Transform.Position;
        hasLastEmitPosition = true;
        if (playing && !emitting && count == 0)
        {
            playing = false;
        }
    }

    private void EmitOverTime(float dt)
    {
        var from = cycleTime;
        var to = from + dt;
        if (bursts.Count > 0)
        {
            long firstCycle = 0;
            long lastCycle = 0;
            if (Looping)
            {
                lastCycle = (long)Math.Floor(to / duration);
                firstCycle = Math.Max((long)Math.Floor(from / duration), lastCycle - MaxCyclesPerFrame);
            }

            for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
            {
                foreach (var burst in bursts)
                {
                    if (burst.Time > duration)
                    {
                        continue;
                    }

                    var at = cycle * (double)duration + burst.Time;
                    if ((at > from || (atCycleStart && at >= from)) && at <= to)
                    {
                        Spawn(burst.Count, false);
                    }
                }
            }
        }

        var span = (Looping ? to : Math.Min(to, duration)) - from;
        if (rate > 0 && span > 0)
        {
            rateDebt += rate * span;
            var n = (int)rateDebt;
            rateDebt -= n;
            Spawn(n, Space == SimulationSpace.World && hasLastEmitPosition);
        }

        atCycleStart = false;
        if (Looping)
        {
            cycleTime = to - Math.Floor(to / duration) * duration;
        }
        else
        {
            cycleTime = to;
            if (to >= duration)
            {
                emitting = false;
            }
        }
    }

    // Spreads world-space particles along the path the emitter moved this frame, so fast emitters leave a trail, not clumps.
    private void Spawn(int n, bool spread)
    {
        var world = Runtime.Particles;
        n = Math.Min(n, Math.Min(maxParticles - count, world.Budget - world.LiveParticles));
        if (n <= 0)
        {
            return;
        }

        if (particles.Length == 0)
        {
            AllocateBuffers();
        }

        random ??= new Random(Runtime.Random.Next());
        var matrix = Transform.WorldMatrix;
        var rotation = Transform.Rotation;
        var position = matrix.Translation;
        var worldSpace = Space == SimulationSpace.World;
        var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f);
        for (var j = 0; j < n; j++)
        {
            var direction = ConeDirection(cosMax);
            var offset = EmitRadius > 0 ? InSphere() * EmitRadius : Vector3.Zero;
            var speed = StartSpeed.Sample(random);
            ref var p = ref particles[count++];
            if (worldSpace)
            {
                var origin = spread ? Vector3.Lerp(lastEmitPosition, position, (j + 1f) / n) : position;
                p.Position = origin + Vector3.TransformNormal(offset, matrix);
                p.Velocity = Vector3.Transform(direction, rotation) * speed;
            }
            else
            {
                p.Position = offset;
                p.Velocity = direction * speed;
            }

            p.Age = 0;
            p.Lifetime = MathF.Max(StartLifetime.Sample(random), 1e-3f);
            p.Size = StartSize.Sample(random);
            p.Rotation = StartRotation.Sample(random) * MathF.PI / 180f;
        }

        if (SystemEnabled)
        {
            world.LiveParticles += n;
        }
    }

    private Vector3 ConeDirection(float cosMax)
    {
        var cos = 1f - random!.NextSingle() * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        var (s, c) = MathF.SinCos(2 * MathF.PI * random.NextSingle());
        return new Vector3(sin * c, sin * s, cos);
    }

    private Vector3 InSphere()
    {
        var z = 2 * random!.NextSingle() - 1;
        var r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        var (s, c) = MathF.SinCos(2 * MathF.PI * random.NextSingle());
        return new Vector3(r * c, r * s, z) * MathF.Cbrt(random.NextSingle());
    }

    private void Remove(int n)
    {
        count -= n;
        if (SystemEnabled)
        {
            Runtime.Particles.LiveParticles -= n;
        }
    }

    /// <summary>
    /// Writes one quad per live particle in world space, facing the camera: a centre vertex and four
    /// corners, wound counter-clockwise as the camera sees them. Only the live quads are marked for
    /// drawing and upload; the indices never change.
    /// </summary>
    internal void BuildMesh(Camera? camera)
    {
        if (mesh == null || (count == 0 && drawn == 0))
        {
            return;
        }

        var matrix = Transform.WorldMatrix;
        var view = camera?.Transform;
        var right = view?.Right ?? Vector3.UnitX;
        var up = view?.Up ?? Vector3.UnitY;
        var facing = -(view?.Forward ?? Vector3.UnitZ);
        var worldSpace = Space == SimulationSpace.World;
        var sizeCurve = SizeOverLife;
        var gradient = ColorOverLife;
        var start = StartColor;
        var soft = SoftEdges;
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            var center = worldSpace ? p.Position : Vector3.Transform(p.Position, matrix);
            var life = p.Age / p.Lifetime;
            var half = p.Size * 0.5f * (sizeCurve?.Evaluate(life) ?? 1f);
            var color = gradient == null ? start : start * gradient.Evaluate(life);
            var (sin, cos) = p.Rotation == 0 ? (0f, 1f) : MathF.SinCos(p.Rotation);
            var r = (right * cos + up * sin) * half;
            var u = (up * cos - right * sin) * half;
            var v = i * VerticesPerParticle;
            vertices[v] = center;
            vertices[v + 1] = center - r - u;
            vertices[v + 2] = center + r - u;
            vertices[v + 3] = center + r + u;
            vertices[v + 4] = center - r + u;
            var corner = soft ? color.WithAlpha(0) : color;
            colors[v] = color;
            colors[v + 1] = corner;
            colors[v + 2] = corner;
            colors[v + 3] = corner;
            colors[v + 4] = corner;
        }

        // Unlit quads ignore their normals; lit ones face the camera.
        if (!material.Unlit)
        {
            Array.Fill(normals, facing, 0, count * VerticesPerParticle);
        }

        drawn = count;
        mesh.MarkLiveChanged(count * VerticesPerParticle, count * QuadPattern.Indices, normalsChanged: !material.Unlit);
        if (renderer is { IsDestroyed: false })
        {
            renderer.Visible = count > 0;
        }
    }

    private void AttachRenderer()
    {
        if (renderer is { IsDestroyed: false })
        {
            return;
        }

        renderer = null;
        var components = Entity.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer r && !r.IsDestroyed && (r.Mesh == null || (adoptMesh != null && r.Mesh == adoptMesh)))
            {
                renderer = r;
                break;
            }
        }

        renderer ??= Entity.AddComponent(new MeshRenderer());
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.DrawsQuads = true;
        renderer.Visible = count > 0;
        adoptMesh = null;
    }

    private void AllocateBuffers()
    {
        var kept = Math.Min(count, maxParticles);
        var next = new Particle[maxParticles];
        Array.Copy(particles, next, kept);
        if (kept < count)
        {
            Remove(count - kept);
        }

        particles = next;
        mesh = QuadPattern.NewMesh(maxParticles, "particles");
        vertices = mesh.Vertices;
        normals = mesh.Normals;
        colors = mesh.Colors;
        drawn = 0;
        if (renderer is { IsDestroyed: false })
        {
            renderer.Mesh = mesh;
        }
    }

    private static float Positive(float value, string name)
    {
        if (!(value > 0) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be above 0 seconds.");
        }

        return value;
    }
}
