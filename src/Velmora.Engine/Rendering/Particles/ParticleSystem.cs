using System.Numerics;

namespace Velmora.Engine;

/// <summary>A timed burst of a particle system: <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>A random range; equal ends give a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);
    public float Sample(Random random) => Min + (Max - Min) * random.NextSingle();
}

/// <summary>
/// Particles emitted from the object's position in bursts and continuously, each living for its
/// lifetime while it moves, falls under gravity and changes size and colour over its life. Drawn
/// as camera-facing quads in one batch per system. Simulated in world space.
/// </summary>
public sealed class ParticleSystem : Component
{
    internal Particle[] Items = new Particle[64];
    internal int Count;
    private float _cycleTime;
    private float _emitDebt;
    private int _nextBurst;
    private Random _random = new(1);

    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
    }

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Start a new cycle when one ends (while playing).</summary>
    public bool Loop { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = new();

    public FloatRange StartLifetime { get; set; } = new(1f, 1f);

    public FloatRange StartSpeed { get; set; } = new(2f, 2f);

    public FloatRange StartSize { get; set; } = new(0.3f, 0.3f);

    /// <summary>Size at the end of life relative to the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life (the colour moves linearly from start to end).</summary>
    public Color EndColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>Gravity multiplier: 1 pulls down at 9.81 units/s².</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles leave within this cone around the object's forward axis (degrees; 180 is every direction).</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere within this radius of the object.</summary>
    public float ShapeRadius { get; set; }

    public int MaxParticles { get; set; } = 500;

    /// <summary>
    /// Makes room, now, for twice the particles the system can have alive at once (its emission
    /// over a lifetime and its bursts, each restart firing them again while the last ones live),
    /// up to <see cref="MaxParticles"/>: a copy made at load time then emits without growing.
    /// </summary>
    public void Prepare()
    {
        float life = Math.Max(StartLifetime.Min, StartLifetime.Max);
        int bursts = 0;
        foreach (var b in Bursts) bursts += b.Count;
        float cycles = 1 + life / Math.Max(0.01f, Duration);
        int alive = (int)MathF.Ceiling(EmissionRate * life + bursts * cycles);
        int size = Items.Length;
        while (size < 2 * alive && size < MaxParticles) size = Math.Min(MaxParticles, size * 2);
        if (size > Items.Length) Array.Resize(ref Items, size);
    }

    /// <summary>Add the particles' light instead of blending them (sparks, glows).</summary>
    public bool Additive { get; set; } = true;

    public Texture? Texture { get; set; }

    /// <summary>Seed of the system's random numbers.</summary>
    public int Seed { set => _random = new Random(value); }

    public bool IsPlaying { get; private set; }

    /// <summary>Emission is over (not playing) and every particle has died.</summary>
    public bool HasStopped => !IsPlaying && Count == 0;

    public int ParticleCount => Count;

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnEnable() => RenderSystem.Current.Particles.Add(this);

    protected override void OnDisable() => RenderSystem.Current.Particles.Remove(this);

    /// <summary>Starts (or restarts) a cycle of emission; particles alive stay.</summary>
    public void Play()
    {
        IsPlaying = true;
        Bursts.Sort((a, b) => a.Time.CompareTo(b.Time));
        _cycleTime = 0;
        _emitDebt = 0;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; particles alive live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    /// <summary>Removes every particle alive.</summary>
    public void Clear() => Count = 0;

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count && Count < MaxParticles; i++) Spawn(origin, rotation);
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        for (int i = 0; i < Count; i++)
        {
            ref var p = ref Items[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                Items[i] = Items[--Count];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }
        if (!IsPlaying) return;

        float before = _cycleTime;
        _cycleTime += dt;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        // Bursts whose time was crossed in this step.
        while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= _cycleTime)
        {
            for (int k = 0; k < Bursts[_nextBurst].Count && Count < MaxParticles; k++) Spawn(origin, rotation);
            _nextBurst++;
        }
        float emitUntil = Math.Min(_cycleTime, Duration);
        float emitSpan = Math.Max(0, emitUntil - Math.Min(before, Duration));
        _emitDebt += emitSpan * EmissionRate;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            if (Count < MaxParticles) Spawn(origin, rotation);
        }
        if (_cycleTime >= Duration)
        {
            if (Loop)
            {
                _cycleTime -= Duration;
                _nextBurst = 0;
                // Bursts at the start of the new cycle fire on the next step.
            }
            else IsPlaying = false;
        }
    }

    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Math.Min(MaxParticles, Items.Length * 2));
        if (Count >= Items.Length) return;
        float angle = ConeAngle * MathF.PI / 180f;
        float cosMax = MathF.Cos(Math.Clamp(angle, 0f, MathF.PI));
        float cz = 1f - _random.NextSingle() * (1f - cosMax);
        float sz = MathF.Sqrt(Math.Max(0, 1 - cz * cz));
        float phi = _random.NextSingle() * MathF.PI * 2f;
        var dirLocal = new Vector3(MathF.Cos(phi) * sz, MathF.Sin(phi) * sz, cz);
        var dir = Vector3.Transform(dirLocal, rotation);
        var offset = ShapeRadius > 0 ? RandomInSphere() * ShapeRadius : Vector3.Zero;
        Items[Count++] = new Particle
        {
            Position = origin + offset,
            Velocity = dir * StartSpeed.Sample(_random),
            Age = 0,
            Lifetime = Math.Max(0.0001f, StartLifetime.Sample(_random)),
            Size = StartSize.Sample(_random),
            Rotation = _random.NextSingle() * 360f,
        };
    }

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3(_random.NextSingle() * 2 - 1, _random.NextSingle() * 2 - 1, _random.NextSingle() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
    }

    /// <summary>Size and colour of particle <paramref name="i"/> at its age.</summary>
    internal (float Size, Color Color) Look(int i)
    {
        ref var p = ref Items[i];
        float t = p.Age / p.Lifetime;
        return (p.Size * (1f + (EndSizeFactor - 1f) * t), Color.Lerp(StartColor, EndColor, t));
    }

    protected internal override void OnCopied(Component original)
    {
        var o = (ParticleSystem)original;
        Items = new Particle[o.Items.Length];
        Count = 0;
        Bursts = new List<ParticleBurst>(o.Bursts);
        _random = new Random(1);
    }
}
