/*
 * Pairs a 16-bit probe index with that probe's spherical-harmonics values.
 */
using Kyvo.Engine.Rendering;

namespace Quasmir;

public sealed partial class LightProbeData
{
    public sealed class Entry
    {
        public ushort _index;
        public SphericalHarmonicsL2 _sphericalHarmonics = new();
    }
}
