using System.Numerics;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// A pooled particle emitter: continuous emission and timed bursts over a cycle of <see cref="Duration"/>
/// seconds, particles with a lifetime, speed, size, colour and spin, pulled by gravity and drag, their size and
/// colour changed over their life. Simulated by <see cref="ParticleSimulation"/> after every behaviour's
/// LateUpdate, headless too, so <see cref="IsPlaying"/> and <see cref="ParticleCount"/> are right without a window.
/// <para>
/// States: <see cref="Play"/> starts a cycle (emitting). A non-looping system stops emitting after its
/// duration; <see cref="Stop"/> stops emitting at once (and <see cref="IsPlaying"/> turns false at once).
/// Either way, once the last particle has died the system has finished: <see cref="IsAlive"/> turns false,
/// <see cref="Finished"/> is raised and <see cref="StopAction"/> runs.
/// </para>
/// The particle array is allocated once for <see cref="MaxParticles"/>; when full, new particles are dropped.
/// </summary>
public sealed class ParticleSystem : Behaviour, ISlotted
{
    private static int seedCounter = 0x5EED;

    private readonly List<ParticleBurst> bursts = new(2);
    private Particle[] particles = new Particle[64];
    private int count;
    private float cycleTime;
    private float emitDebt;
    private int nextBurst;
    private bool playing;
    private bool emitting;
    private bool finishing;
    private int maxParticles = 64;
    private bool started;

    internal int SimulationIndex = -1;

    int ISlotted.Slot { get => SimulationIndex; set => SimulationIndex = value; }

    public ParticleSystem()
    {
        Random = new RandomSource(Interlocked.Increment(ref seedCounter) * 7919);
    }

    // Main module
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    /// <summary>Start playing before the first frame after the component was added, and whenever the object is switched on again.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = new(0.6f, 1f);

    public FloatRange StartSpeed { get; set; } = new(2f, 3f);

    public FloatRange StartSize { get; set; } = new(0.2f, 0.35f);

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Starting spin angle in degrees (billboards turn in the screen plane, meshes about a tilted axis).</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Spin in degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    /// <summary>Multiple of the standard gravity (9.81 m/s² down) applied to each particle.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second (0 = none, 2 = quickly slowed).</summary>
    public float Drag { get; set; }

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>Runs on real time, so effects keep moving while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Pool size. Changing it reallocates the pool and clears it.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "a particle system holds at least one particle");
            if (value == maxParticles) return;
            maxParticles = value;
            particles = new Particle[value];
            count = 0;
        }
    }

    // Emission
    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public IList<ParticleBurst> Bursts => bursts;

    // Shape
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 0.2f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    // Over lifetime
    /// <summary>Size multiplier over normalised age 0..1 (null: constant).</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Colour multiplier over normalised age 0..1 (null: constant).</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    // Rendering
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>Billboard sprite (null: a soft disc).</summary>
    public Texture? Texture { get; set; }

    /// <summary>Adds light instead of covering (sparks, glows).</summary>
    public bool Additive { get; set; }

    /// <summary>Mesh for <see cref="ParticleRenderMode.Mesh"/>.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Material for <see cref="ParticleRenderMode.Mesh"/>; its colour multiplies each particle's colour.</summary>
    public Material? Material { get; set; }

    public ParticleStopAction StopAction { get; set; }

    /// <summary>Raised once the system has finished (stopped and no particle left).</summary>
    public event Action<ParticleSystem>? Finished;

    /// <summary>The generator behind every random start value; reseed it for a repeatable effect.</summary>
    public RandomSource Random { get; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or, without looping, until the last particle of the cycle died.</summary>
    public bool IsPlaying => playing;

    public bool IsEmitting => emitting;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => emitting || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;

    public ReadOnlySpan<Particle> Particles => new(particles, 0, count);

    /// <summary>Sets up a one-shot burst: no continuous emission, one burst at the start, not looping.</summary>
    public ParticleSystem ConfigureBurst(int particleCount, float duration = 0.1f)
    {
        RateOverTime = 0f;
        Looping = false;
        Duration = duration;
        bursts.Clear();
        bursts.Add(new ParticleBurst(0f, particleCount));
        if (MaxParticles < particleCount) MaxParticles = particleCount;
        return this;
    }

    public void Play()
    {
        if (playing && emitting) return;
        playing = true;
        emitting = true;
        finishing = false;
        cycleTime = 0f;
        emitDebt = 0f;
        nextBurst = 0;
        if (IsActiveAndEnabled) ParticleSimulation.Current.Add(this);
        // Bursts at time zero come out at once, so a burst is visible on the frame Play is called.
        EmitDueBursts(0f);
    }

    /// <summary>Stops emitting; live particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        bool wasActive = emitting || count > 0;
        playing = false;
        emitting = false;
        if (clear) count = 0;
        finishing = wasActive;
        if (count == 0) Finish();
    }

    /// <summary>Removes every live particle (emission continues if playing).</summary>
    public void Clear() => count = 0;

    /// <summary>Spawns <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n && count < particles.Length; i++) Spawn();
        if (n > 0 && IsActiveAndEnabled) ParticleSimulation.Current.Add(this);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (emitting) Emission(dt);
        if (finishing && !emitting && count == 0) Finish();
    }

    internal float FrameDelta => UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;

    private void Emission(float dt)
    {
        float before = cycleTime;
        cycleTime += dt;
        if (RateOverTime > 0f)
        {
            emitDebt += RateOverTime * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
        }
        EmitDueBursts(before);
        if (cycleTime < Duration) return;
        if (Looping && Duration > 0f)
        {
            while (cycleTime >= Duration) cycleTime -= Duration;
            nextBurst = 0;
            EmitDueBursts(-1f);
        }
        else
        {
            emitting = false;
            finishing = true;
        }
    }

    private void EmitDueBursts(float after)
    {
        for (; nextBurst < bursts.Count; nextBurst++)
        {
            ParticleBurst b = bursts[nextBurst];
            if (b.Time > cycleTime) break;
            if (b.Time > after || (after <= 0f && b.Time <= 0f)) Emit(b.Count);
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        if (SimulationSpace == ParticleSpace.Local && GravityModifier != 0f)
            gravity = Transform.InverseTransformDirection(gravity);
        float damping = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        AnimationCurve? sizeCurve = SizeOverLifetime;
        ColorGradient? gradient = ColorOverLifetime;
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = sizeCurve is null ? p.StartSize : p.StartSize * sizeCurve.Evaluate(t);
            p.Color = gradient is null ? p.StartColor : p.StartColor * gradient.Evaluate(t);
        }
    }

    private void Spawn()
    {
        (Vector3 pos, Vector3 dir) = SampleShape();
        float speed = StartSpeed.Pick(Random);
        ref Particle p = ref particles[count++];
        if (SimulationSpace == ParticleSpace.World)
        {
            p.Position = Transform.TransformPoint(pos);
            p.Velocity = Transform.TransformDirection(dir) * speed;
        }
        else
        {
            p.Position = pos;
            p.Velocity = dir * speed;
        }
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(Random));
        p.StartSize = StartSize.Pick(Random);
        p.StartColor = StartColor.Pick(Random);
        p.Size = SizeOverLifetime is null ? p.StartSize : p.StartSize * SizeOverLifetime.Evaluate(0f);
        p.Color = ColorOverLifetime is null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(0f);
        p.Rotation = StartRotation.Pick(Random);
        p.AngularVelocity = AngularVelocity.Pick(Random);
    }

    private (Vector3 Position, Vector3 Direction) SampleShape()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                Vector3 d = RandomDirection();
                if (Shape == ParticleShape.Hemisphere) d.Y = MathF.Abs(d.Y);
                return (d * (ShapeRadius * MathF.Cbrt(Random.Value)), d);
            }
            case ParticleShape.Cone:
            {
                Vector2 disc = Random.InsideUnitCircle();
                float spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * MathUtil.Deg2Rad);
                var dir = Vector3.Normalize(new Vector3(disc.X * spread, 1f, disc.Y * spread));
                return (new Vector3(disc.X, 0f, disc.Y) * ShapeRadius, dir);
            }
            case ParticleShape.Circle:
            {
                float a = Random.Range(0f, 2f * MathF.PI);
                var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                return (d * ShapeRadius, d);
            }
            default:
                return (Vector3.Zero, RandomDirection());
        }
    }

    private Vector3 RandomDirection()
    {
        // Uniform on the sphere: height uniform in -1..1, angle uniform around.
        float z = Random.Range(-1f, 1f);
        float a = Random.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    private void Finish()
    {
        if (!finishing && playing) return;
        bool notify = finishing;
        finishing = false;
        playing = false;
        if (!notify) return;
        Finished?.Invoke(this);
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Destroy(GameObject);
                break;
        }
    }

    // Play-on-awake waits for Start (just before the first frame), so code that adds the component and then
    // sets it up is done before the first particle is born. A pooled effect switched on again replays at once.
    protected internal override void Start()
    {
        started = true;
        if (PlayOnAwake && !playing) Play();
    }

    protected internal override void OnEnable()
    {
        if (started && PlayOnAwake) Play();
        else if (IsAlive) ParticleSimulation.Current.Add(this);
    }

    protected internal override void OnDisable()
    {
        // A pooled effect comes back clean: nothing left over from its last use.
        count = 0;
        playing = false;
        emitting = false;
        finishing = false;
        if (Runtime.Current.TryGetSystem(out ParticleSimulation sim)) sim.Remove(this);
    }
}
