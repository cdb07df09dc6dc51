using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// A particle system: emits over time and in bursts from a shape, moves particles under gravity,
/// colours and sizes them over their lifetime, and draws them as billboards or small meshes.
/// Plays when its object becomes active (<see cref="PlayOnAwake"/>); deactivation stops and clears
/// it. Runs on scaled time unless <see cref="UseUnscaledTime"/>, and stands still under a stopped
/// local clock; the object's scale scales the system.
/// </summary>
public sealed class ParticleEmitter : Renderer, IRenderUpdatable
{
    private const float Gravity = 9.81f;

    private static readonly List<ParticleEmitter> Family = new();

    private Particle[] _particles = [];
    private int _count;
    private int _maxParticles = 1000;
    private readonly List<ParticleBurst> _bursts = new();
    private int[] _burstCycles = [];
    private float _time;
    private float _emitCarry;
    private bool _playing;
    private bool _emitting;
    private SeededRandom? _random;
    private Matrix4x4 _matrix = Matrix4x4.Identity;
    private Bounds _bounds;

    // ---------------------------------------------------------------- main settings

    /// <summary>Length of one emission cycle, seconds.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Starts playing whenever the object becomes active (and when the emitter is enabled).</summary>
    public bool PlayOnAwake { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 5f;

    public FloatRange StartSpeed { get; set; } = 5f;

    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Start rotation in degrees (billboards turn in the view plane, mesh particles about a random axis).</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public FloatRange RotationSpeed { get; set; } = 0f;

    /// <summary>Colour of new particles; settable while playing (live particles keep theirs).</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiple of 9.81 units/s² pulling particles down (world −y).</summary>
    public float GravityModifier { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maxParticles = value;
            if (_count > value) _count = value;
        }
    }

    /// <summary>Runs on unscaled time (keeps moving while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    // ---------------------------------------------------------------- emission and shape

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of the cone, degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    // ---------------------------------------------------------------- over lifetime and drawing

    /// <summary>Multiplies the start colour by age (0 at birth, 1 at death); null keeps it.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size by age (0..1); null keeps it.</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>The picture on each billboard (an emoji); null uses the material's texture.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The mesh each particle draws as in <see cref="ParticleRenderMode.Mesh"/>, scaled by its size.</summary>
    public Mesh? ParticleMesh { get; set; }

    // ---------------------------------------------------------------- state

    /// <summary>Playing: emitting, or a finished cycle whose particles still live. False after <see cref="Stop"/>.</summary>
    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    /// <summary>Live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles (see <see cref="Particle"/> for their space).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>The pose and scale particles were last simulated with (local particles are drawn through it).</summary>
    public Matrix4x4 DrawMatrix => _matrix;

    /// <summary>How much the object's scale enlarges particles (mean of the absolute scale axes).</summary>
    public float ScaleFactor => ScaleOf(_matrix);

    public override Bounds Bounds => _bounds;

    public void AddBurst(ParticleBurst burst)
    {
        _bursts.Add(burst);
        Array.Resize(ref _burstCycles, _bursts.Count);
    }

    public void ClearBursts()
    {
        _bursts.Clear();
        _burstCycles = [];
    }

    // ---------------------------------------------------------------- control

    /// <summary>Starts a stopped system from the start of its cycle; a playing one goes on.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren)
        {
            ForFamily(static e => e.Play(false));
            return;
        }
        if (!IsActiveAndEnabled || _playing) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
        Array.Clear(_burstCycles);
        _matrix = RenderWorld.For(SceneObject.Engine).GetRenderMatrix(Transform);
        Reserve(ExpectedPeak());
    }

    /// <summary>
    /// The most particles a cycle has alive at once: the rate over the longest lifetime and the bursts
    /// that fire within one, at most <see cref="MaxParticles"/>.
    /// </summary>
    internal int ExpectedPeak()
    {
        var lifetime = MathF.Max(StartLifetime.Min, StartLifetime.Max);
        double peak = RateOverTime > 0f ? Math.Ceiling(RateOverTime * lifetime) + 1 : 0;
        foreach (var b in _bursts)
        {
            var cycles = b.Cycles <= 1 || b.Interval <= 0f ? Math.Max(1, b.Cycles) : Math.Min(b.Cycles, 1 + (int)(lifetime / b.Interval));
            peak += (double)b.Count * cycles;
        }
        return (int)Math.Min(peak, _maxParticles);
    }

    /// <summary>Room for this many particles and the random source, made before the first one is born, not at it.</summary>
    private void Reserve(int particles)
    {
        _random ??= new SeededRandom((uint)InstanceId * 2654435761u + 1u);
        particles = Math.Min(particles, _maxParticles);
        if (_particles.Length < particles) Array.Resize(ref _particles, particles);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren)
        {
            ForFamily(clear ? static e => e.Stop(false, true) : static e => e.Stop(false, false));
            return;
        }
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle; emission carries on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        if (withChildren)
        {
            ForFamily(static e => e.Clear(false));
            return;
        }
        _count = 0;
    }

    /// <summary>Playing or with live particles (children included unless asked not to).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0) return true;
        if (!withChildren) return false;
        Family.Clear();
        SceneObject.GetComponentsInChildren(Family, includeInactive: true);
        bool alive = false;
        foreach (var e in Family) alive |= e._playing || e._count > 0;
        Family.Clear();
        return alive;
    }

    /// <summary>Emits particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        if (!IsActiveAndEnabled) return;
        _matrix = RenderWorld.For(SceneObject.Engine).GetRenderMatrix(Transform);
        Reserve(_count + count);
        for (int i = 0; i < count; i++) Spawn();
    }

    // ---------------------------------------------------------------- life cycle

    private protected override void OnRendererEnabled()
    {
        RenderWorld.For(SceneObject.Engine).AddEffect(this);
        _matrix = RenderWorld.For(SceneObject.Engine).GetRenderMatrix(Transform);
        _bounds = new Bounds(_matrix.Translation, default);
        if (PlayOnAwake) Play(false);
    }

    private protected override void OnRendererDisabled()
    {
        RenderWorld.For(SceneObject.Engine).RemoveEffect(this);
        Stop(false, clear: true);
    }

    void IRenderUpdatable.RenderUpdate(float deltaTime)
    {
        var dt = UseUnscaledTime ? SceneObject.Engine.Time.UnscaledDeltaTime * LocalClock.ScaleFor(this) : deltaTime;
        _matrix = RenderWorld.For(SceneObject.Engine).GetRenderMatrix(Transform);
        if (dt > 0f)
        {
            Simulate(dt);
            if (_emitting) Advance(dt);
            if (_playing && !_emitting && _count == 0) _playing = false;
        }
        UpdateBounds();
    }

    private void Simulate(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == SimulationSpace.Local && gravity != Vector3.Zero && Matrix4x4.Invert(_matrix, out var inv))
            gravity = Vector3.TransformNormal(gravity, inv);
        var colour = ColorOverLifetime;
        var size = SizeOverLifetime;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
            var age = p.NormalizedAge;
            p.Color = colour is null ? p.StartColor : (p.StartColor * colour.Evaluate(age));
            p.Size = size is null ? p.StartSize : p.StartSize * size.Evaluate(age);
        }
    }

    private void Advance(float dt)
    {
        var duration = MathF.Max(Duration, 1e-3f);
        var from = _time;
        var to = from + dt;
        EmitOverTime(MathF.Min(to, duration) - from);
        FireBursts(MathF.Min(to, duration));
        while (to >= duration)
        {
            if (!Looping)
            {
                _time = duration;
                _emitting = false;
                return;
            }
            // A new cycle: bursts fire again.
            to -= duration;
            Array.Clear(_burstCycles);
            EmitOverTime(MathF.Min(to, duration));
            FireBursts(MathF.Min(to, duration));
        }
        _time = to;
    }

    private void EmitOverTime(float seconds)
    {
        if (RateOverTime <= 0f || seconds <= 0f) return;
        _emitCarry += RateOverTime * seconds;
        var n = (int)_emitCarry;
        _emitCarry -= n;
        for (int i = 0; i < n; i++) Spawn();
    }

    private void FireBursts(float cycleTime)
    {
        for (int b = 0; b < _bursts.Count; b++)
        {
            var burst = _bursts[b];
            while (_burstCycles[b] < burst.Cycles && burst.Time + _burstCycles[b] * burst.Interval <= cycleTime)
            {
                _burstCycles[b]++;
                for (int i = 0; i < burst.Count; i++) Spawn();
            }
        }
    }

    private void Spawn()
    {
        if (_count >= _maxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(_maxParticles, Math.Max(16, _particles.Length * 2)));
        var random = _random ??= new SeededRandom((uint)InstanceId * 2654435761u + 1u);
        ShapePoint(random, out var position, out var direction);
        var velocity = direction * StartSpeed.Pick(random);
        var size = StartSize.Pick(random);
        if (SimulationSpace == SimulationSpace.World)
        {
            position = Vector3.Transform(position, _matrix);
            velocity = Vector3.TransformNormal(velocity, _matrix);
            size *= ScaleOf(_matrix);
        }
        var axis = random.OnUnitSphere();
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Lifetime = MathF.Max(StartLifetime.Pick(random), 1e-3f),
            StartSize = size,
            Size = size * (SizeOverLifetime?.Evaluate(0f) ?? 1f),
            StartColor = StartColor,
            Color = ColorOverLifetime is null ? StartColor : (StartColor * ColorOverLifetime.Evaluate(0f)),
            Rotation = StartRotation.Pick(random),
            RotationSpeed = RotationSpeed.Pick(random),
            Axis = axis,
        };
    }

    private void ShapePoint(SeededRandom random, out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
                position = random.InsideUnitSphere() * ShapeRadius;
                direction = VectorX.SafeNormalize(position);
                if (direction == Vector3.Zero) direction = random.OnUnitSphere();
                break;
            case ParticleShape.Cone:
            {
                var q = random.InsideUnitCircle();
                var spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * MathX.Deg2Rad);
                position = new Vector3(q.X * ShapeRadius, q.Y * ShapeRadius, 0f);
                direction = Vector3.Normalize(new Vector3(q.X * spread, q.Y * spread, 1f));
                break;
            }
            case ParticleShape.Box:
            {
                var s = ShapeBoxSize;
                position = new Vector3((random.Value() - 0.5f) * s.X, (random.Value() - 0.5f) * s.Y, (random.Value() - 0.5f) * s.Z);
                direction = Vector3.UnitZ;
                break;
            }
            default:
                position = Vector3.Zero;
                direction = random.OnUnitSphere();
                break;
        }
    }

    private void UpdateBounds()
    {
        if (_count == 0)
        {
            _bounds = new Bounds(_matrix.Translation, default);
            return;
        }
        bool local = SimulationSpace == SimulationSpace.Local;
        var scale = local ? ScaleOf(_matrix) : 1f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var at = local ? Vector3.Transform(p.Position, _matrix) : p.Position;
            var r = new Vector3(p.Size * scale * 0.5f);
            min = Vector3.Min(min, at - r);
            max = Vector3.Max(max, at + r);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    private static float ScaleOf(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).Length();
        var y = new Vector3(m.M21, m.M22, m.M23).Length();
        var z = new Vector3(m.M31, m.M32, m.M33).Length();
        return (x + y + z) / 3f;
    }

    private void ForFamily(Action<ParticleEmitter> action)
    {
        // The single-emitter calls below never walk a family themselves, so one shared list will do.
        Family.Clear();
        SceneObject.GetComponentsInChildren(Family, includeInactive: true);
        try
        {
            for (int i = 0; i < Family.Count; i++) action(Family[i]);
        }
        finally
        {
            Family.Clear();
        }
    }
}
