using System.Numerics;
using Engine.Rendering;

namespace Engine;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter's position; its parents' scale does not size them.</summary>
    Local,

    /// <summary>Particles stay where they were emitted.</summary>
    World,
}

/// <summary>A number of particles emitted at a time of each cycle.</summary>
[Serializable]
public struct ParticleBurst
{
    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }

    public float Time { get; set; }

    public int Count { get; set; }
}

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Lifetime;
    public float Remaining;
    public float StartSize;
    public float Size;
    public Color Color;
    public float Rotation;
    public float AngularVelocity;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Age01 => Lifetime <= 0f ? 1f : 1f - (Remaining / Lifetime);
}

/// <summary>
/// Emits and moves particles: rate over time, bursts, looping cycles, play, stop, pause and clear. On a canvas the
/// interface draws them in the hierarchy's order: each particle a quad of <see cref="Sprite"/> (a plain square without
/// one), <see cref="Particle.Size"/> pixels wide, tinted by its colour and the canvas groups' alpha, clipped by the masks above.
/// </summary>
public sealed class ParticleSystem : Component
{
    [ThreadStatic]
    private static List<ParticleSystem>? _below;

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _time;
    private float _emitCarry;
    private int _nextBurst;
    private int _seed = 12345;
    private Random _random = new(12345);

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public float StartDelay { get; set; }

    public float StartLifetime { get; set; } = 1f;

    public float StartSpeed { get; set; } = 100f;

    public float StartSize { get; set; } = 20f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Random start rotation range in degrees (0 to this).</summary>
    public float StartRotation { get; set; }

    public float AngularVelocity { get; set; }

    /// <summary>Each particle's lifetime is cut by up to this fraction at random (0: all alike).</summary>
    public float LifetimeVariation { get; set; }

    /// <summary>Each particle's speed is cut by up to this fraction at random.</summary>
    public float SpeedVariation { get; set; }

    /// <summary>Each particle's size is cut by up to this fraction at random.</summary>
    public float SizeVariation { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = new();

    public int MaxParticles { get; set; } = 200;

    /// <summary>Acceleration applied to every particle (units per second squared).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Main direction of emission.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Spread around <see cref="Direction"/> in degrees (360: all round).</summary>
    public float SpreadAngle { get; set; } = 30f;

    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Size multiplier reached at the end of life.</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>Alpha multiplier reached at the end of life.</summary>
    public float EndAlpha { get; set; } = 1f;

    public ParticleSimulationSpace SimulationSpace { get; set; }

    /// <summary>Runs on real time, ignoring the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    public Sprite? Sprite { get; set; }

    public Material? Material { get; set; }

    /// <summary>Seed of the system's random numbers: systems with different seeds scatter differently.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new Random(value);
        }
    }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsEmitting { get; private set; }

    public bool IsStopped => !IsPlaying && !IsPaused;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive() => IsEmitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts (or resumes) emitting, on this object and, with <paramref name="withChildren"/>, on those below it.</summary>
    public void Play(bool withChildren = true) => ForEach(withChildren, static p => p.PlaySelf());

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false) => ForEach(withChildren, clear ? static p => p.StopSelf(true) : static p => p.StopSelf(false));

    /// <summary>Freezes emission and motion.</summary>
    public void Pause(bool withChildren = true) => ForEach(withChildren, static p => p.PauseSelf());

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static p => p._count = 0);

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Spawn();
        }
    }

    /// <summary>Advances the simulation; called every frame while enabled.</summary>
    public void Simulate(float dt)
    {
        if (IsPaused || dt <= 0f)
        {
            return;
        }

        if (IsEmitting)
        {
            EmitFor(dt);
        }

        var g = Gravity;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var p = _particles[r];
            p.Remaining -= dt;
            if (p.Remaining <= 0f)
            {
                continue;
            }

            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            var age = p.Age01;
            p.Size = p.StartSize * (1f + ((EndSizeMultiplier - 1f) * age));
            p.Color = StartColor.WithAlpha(StartColor.A * (1f + ((EndAlpha - 1f) * age)));
            _particles[w++] = p;
        }

        _count = w;
        if (!IsEmitting && _count == 0 && IsPlaying)
        {
            IsPlaying = false;
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && !IsPlaying)
        {
            PlaySelf();
        }
    }

    protected override void OnDisable()
    {
        StopSelf(true);
    }

    protected override void Update()
    {
        if (IsPlaying || IsPaused || _count > 0)
        {
            Simulate(UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);
        }
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren || SceneObject is null)
        {
            action(this);
            return;
        }

        // One list for every call, each call using its own tail of it: playing an effect allocates nothing.
        var below = _below ??= new List<ParticleSystem>();
        var start = below.Count;
        SceneObject.GetComponentsInChildren(below, true);
        try
        {
            for (var i = start; i < below.Count; i++)
            {
                action(below[i]);
            }
        }
        finally
        {
            below.RemoveRange(start, below.Count - start);
        }
    }

    private void PlaySelf()
    {
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
            return;
        }

        if (IsEmitting)
        {
            return;
        }

        IsPlaying = true;
        IsEmitting = true;
        _time = -Math.Max(0f, StartDelay);
        _emitCarry = 0f;
        _nextBurst = 0;
        if (_time >= 0f)
        {
            EmitFor(0f);
        }
    }

    private void StopSelf(bool clear)
    {
        IsEmitting = false;
        IsPaused = false;
        if (clear)
        {
            _count = 0;
        }

        IsPlaying = _count > 0;
    }

    private void PauseSelf()
    {
        if (IsPlaying)
        {
            IsPaused = true;
            IsPlaying = false;
        }
    }

    private void EmitFor(float dt)
    {
        var start = _time;
        _time += dt;
        if (_time < 0f)
        {
            return;
        }

        var from = Math.Max(0f, start);
        var duration = Duration > 0f ? Duration : 1f;
        while (true)
        {
            var cycleEnd = MathF.Min(_time, duration);
            FireBursts(from, cycleEnd, start < 0f || from == 0f);
            var span = cycleEnd - from;
            _emitCarry += span * Math.Max(0f, EmissionRate);
            var n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
            if (_time < duration)
            {
                return;
            }

            if (!Looping)
            {
                IsEmitting = false;
                return;
            }

            _time -= duration;
            from = 0f;
            start = 0f;
            _nextBurst = 0;
            if (_time <= 0f)
            {
                return;
            }
        }
    }

    private void FireBursts(float from, float to, bool includeStart)
    {
        for (var i = _nextBurst; i < Bursts.Count; i++)
        {
            var b = Bursts[i];
            if (b.Time > to)
            {
                break;
            }

            if (b.Time > from || (includeStart && b.Time >= from))
            {
                Emit(b.Count);
            }

            _nextBurst = i + 1;
        }
    }

    private void Spawn()
    {
        if (_count >= Math.Max(1, MaxParticles))
        {
            return;
        }

        if (_count == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(_particles.Length * 2, Math.Max(MaxParticles, 1)));
        }

        var dir = Direction.LengthSquared() > 0f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        var spread = (float)((_random.NextDouble() - 0.5) * SpreadAngle) * MathF.PI / 180f;
        var cos = MathF.Cos(spread);
        var sin = MathF.Sin(spread);
        var v = new Vector3((dir.X * cos) - (dir.Y * sin), (dir.X * sin) + (dir.Y * cos), dir.Z) * (StartSpeed * Vary(SpeedVariation));
        var angle = (float)(_random.NextDouble() * Math.PI * 2);
        var radius = ShapeRadius * MathF.Sqrt((float)_random.NextDouble());
        var pos = new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f);
        if (SimulationSpace == ParticleSimulationSpace.World && SceneObject is not null)
        {
            pos = Transform.TransformPoint(pos);
        }

        var lifetime = StartLifetime * Vary(LifetimeVariation);
        var size = StartSize * Vary(SizeVariation);
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = v,
            Lifetime = lifetime,
            Remaining = lifetime,
            StartSize = size,
            Size = size,
            Color = StartColor,
            Rotation = (float)_random.NextDouble() * StartRotation,
            AngularVelocity = AngularVelocity,
        };
    }

    // A factor from 1 down to 1 - variation; no draw from the generator when there is no variation.
    private float Vary(float variation) =>
        variation <= 0f ? 1f : 1f - (Math.Clamp(variation, 0f, 1f) * (float)_random.NextDouble());

    /// <summary>
    /// Appends the live particles to the frame as quads of the sprite (or of <paramref name="white"/>'s white texel at
    /// <paramref name="whiteUV"/>), around the emitter or in the world (y up), alpha multiplied by <paramref name="alpha"/>.
    /// </summary>
    internal void RenderInto(DrawList list, Texture2D white, Vector2 whiteUV, float alpha)
    {
        if (_count == 0 || alpha <= 0f)
        {
            return;
        }

        var sprite = Sprite;
        var tex = sprite?.Texture ?? white;
        Vector2 uv0, uv1;
        var aspect = 1f;
        if (sprite is not null)
        {
            var r = sprite.Rect;
            uv0 = new Vector2(r.X / tex.Width, r.Y / tex.Height);
            uv1 = new Vector2(r.XMax / tex.Width, r.YMax / tex.Height);
            aspect = r.Width > 0f ? r.Height / r.Width : 1f;
        }
        else
        {
            uv0 = whiteUV;
            uv1 = whiteUV;
        }

        // In the emitter's space the particles follow its position but not its parents' scale: a view that pops in from
        // nothing still bursts at full size.
        var origin = SimulationSpace == ParticleSimulationSpace.Local ? Transform.Position : Vector3.Zero;
        var o = new Vector2(origin.X, origin.Y);
        var h = list.Height;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var a = p.Color.A * alpha;
            if (a <= 0.002f || p.Size <= 0f)
            {
                continue;
            }

            // Half extents turned by the particle's rotation (degrees, counter-clockwise in y-up space).
            var (sin, cos) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));
            var hx = p.Size * 0.5f;
            var hy = hx * aspect;
            var ax = new Vector2(cos * hx, sin * hx);
            var ay = new Vector2(-sin * hy, cos * hy);
            var c = o + new Vector2(p.Position.X, p.Position.Y);
            list.AddQuad(tex, Screen(c - ax + ay, h), Screen(c + ax + ay, h), Screen(c + ax - ay, h), Screen(c - ax - ay, h), uv0, uv1, Rgba32.From(p.Color.WithAlpha(a)), this, Material);
        }
    }

    private static Vector2 Screen(Vector2 world, int height) => new(world.X, height - world.Y);
}
