namespace Quasmir;

public sealed partial class AudioManagerEngineCharactersDefinition
{
    /// <summary>A named preset of layer amplitudes and further engine parameters.</summary>
    public sealed class EngineCharacter
    {
        public string Name = "";
        public List<EngineLayer> EngineLayers = new();
        public List<AdditionalParameter> AdditionalParameters = new();
    }
}
