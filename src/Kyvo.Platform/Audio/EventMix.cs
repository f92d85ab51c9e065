/*
 * Works out each voice's volume from gains, bus levels, fade and distance, and its pan from
 * direction. SetBuses has to run before Volume in a frame, since Volume reads the levels it
 * gathers. Without a listener, 3D events play centred and without distance loss.
 */
using System.Numerics;

namespace Kyvo.Platform.Audio;

/// <summary>A frame's mixing state: bus levels and listener 0, turned into each voice's volume and pan.</summary>
internal sealed class EventMix
{
    private readonly Dictionary<string, float> _busDb = new(StringComparer.Ordinal);

    public Attributes3D? Listener { get; set; }

    public bool MutedAll { get; set; }

    public float BusDb(string bus) => _busDb.GetValueOrDefault(bus);

    public void SetBuses(IEnumerable<EventInstance> instances)
    {
        _busDb.Clear();
        foreach (var instance in instances)
        {
            if (instance.State is PlaybackState.Stopped or PlaybackState.Starting)
                continue;
            // Controls on the same bus add up in dB, which multiplies their linear factors: -6 and
            // -4 give -10.
            foreach (var control in instance.Description.Data.BusControls)
                _busDb[control.Bus] = BusDb(control.Bus) + control.Volume.Evaluate(instance.Value(control.Volume.Parameter));
        }
    }

    public float Volume(EventInstance instance, BankLayer layer, float fade)
    {
        if (MutedAll)
            return 0f;
        var db = layer.GainDb + (layer.Gain?.Evaluate(instance.Value(layer.Gain.Parameter)) ?? 0f) + BusDb(instance.Description.Data.Bus);
        // Clamped after the product, so gain above 0 dB can offset distance: a factor of 2 at
        // attenuation 0.25 gives 0.5.
        return Math.Clamp(Linear(db) * fade * Attenuation(instance), 0f, 1f);
    }

    public float Pan(EventInstance instance)
    {
        if (!instance.Description.Data.Is3D || Listener is not { } listener)
            return 0f;
        var offset = instance.Attributes.Position - listener.Position;
        if (offset.LengthSquared() < 1e-8f)
            return 0f;
        // With up +Y and forward +Z this gives +X, so a source on that side pans to 1. Parallel
        // vectors give zero length, which must not be normalized.
        var right = Vector3.Cross(listener.Up, listener.Forward);
        return right.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector3.Dot(Vector3.Normalize(offset), Vector3.Normalize(right)), -1f, 1f);
    }

    /// <summary>dB to a linear factor; −90 dB and below is silence.</summary>
    public static float Linear(float db) => db <= AudioBankFormat.SilenceDb ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>Full level within the minimum distance, falling in a straight line to silence at the maximum.</summary>
    private float Attenuation(EventInstance instance)
    {
        if (!instance.Description.Data.Is3D || Listener is not { } listener)
            return 1f;
        var distance = Vector3.Distance(instance.Attributes.Position, listener.Position);
        var (min, max) = (instance.MinDistance, instance.MaxDistance);
        if (distance <= min)
            return 1f;
        // With minimum 2 and maximum 10, distance 4 gives 0.75. Testing max against min first
        // avoids dividing by zero.
        return distance >= max || max <= min ? 0f : 1f - (distance - min) / (max - min);
    }
}
