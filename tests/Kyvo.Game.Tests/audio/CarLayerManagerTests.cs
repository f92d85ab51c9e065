/*
 * Checks how an engine character, looked up by name, is turned into layer amplitudes and further
 * parameters on an engine sound. Each test builds a manager from its own characters, calls
 * SetCarLayerAmplitudes and then reads the sound's parameters and the debug state, which is held
 * separately for the player's and the AI car.
 */
using Quasmir;
using static Quasmir.AudioManagerEngineCharactersDefinition;

namespace Kyvo.Game.Tests.audio;

public sealed class CarLayerManagerTests : IDisposable
{
    private readonly AudioFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private static AudioManagerCarLayerManager Manager(params EngineCharacter[] characters)
    {
        var manager = new AudioManagerCarLayerManager();
        manager.Initialise(new AudioManagerEngineCharactersDefinition
        {
            AvailableEngineLayerAmplitudeParameterNames = ["Layer_A", "Layer_B", "Layer_C", "Layer_D", "Layer_B"],
            EngineCharacters = characters.ToList(),
        });
        return manager;
    }

    private static EngineLayer Layer(string name, float amplitude) => new() { LayerAmplitudeParameterName = name, LayerAmplitude = amplitude };

    private AudioManagerSound Engine() => new(AudioFixture.Engine, AudioManagerSound.Category.Engine);

    /// <summary>
    /// Reads in the fixed order A to D, which the expected arrays rely on.
    /// </summary>
    private static float?[] Layers(AudioManagerSound sound) => new[] { "Layer_A", "Layer_B", "Layer_C", "Layer_D" }.Select(n => AudioFixture.Value(sound, n)).ToArray();

    [Fact]
    public void A_character_drives_its_layers_and_silences_the_others_keeping_a_repeated_layer_s_first_amplitude()
    {
        var manager = Manager(new EngineCharacter { Name = "muscle", EngineLayers = [Layer("Layer_B", -3f), Layer("Layer_D", -6f), Layer("Layer_B", 0f)] });
        Assert.Equal(4, manager.AvailableEngineLayerAmplitudes.Count);
        var sound = Engine();
        manager.SetCarLayerAmplitudes("muscle", true, sound);
        // Layers the character does not name are driven to -90. "Layer_B" keeps -3 from its first
        // entry; the later 0 is ignored.
        Assert.Equal([-90f, -3f, -90f, -6f], Layers(sound));
        Assert.Equal("muscle", manager.PlayerCarDebugState.selectedEngineCharacter);
        Assert.True(manager.PlayerCarDebugState.shouldUpdateDebugCarEngineLayers);
        Assert.Equal("", manager.AICarDebugState.selectedEngineCharacter);
    }

    [Fact]
    public void Further_parameters_are_written_and_a_debug_override_only_records()
    {
        var manager = Manager(new EngineCharacter { Name = "electric", EngineLayers = [Layer("Layer_C", 0f)], AdditionalParameters = [new AdditionalParameter { ParameterName = "Crackle", ParameterValue = 0.4f }] });
        var sound = Engine();
        manager.SetCarLayerAmplitudes("electric", false, sound);
        Assert.Equal((0f, 0.4f), (AudioFixture.Value(sound, "Layer_C"), AudioFixture.Value(sound, "Crackle")));
        // A fresh sound is needed, since the first one already carries the 0.4 that must not be
        // written here.
        var untouched = Engine();
        // With the override on, the call still records the selected character but leaves the sound
        // alone, so Crackle stays at 0.
        manager.AICarDebugState.isUsingDebugCarEngineLayers = true;
        manager.SetCarLayerAmplitudes("electric", false, untouched);
        Assert.Equal((0f, 0f), (AudioFixture.Value(untouched, "Layer_C"), AudioFixture.Value(untouched, "Crackle")));
        Assert.Equal("electric", manager.AICarDebugState.selectedEngineCharacter);
    }

    [Theory]
    [InlineData("")]
    [InlineData("unknown")]
    public void An_empty_or_unknown_character_writes_nothing(string character)
    {
        var manager = Manager(new EngineCharacter { Name = "muscle", EngineLayers = [Layer("Layer_A", 0f)] });
        var sound = Engine();
        manager.PlayerCarDebugState.selectedEngineCharacter = "before";
        manager.SetCarLayerAmplitudes(character, true, sound);
        // A null sound must be tolerated, and it leaves the recorded selection as it was: "muscle"
        // does not show up below.
        manager.SetCarLayerAmplitudes("muscle", true, null);
        // Zeros, not -90, show that not even the silencing of unused layers took place.
        Assert.Equal([0f, 0f, 0f, 0f], Layers(sound));
        // An empty name returns with the earlier selection intact, while an unknown one clears it.
        Assert.Equal(character.Length == 0 ? "before" : "", manager.PlayerCarDebugState.selectedEngineCharacter);
    }
}
