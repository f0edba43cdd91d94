using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lumetra.Engine;

/// <summary>
/// A particle emitter, simulated in the engine each frame into a fixed buffer so that
/// headless code can count and inspect the particles; the renderer draws
/// <see cref="Particles"/> as billboards. One cycle lasts <see cref="Duration"/> seconds:
/// particles stream out at <see cref="EmissionRate"/> and in <see cref="Bursts"/>; a
/// looping effect starts the next cycle, a one-shot stops emitting (its particles live
/// out their lifetime). <see cref="BudgetScale"/> thins every effect at once (quality).
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    public const int DefaultMaxParticles = 256;

    /// <summary>Every enabled particle effect on an active object.</summary>
    public static ActiveList<ParticleEffect> All { get; } = new(64);

    private static float _budgetScale = 1f;
    private static int _nextSeed = 1;

    static ParticleEffect() => World.OnReset(() => { _budgetScale = 1f; _nextSeed = 1; });

    /// <summary>
    /// Share of particles every effect may use, 0 to 1 (set by the quality level): it
    /// scales emission rates, burst counts and the particle cap. 0 turns particles off.
    /// </summary>
    public static float BudgetScale
    {
        get => _budgetScale;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value));
            _budgetScale = Math.Clamp(value, 0f, 1f);
        }
    }

    private Particle[] _particles = [];
    // Particles aged or born since their colour and size were last worked out.
    private bool _curvesStale;
    private int _count;
    private int _maxParticles = DefaultMaxParticles;
    private float _duration = 5f;
    private float _time;
    private float _rateAccumulator;
    private bool _playing;
    private bool _autoPlayPending;
    private int _seed;
    private FastRandom _random;

    public ParticleEffect()
    {
        _seed = _nextSeed++;
        _random = new FastRandom(_seed);
    }

    // ---- settings --------------------------------------------------------------------

    /// <summary>Starts playing each time the object becomes active (on the next frame, unless Play or Stop is called first).</summary>
    public bool PlayOnAwake { get; set; } = true;
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of one cycle.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "duration must be positive");
            _duration = value;
        }
    }

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Bursts in each cycle; a burst fires when the cycle time reaches its Time (in [0, Duration)).</summary>
    public List<ParticleBurst> Bursts { get; } = [];

    public FloatRange StartLifetime { get; set; } = 2f;
    public FloatRange StartSpeed { get; set; } = 3f;
    public FloatRange StartSize { get; set; } = 0.3f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour reached at the end of life; null keeps the start colour.</summary>
    public Color? EndColor { get; set; }
    /// <summary>Alpha falls from its start value to 0 over each particle's life.</summary>
    public bool FadeOut { get; set; } = true;
    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeScale { get; set; } = 1f;
    /// <summary>Multiple of <see cref="Rigidbody.Gravity"/> pulling on the particles.</summary>
    public float GravityModifier { get; set; }

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;
    public float ShapeRadius { get; set; } = 0.5f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    public Vector3 BoxSize { get; set; } = Vector3.One;
    public SimulationSpace Space { get; set; } = SimulationSpace.Local;
    /// <summary>Runs on real time, so it keeps moving while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Most particles alive at once (before the budget scale).</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            _maxParticles = value;
            if (_particles.Length != 0 && _particles.Length != value) Resize(value);
        }
    }

    /// <summary>Seed of this effect's own random sequence (effects are numbered from 1 after a world reset).</summary>
    public int Seed
    {
        get => _seed;
        set { _seed = value; _random = new FastRandom(value); }
    }

    // Drawing hints for the renderer.
    public Texture? Texture { get; set; }
    /// <summary>Colours add up where particles overlap (glow); otherwise they blend by alpha.</summary>
    public bool Additive { get; set; } = true;
    public int SortOrder { get; set; }

    // ---- state ---------------------------------------------------------------------

    /// <summary>True while emitting (also when an auto-play is due on the next frame).</summary>
    public bool IsPlaying => _playing || (_autoPlayPending && PlayOnAwake);
    /// <summary>True while emitting or while any particle is alive.</summary>
    public bool IsAlive() => IsPlaying || _count > 0;
    public int ParticleCount => _count;
    /// <summary>The live particles, in <see cref="Space"/>.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            // Colour and size follow from the age: worked out when someone looks (the
            // renderer, once a frame), not on every step of a run nobody draws.
            if (_curvesStale)
            {
                _curvesStale = false;
                for (int i = 0; i < _count; i++) ApplyLifeCurves(ref _particles[i]);
            }
            return _particles.AsSpan(0, _count);
        }
    }
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>Starts emitting from the start of a cycle; does nothing if already playing.</summary>
    public void Play()
    {
        World.AssertMainThread();
        _autoPlayPending = false;
        if (_playing) return;
        EnsureBuffer();
        _playing = true;
        _time = 0f;
        _rateAccumulator = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        World.AssertMainThread();
        _autoPlayPending = false;
        _playing = false;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle at once (emission goes on if playing).</summary>
    public void Clear()
    {
        World.AssertMainThread();
        _count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not (within the cap).</summary>
    public void Emit(int count)
    {
        World.AssertMainThread();
        EnsureBuffer();
        SpawnMany(count);
    }

    /// <summary>Advances the effect by <paramref name="seconds"/>: ages and moves particles, then emits.</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0f)) return;
        AgeParticles(seconds);
        if (_playing) EmitOver(seconds);
    }

    // ---- lifecycle -----------------------------------------------------------------

    protected override void OnEnable()
    {
        All.Add(this);
        _autoPlayPending = PlayOnAwake;
    }

    protected override void OnDisable()
    {
        All.Remove(this);
        _autoPlayPending = false;
        _playing = false;
        _count = 0;
    }

    protected override void OnDestroy() => All.Remove(this);

    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Update()
    {
        float dt = UseUnscaledTime ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime;
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (PlayOnAwake) Play();
        }
        Simulate(dt);
    }

    // ---- simulation ----------------------------------------------------------------

    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AgeParticles(float dt)
    {
        if (_count == 0) return;
        var gravity = Rigidbody.Gravity * GravityModifier;
        if (Space == SimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Vector3.Transform(gravity, Quaternion.Conjugate(Transform.Rotation));
        var dv = gravity * dt;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = _particles[--_count]; // order does not matter; fill the hole with the last one
                continue;
            }
            p.Velocity += dv;
            p.Position += p.Velocity * dt;
            i++;
        }
        _curvesStale = true;
    }

    /// <summary>Emits what the cycle owes over <paramref name="dt"/>, wrapping into the next cycle when looping.</summary>
    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EmitOver(float dt)
    {
        float remaining = dt;
        // A frame rarely spans more than one cycle; the bound keeps a huge step cheap.
        for (int guard = 0; remaining > 0f && _playing && guard < 8; guard++)
        {
            float segmentEnd = MathF.Min(_time + remaining, _duration);
            float segment = segmentEnd - _time;

            _rateAccumulator += EmissionRate * _budgetScale * segment;
            int due = (int)_rateAccumulator;
            _rateAccumulator -= due;
            SpawnMany(due);

            for (int b = 0; b < Bursts.Count; b++)
            {
                var burst = Bursts[b];
                if (burst.Time >= _time && burst.Time < segmentEnd) SpawnMany(ScaledBurst(burst.Count));
            }

            remaining -= segment;
            _time = segmentEnd;
            if (_time >= _duration)
            {
                if (Looping) _time = 0f;
                else _playing = false;
            }
        }
    }

    private static int ScaledBurst(int count)
    {
        if (count <= 0 || _budgetScale <= 0f) return 0;
        if (_budgetScale >= 1f) return count;
        return Math.Max(1, (int)MathF.Round(count * _budgetScale));
    }

    private int Capacity
    {
        get
        {
            if (_budgetScale >= 1f) return _particles.Length;
            return Math.Min(_particles.Length, (int)MathF.Ceiling(_maxParticles * _budgetScale));
        }
    }

    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SpawnMany(int count)
    {
        if (count <= 0) return;
        int cap = Capacity;
        if (_count >= cap) return;
        var toWorld = Space == SimulationSpace.World ? Transform.LocalToWorld : Matrix4x4.Identity;
        var rotation = Space == SimulationSpace.World ? Transform.Rotation : Quaternion.Identity;
        for (int n = 0; n < count && _count < cap; n++)
        {
            float life = StartLifetime.Lerp(_random.Next());
            if (!(life > 0f)) continue;
            SampleShape(out var position, out var direction);
            var velocity = direction * StartSpeed.Lerp(_random.Next());
            if (Space == SimulationSpace.World)
            {
                position = Vector3.Transform(position, toWorld);
                velocity = Vector3.Transform(velocity, rotation);
            }
            ref var p = ref _particles[_count++];
            p.Position = position;
            p.Velocity = velocity;
            p.StartSize = StartSize.Lerp(_random.Next());
            p.Age = 0f;
            p.Lifetime = life;
            _curvesStale = true;
        }
    }

    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ApplyLifeCurves(ref Particle p)
    {
        float a = p.NormalizedAge;
        var color = EndColor is { } end ? Color.Lerp(StartColor, end, a) : StartColor;
        if (FadeOut) color = color with { A = color.A * (1f - a) };
        p.Color = color;
        p.Size = p.StartSize * (1f + (EndSizeScale - 1f) * a);
    }

    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case EmitterShape.Point:
                position = Vector3.Zero;
                direction = RandomDirection();
                break;
            case EmitterShape.Sphere:
                direction = RandomDirection();
                position = direction * (ShapeRadius * MathF.Cbrt(_random.Next()));
                break;
            case EmitterShape.Box:
                position = new Vector3(_random.NextSigned() * 0.5f * BoxSize.X, _random.NextSigned() * 0.5f * BoxSize.Y,
                    _random.NextSigned() * 0.5f * BoxSize.Z);
                direction = Vector3.UnitZ;
                break;
            default: // cone
            {
                float r = ShapeRadius * MathF.Sqrt(_random.Next());
                float phi = _random.Next() * MathF.Tau;
                position = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), 0f);
                // Uniform over the spherical cap within the cone's half-angle.
                float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathUtil.Deg2Rad);
                float cosT = 1f - _random.Next() * (1f - cosMax);
                float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
                float psi = _random.Next() * MathF.Tau;
                direction = new Vector3(sinT * MathF.Cos(psi), sinT * MathF.Sin(psi), cosT);
                break;
            }
        }
    }

    private Vector3 RandomDirection()
    {
        float z = _random.NextSigned();
        float phi = _random.Next() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
    }

    private void EnsureBuffer()
    {
        if (_particles.Length != _maxParticles) Resize(_maxParticles);
    }

    private void Resize(int size)
    {
        var next = new Particle[size];
        _count = Math.Min(_count, size);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }
}
