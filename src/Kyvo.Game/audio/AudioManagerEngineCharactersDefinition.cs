using Kyvo.Engine;

namespace Quasmir;

/// <summary>The engine characters: every engine layer's amplitude parameter, and each character's amplitudes and further values.</summary>
public sealed partial class AudioManagerEngineCharactersDefinition : ScriptableAsset
{
    public const string ResourcePath = "Audio/AudioManagerEngineCharactersDefinition";

    /// <summary>An authoring selection; not read at run time.</summary>
    public int _choiceIndex;

    public List<string> AvailableEngineLayerAmplitudeParameterNames = new();
    public List<EngineCharacter> EngineCharacters = new();
}
