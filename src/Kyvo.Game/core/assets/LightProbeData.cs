/*
 * Holds the serialized probe entries for reading and offers a tolerance-based comparison of two
 * sets of harmonics.
 */
using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace Quasmir;

/// <summary>Baked light-probe values by probe index.</summary>
public sealed partial class LightProbeData : ScriptableAsset
{
    [SerializeField] private Entry[] _entries = [];

    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>
    /// Compares value by value and stops at the first difference above the tolerance; one exactly
    /// equal to it still passes.
    /// </summary>
    public static bool CompareSphericalHarmonicsL2(SphericalHarmonicsL2 a, SphericalHarmonicsL2 b, float tolerance)
    {
        for (var channel = 0; channel < SphericalHarmonicsL2.Channels; channel++)
            for (var coefficient = 0; coefficient < SphericalHarmonicsL2.Coefficients; coefficient++)
                if (MathF.Abs(a[channel, coefficient] - b[channel, coefficient]) > tolerance)
                    return false;
        return true;
    }
}
