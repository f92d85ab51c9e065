/*
 * Pairs a parameter name with the value an engine character gives it.
 */
namespace Quasmir;

public sealed partial class AudioManagerEngineCharactersDefinition
{
    public sealed class AdditionalParameter
    {
        public string ParameterName = "";
        public float ParameterValue;
    }
}
