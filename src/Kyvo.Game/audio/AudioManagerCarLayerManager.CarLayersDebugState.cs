namespace Quasmir;

public sealed partial class AudioManagerCarLayerManager
{
    /// <summary>The last character chosen for one car role, kept for inspection; while <see cref="isUsingDebugCarEngineLayers"/> is set, choices are recorded but not written.</summary>
    public sealed class CarLayersDebugState
    {
        public string selectedEngineCharacter = "";
        public IReadOnlyList<EngineSoundEventParameter>? currentEngineLayerAmplitudes;
        public IReadOnlyList<EngineSoundEventParameter>? currentEngineAdditionalParameters;
        public bool isUsingDebugCarEngineLayers;
        public bool shouldUpdateDebugCarEngineLayers;

        public void Reset()
        {
            isUsingDebugCarEngineLayers = false;
            shouldUpdateDebugCarEngineLayers = false;
            currentEngineLayerAmplitudes = null;
            currentEngineAdditionalParameters = null;
            selectedEngineCharacter = "";
        }
    }
}
