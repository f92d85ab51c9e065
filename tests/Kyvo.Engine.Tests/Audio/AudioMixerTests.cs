/*
 * Checks the mixer's group tree: decibels to gain, gain multiplied down a path, exposed
 * parameters, group search, and loading from JSON. Most tests build the five-group tree of
 * ShellLike in code; the rest write mixer and prefab files and load them through the World.
 * Volumes are kept in decibels, with -80 as silence, and turn into a linear factor in Gain. Bad
 * files must fail with an error that names the file or the groups.
 */
using Kyvo.TestSupport;
namespace Kyvo.Engine.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly World _world;

    public AudioMixerTests() => _world = new World(_folder.Options);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The top group is given no name here, yet its path is "Master". The dictionary maps parameter
    /// names to group paths; Music and Garage have no parameter, which the tests below make use of.
    /// </summary>
    internal static AudioMixer ShellLike(float master = 0, float sfx = 0, float race = 0) => AudioMixer.Create("Mixer",
        new AudioMixerGroupData
        {
            Volume = master,
            Children =
            [
                new() { Name = "Music" },
                new() { Name = "SFX", Volume = sfx, Children = [new() { Name = "Race", Volume = race }, new() { Name = "Garage" }] },
            ],
        },
        new Dictionary<string, string> { ["VolumeMaster"] = "Master", ["VolumeSFX"] = "Master/SFX", ["VolumeRaceSFX"] = "Master/SFX/Race" });

    /// <summary>
    /// Gain is 10 to the power of dB / 20, so -20 gives 0.1 and -6.0206 gives 0.5. From -80 down
    /// the result is a flat 0 and no longer the power.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-79.9f, 0.0001012f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void Decibels_become_gain_with_minus_80_and_below_silent(float db, float gain)
        => Assert.Equal(gain, AudioLevels.DbToGain(db), 1e-4f);

    /// <summary>
    /// In the fourth row the gains are 1, 2 and 0.25, which multiply to 0.5. In the last row the
    /// silent SFX group gives 0, so the 10 dB boost on Race below it changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(-6.0206f, 0f, 0f, 0.5f)]
    [InlineData(-6.0206f, -6.0206f, 0f, 0.25f)]
    [InlineData(0f, 6.0206f, -12.0412f, 0.5f)]
    [InlineData(0f, -80f, 10f, 0f)]
    public void A_groups_gain_is_the_product_of_the_gains_up_its_path(float master, float sfx, float race, float expected)
    {
        var mixer = ShellLike(master, sfx, race);

        Assert.Equal(expected, mixer.FindMatchingGroups("Master/SFX/Race")[0].Gain, 1e-4f);
        Assert.Equal(AudioLevels.DbToGain(master), mixer.Master.Gain, 1e-5f);
    }

    [Fact]
    public void Parameters_are_read_and_written_in_db_and_an_unknown_name_changes_nothing()
    {
        var mixer = ShellLike(sfx: -3);
        var changes = new List<AudioParameterEvent>();
        _world.Audio.ParameterSet += changes.Add;

        Assert.True(mixer.GetFloat("VolumeSFX", out var sfx));
        Assert.Equal(-3f, sfx);
        Assert.True(mixer.SetFloat("VolumeRaceSFX", 4f));
        // A value below the floor is accepted and stored as -80. The event carries the stored
        // value, not the one asked for.
        Assert.True(mixer.SetFloat("VolumeMaster", -200f));

        // Three refusals follow: Music is a group but has no exposed parameter, NaN is not a
        // level, and parameter names must match in letter case. A failed read sets the out value
        // to 0.
        Assert.False(mixer.SetFloat("VolumeMusic", -10f));
        Assert.False(mixer.SetFloat("VolumeSFX", float.NaN));
        Assert.False(mixer.GetFloat("volumesfx", out var unknown));
        Assert.Equal(0f, unknown);
        // The groups come in tree order, each parent before its children: Master, Music, SFX,
        // Race, Garage.
        Assert.Equal([-80f, 0f, -3f, 4f, 0f], mixer.Groups.Select(g => g.Volume));
        // The refused writes raised no event, so the two accepted ones are all there is, in the
        // order they were made.
        Assert.Equal([new AudioParameterEvent("Mixer", "VolumeRaceSFX", 4f), new AudioParameterEvent("Mixer", "VolumeMaster", -80f)], changes);
    }

    /// <summary>
    /// The search text must appear in a group's path as a run of whole names. "SFX" therefore also
    /// finds the children, whose paths contain it, while "Rac" is part of a name and "Race/SFX" has
    /// the order reversed. An empty text matches the whole tree.
    /// </summary>
    [Theory]
    [InlineData("Master", "Master,Master/Music,Master/SFX,Master/SFX/Race,Master/SFX/Garage")]
    [InlineData("", "Master,Master/Music,Master/SFX,Master/SFX/Race,Master/SFX/Garage")]
    [InlineData("SFX", "Master/SFX,Master/SFX/Race,Master/SFX/Garage")]
    [InlineData("Master/SFX/Race", "Master/SFX/Race")]
    [InlineData("SFX/Garage", "Master/SFX/Garage")]
    [InlineData("Race/SFX", "")]
    [InlineData("Rac", "")]
    public void Matching_groups_hold_the_path_as_whole_names_in_tree_order(string subPath, string expected)
        => Assert.Equal(expected, string.Join(",", ShellLike().FindMatchingGroups(subPath).Select(g => g.Path)));

    [Fact]
    public void A_mixer_file_loads_as_a_data_asset_and_a_source_names_its_group_by_mixer_and_path()
    {
        _folder.Write("Resources/Audio/Mixer.asset.json", """
            { "type": "AudioMixer", "fields": {
                "master": { "volume": -2, "children": [ { "name": "VO", "volume": 1.5 } ] },
                "exposedParameters": { "VolumeVO": "Master/VO" } } }
            """);
        // A group is not an asset of its own, so the reference gives the mixer's resource path and
        // the group's path inside it.
        _folder.Write("Resources/Speaker.prefab.json", """
            { "name": "Speaker", "components": [ { "type": "AudioSource", "fields": {
                "playOnAwake": false, "volume": 0.5, "outputAudioMixerGroup": { "asset": "Audio/Mixer", "group": "Master/VO" } } } ] }
            """);

        var mixer = _world.Resources.Load<AudioMixer>("Audio/Mixer")!;
        var source = _world.Resources.Load<AudioSource>("Speaker")!;

        Assert.Equal(["Master", "Master/VO"], mixer.Groups.Select(g => g.Path));
        Assert.True(mixer.GetFloat("VolumeVO", out var vo));
        Assert.Equal(1.5f, vo);
        // The prefab's reference leads to the group object of the mixer loaded above, so a volume
        // set on that mixer reaches this source too.
        Assert.Same(mixer.Groups[1], source.OutputAudioMixerGroup);
        Assert.Equal(0.5f, source.Volume);
    }

    [Theory]
    [InlineData("""{ "master": { "name": "Main" } }""", "the top group must be \"Master\"")]
    [InlineData("""{ "master": { "children": [ { "name": "A" }, { "name": "A" } ] } }""", "two groups named \"A\"")]
    [InlineData("""{ "master": { "children": [ { "name": "" } ] } }""", "needs a name")]
    [InlineData("""{ "exposedParameters": { "VolumeX": "Master/X" } }""", "names no group \"Master/X\"")]
    public void A_bad_mixer_file_fails_the_load_with_the_file_named(string fields, string expected)
    {
        // With two dollar signs, double braces insert the value and single braces stay as JSON.
        _folder.Write("Resources/Audio/Bad.asset.json", $$"""{ "type": "AudioMixer", "fields": {{fields}} }""");

        Assert.False(_world.Resources.TryLoad("Audio/Bad", typeof(AudioMixer), out _, out var error));

        Assert.StartsWith("Resources/Audio/Bad.asset.json", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_source_naming_a_group_the_mixer_lacks_fails_with_the_groups_listed()
    {
        // A mixer without any fields is valid and has the Master group alone, which is why the
        // error lists just that one.
        _folder.Write("Resources/Audio/Mixer.asset.json", """{ "type": "AudioMixer", "fields": {} }""");
        _folder.Write("Resources/Speaker.prefab.json", """
            { "name": "Speaker", "components": [ { "type": "AudioSource", "fields": {
                "outputAudioMixerGroup": { "asset": "Audio/Mixer", "group": "Master/VO" } } } ] }
            """);

        // The unresolved group fails the whole prefab, so no source is left playing without the
        // output it asked for.
        Assert.False(_world.Resources.TryLoad("Speaker", typeof(GameObject), out _, out var error));

        Assert.Contains("has no group \"Master/VO\" (groups: Master)", error);
    }
}
