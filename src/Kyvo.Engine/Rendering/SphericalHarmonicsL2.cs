namespace Kyvo.Engine.Rendering;

/// <summary>Second-order spherical harmonics of a light probe: 3 colour channels × 9 coefficients.</summary>
public sealed class SphericalHarmonicsL2
{
    public const int Channels = 3;
    public const int Coefficients = 9;

    private float[] _values = new float[Channels * Coefficients];

    /// <summary>Channel-major: the 9 red coefficients, then green, then blue.</summary>
    public float[] Values
    {
        get => _values;
        set => _values = value is { Length: Channels * Coefficients }
            ? value
            : throw new ArgumentException($"Spherical harmonics need {Channels * Coefficients} values, not {value?.Length ?? 0}.", nameof(value));
    }

    public float this[int channel, int coefficient]
    {
        get => _values[channel * Coefficients + coefficient];
        set => _values[channel * Coefficients + coefficient] = value;
    }
}
