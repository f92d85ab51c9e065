using System.Numerics;
using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Rendering;

/// <summary>
/// A simple particle system, simulated on scaled time in the model so every host sees the same
/// particles: a steady emission rate from a sphere of <see cref="ShapeRadius"/> about the object, a
/// spread cone about the object's up direction, gravity plus a constant upward force drawn per
/// particle between two values, and colour and size blending from start to end over each
/// particle's life. Its own seeded random keeps runs repeatable.
/// Playing and emission are separate switches, as in the original engine: a system emits only
/// while it plays and its emission is on; <see cref="Stop"/> ends the emission of a playing system
/// and lets its particles live out, <see cref="Restart"/> clears them and plays from the start.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private readonly List<Particle> _particles = new();
    private Random _random = new(1);
    private float _emitDebt;
    private bool _isPlaying;

    // A system told to play or stop before it woke keeps that word over PlayOnAwake.
    private bool _playStateSet;

    public float RatePerSecond { get; set; } = 20f;
    public float Lifetime { get; set; } = 1.5f;
    public float Speed { get; set; } = 2f;

    /// <summary>Half-angle in degrees of the cone particles leave in.</summary>
    public float Spread { get; set; } = 20f;

    public Vector3 Gravity { get; set; } = new(0f, -2f, 0f);

    /// <summary>Particles are born anywhere within this distance of the object (0: at its centre).</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Each particle gets a constant world-space force on y drawn between these two values.</summary>
    public float ForceMinY { get; set; }
    public float ForceMaxY { get; set; }
    public int MaxParticles { get; set; } = 200;
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.Clear;
    public int Seed { get; set; } = 1;

    /// <summary>The emission switch: off, a playing system sends out nothing new.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Whether the system plays when it wakes (and so before anyone calls <see cref="Play"/>).</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying
    {
        get => _isPlaying;
        private set
        {
            _isPlaying = value;
            _playStateSet = true;
        }
    }

    /// <summary>Starts the system unless it already plays; a playing system goes on untouched.</summary>
    public void Play()
    {
        if (IsPlaying)
            return;
        IsPlaying = true;
        _emitDebt = 0f;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Drops every particle and plays from the start, playing or not.</summary>
    public void Restart()
    {
        Clear();
        IsPlaying = true;
    }

    public IReadOnlyList<Particle> Particles => _particles;

    public Color ColorOf(in Particle particle) => Color.Lerp(StartColor, EndColor, particle.NormalisedAge);

    public float SizeOf(in Particle particle) => StartSize + (EndSize - StartSize) * particle.NormalisedAge;

    protected override void Awake()
    {
        _random = new Random(Seed);
        if (!_playStateSet)
            _isPlaying = PlayOnAwake;
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Ages, moves and retires particles, then emits the ones this step owes.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
            return;
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Velocity += (Gravity + new Vector3(0f, p.ForceY, 0f)) * deltaTime;
            p.Position += p.Velocity * deltaTime;
            _particles[i] = p;
        }
        if (!IsPlaying || !Emitting || RatePerSecond <= 0f)
            return;
        _emitDebt += RatePerSecond * deltaTime;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            if (_particles.Count < MaxParticles)
            {
                var born = Transform.Position + (ShapeRadius > 0f ? RandomInSphere() * ShapeRadius : Vector3.Zero);
                var force = ForceMaxY != ForceMinY ? ForceMinY + (ForceMaxY - ForceMinY) * (float)_random.NextDouble() : ForceMinY;
                _particles.Add(new Particle(born, Transform.TransformDirection(RandomDirection()) * Speed, 0f, Lifetime, force));
            }
        }
    }

    public void Clear()
    {
        _particles.Clear();
        _emitDebt = 0f;
    }

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3((float)_random.NextDouble() * 2f - 1f, (float)_random.NextDouble() * 2f - 1f, (float)_random.NextDouble() * 2f - 1f);
            if (v.LengthSquared() <= 1f)
                return v;
        }
    }

    private Vector3 RandomDirection()
    {
        var tilt = Spread * (MathF.PI / 180f) * MathF.Sqrt((float)_random.NextDouble());
        var turn = 2f * MathF.PI * (float)_random.NextDouble();
        return new Vector3(MathF.Sin(tilt) * MathF.Cos(turn), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(turn));
    }
}
