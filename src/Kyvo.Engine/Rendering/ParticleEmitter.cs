using System.Numerics;
using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Rendering;

/// <summary>
/// A simple particle system, simulated on scaled time in the model so every host sees the same
/// particles: a steady emission rate, a spread cone about the object's up direction, gravity, and
/// colour and size blending from start to end over each particle's life. Its own seeded random
/// keeps runs repeatable.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private readonly List<Particle> _particles = new();
    private Random _random = new(1);
    private float _emitDebt;

    public float RatePerSecond { get; set; } = 20f;
    public float Lifetime { get; set; } = 1.5f;
    public float Speed { get; set; } = 2f;

    /// <summary>Half-angle in degrees of the cone particles leave in.</summary>
    public float Spread { get; set; } = 20f;

    public Vector3 Gravity { get; set; } = new(0f, -2f, 0f);
    public int MaxParticles { get; set; } = 200;
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.Clear;
    public int Seed { get; set; } = 1;
    public bool Emitting { get; set; } = true;

    public IReadOnlyList<Particle> Particles => _particles;

    public Color ColorOf(in Particle particle) => Color.Lerp(StartColor, EndColor, particle.NormalisedAge);

    public float SizeOf(in Particle particle) => StartSize + (EndSize - StartSize) * particle.NormalisedAge;

    protected override void Awake() => _random = new Random(Seed);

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
            p.Velocity += Gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            _particles[i] = p;
        }
        if (!Emitting || RatePerSecond <= 0f)
            return;
        _emitDebt += RatePerSecond * deltaTime;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            if (_particles.Count < MaxParticles)
                _particles.Add(new Particle(Transform.Position, Transform.TransformDirection(RandomDirection()) * Speed, 0f, Lifetime));
        }
    }

    public void Clear()
    {
        _particles.Clear();
        _emitDebt = 0f;
    }

    private Vector3 RandomDirection()
    {
        var tilt = Spread * (MathF.PI / 180f) * MathF.Sqrt((float)_random.NextDouble());
        var turn = 2f * MathF.PI * (float)_random.NextDouble();
        return new Vector3(MathF.Sin(tilt) * MathF.Cos(turn), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(turn));
    }
}
