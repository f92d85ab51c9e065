namespace Kyvo.Engine.Rendering.Cameras;

/// <summary>
/// One axis of an orbit camera. Input (-1..1 for a full push) sets a target speed of input ×
/// <see cref="Speed"/> units a second, which the axis reaches at <see cref="Acceleration"/> units a
/// second per second (at once when 0); the value then moves by the speed, wrapping round its range or
/// stopping at its ends.
/// </summary>
public sealed class OrbitAxis
{
    public float Value { get; set; }

    public float InputValue { get; set; }

    public float MinValue { get; set; } = -180f;

    public float MaxValue { get; set; } = 180f;

    public bool Wrap { get; set; }

    public float Speed { get; set; } = 300f;

    public float Acceleration { get; set; }

    /// <summary>Units a second the value moves now.</summary>
    public float CurrentSpeed { get; private set; }

    public void Update(float deltaTime)
    {
        var target = InputValue * Speed;
        if (Acceleration <= 0f)
            CurrentSpeed = target;
        else
        {
            var step = Acceleration * deltaTime;
            CurrentSpeed = Math.Abs(target - CurrentSpeed) <= step ? target : CurrentSpeed + MathF.CopySign(step, target - CurrentSpeed);
        }
        Value += CurrentSpeed * deltaTime;
        var range = MaxValue - MinValue;
        if (Wrap && range > 0f)
        {
            Value = MinValue + ((Value - MinValue) % range + range) % range;
            return;
        }
        if (Value <= MinValue || Value >= MaxValue)
        {
            Value = Math.Clamp(Value, MinValue, Math.Max(MinValue, MaxValue));
            CurrentSpeed = 0f;
        }
    }
}
