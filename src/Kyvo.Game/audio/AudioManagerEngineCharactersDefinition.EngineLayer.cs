/*
 * Pairs an engine layer's amplitude parameter name with its amplitude.
 */
namespace Quasmir;

public sealed partial class AudioManagerEngineCharactersDefinition
{
    public sealed class EngineLayer
    {
        public string LayerAmplitudeParameterName = "";
        public float LayerAmplitude;
    }
}
