/*
 * Prepares engine layer values by character name so that starting a car's engine needs only a
 * lookup and a series of parameter writes. AudioManager calls Initialise from Start, which fills
 * the dictionaries, and Deinitialise when it is destroyed, which empties them. In between,
 * SetCarLayerAmplitudes picks the sets for one character, records them in the debug state of the
 * player or AI role, and writes them to the given sound. Before Initialise no character is known,
 * so nothing is written.
 */
using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// Turns the authored engine characters into ready parameter sets once, and writes a character's
/// set to a car's engine event when its engine starts: every available layer at the character's
/// amplitude, or at −90 (silent) when the character does not name it, then its further values.
/// </summary>
public sealed partial class AudioManagerCarLayerManager
{
    public const float SilentLayerAmplitude = -90f;

    private readonly List<EngineSoundEventParameter> availableEngineLayerAmplitudes = new();
    private readonly Dictionary<string, List<EngineSoundEventParameter>> engineLayerGroupAmplitudes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<EngineSoundEventParameter>> engineLayerGroupAdditionalParameters = new(StringComparer.Ordinal);

    public AudioManagerCarLayerManager()
    {
        PlayerCarDebugState = new CarLayersDebugState();
        AICarDebugState = new CarLayersDebugState();
    }

    public CarLayersDebugState PlayerCarDebugState { get; }

    public CarLayersDebugState AICarDebugState { get; }

    public IReadOnlyList<EngineSoundEventParameter> AvailableEngineLayerAmplitudes => availableEngineLayerAmplitudes;

    /// <summary>Builds the sets from the characters asset (a run without the asset has no characters, and says so).</summary>
    public void Initialise()
    {
        var definition = Resources.Load<AudioManagerEngineCharactersDefinition>(AudioManagerEngineCharactersDefinition.ResourcePath);
        if (definition is null)
        {
            Debug.LogWarning($"No engine characters: '{AudioManagerEngineCharactersDefinition.ResourcePath}' is missing.");
            return;
        }
        Initialise(definition);
        // The asset can go now because its names and values have been copied into entries of this
        // class.
        Resources.UnloadAsset(definition);
    }

    public void Initialise(AudioManagerEngineCharactersDefinition definition)
    {
        // This list has to be complete before the characters are built, since each of them is
        // filled up from it.
        foreach (var name in definition.AvailableEngineLayerAmplitudeParameterNames)
            AddOnce(availableEngineLayerAmplitudes, name, SilentLayerAmplitude);
        foreach (var character in definition.EngineCharacters)
        {
            var amplitudes = new List<EngineSoundEventParameter>();
            // The character's own layers go in first because AddOnce ignores later duplicates; the
            // silent defaults then fill only the gaps. With A, B and C available and a character
            // naming B at −6, the set becomes B −6, A −90, C −90.
            foreach (var layer in character.EngineLayers)
                AddOnce(amplitudes, layer.LayerAmplitudeParameterName, layer.LayerAmplitude);
            foreach (var available in availableEngineLayerAmplitudes)
                AddOnce(amplitudes, available.ParameterName, available.Value);
            // Assigning through the indexer lets a later character with the same name replace the
            // earlier one instead of throwing.
            engineLayerGroupAmplitudes[character.Name] = amplitudes;
            var additional = new List<EngineSoundEventParameter>();
            foreach (var parameter in character.AdditionalParameters)
                AddOnce(additional, parameter.ParameterName, parameter.ParameterValue);
            engineLayerGroupAdditionalParameters[character.Name] = additional;
        }
    }

    /// <summary>
    /// An unknown character writes nothing, so the sound keeps the parameters it had, and the
    /// role's debug state is left blank. A null sound or empty name returns earlier and leaves the
    /// previous debug state standing.
    /// </summary>
    public void SetCarLayerAmplitudes(string engineCharacter, bool isPlayerCar, AudioManagerSound? audioManagerSound)
    {
        if (audioManagerSound is null || string.IsNullOrEmpty(engineCharacter))
            return;
        var debug = isPlayerCar ? PlayerCarDebugState : AICarDebugState;
        debug.selectedEngineCharacter = "";
        debug.currentEngineLayerAmplitudes = null;
        debug.currentEngineAdditionalParameters = null;
        if (engineLayerGroupAmplitudes.TryGetValue(engineCharacter, out var amplitudes))
        {
            debug.currentEngineLayerAmplitudes = amplitudes;
            debug.selectedEngineCharacter = engineCharacter;
            // The choice has already been recorded above, so the debug switch holds back only the
            // writes to the sound.
            if (!debug.isUsingDebugCarEngineLayers)
                Write(amplitudes, audioManagerSound);
            debug.shouldUpdateDebugCarEngineLayers = true;
        }
        if (engineLayerGroupAdditionalParameters.TryGetValue(engineCharacter, out var additional))
        {
            debug.currentEngineAdditionalParameters = additional;
            if (!debug.isUsingDebugCarEngineLayers)
                Write(additional, audioManagerSound);
        }
    }

    public void Deinitialise()
    {
        availableEngineLayerAmplitudes.Clear();
        engineLayerGroupAmplitudes.Clear();
        engineLayerGroupAdditionalParameters.Clear();
        PlayerCarDebugState.Reset();
        AICarDebugState.Reset();
    }

    // A set keyed by the parameter's id, keeping the entry added first and the order of adding.
    private static void AddOnce(List<EngineSoundEventParameter> set, string name, float value)
    {
        // Contains compares by the id hashed from the name, not by value, so the same name with a
        // different value still counts as a duplicate and is dropped.
        var entry = new EngineSoundEventParameter { ParameterName = name, ParameterNameHash = AudioParameterHash.Of(name), Value = value };
        if (!set.Contains(entry))
            set.Add(entry);
    }

    private static void Write(List<EngineSoundEventParameter> set, AudioManagerSound sound)
    {
        foreach (var entry in set)
            sound.SetParameterValue(entry.ParameterNameHash, entry.Value);
    }
}
