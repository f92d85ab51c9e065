/*
 * Checks how volume levels from 0 to 1 become decibels on the mixer's exposed parameters.
 * TazuAudioManager registers a parameter and then sets it by interpolating between -80 dB and the
 * group's authored volume. TazuAudio sits on top, registers the shell's named parameters in Init
 * and combines the settings level with a second master level. The tests build a mixer in code and
 * read the results back through Db.
 */
using Kyvo.Engine;
using Tazu;

namespace Kyvo.Game.Tests.shell;

public class TazuAudioTests
{
    /// <summary>
    /// Builds the group tree and maps each exposed name to a full group path. The two arguments set
    /// the authored volumes, which become the level-1 end of the scale.
    /// </summary>
    private static AudioMixer Mixer(float masterDb = 0f, float voDb = 0f)
        => AudioMixer.Create("Test", new AudioMixerGroupData
        {
            Name = "Master",
            Volume = masterDb,
            Children =
            [
                new AudioMixerGroupData { Name = "Music" },
                new AudioMixerGroupData { Name = "VO", Volume = voDb },
                new AudioMixerGroupData
                {
                    Name = "SFX",
                    Children = [new AudioMixerGroupData { Name = "Garage" }, new AudioMixerGroupData { Name = "Race" }, new AudioMixerGroupData { Name = "Dino" }],
                },
            ],
        }, new Dictionary<string, string>
        {
            ["VolumeMaster"] = "Master", ["VolumeMusic"] = "Master/Music", ["VolumeVO"] = "Master/VO", ["VolumeSFX"] = "Master/SFX",
            ["VolumeGarageSFX"] = "Master/SFX/Garage", ["VolumeRaceSFX"] = "Master/SFX/Race", ["VolumeDinoSFX"] = "Master/SFX/Dino",
        });

    /// <summary>
    /// Also asserts that the mixer exposes the name, so a misspelt parameter fails here instead of
    /// reading as 0 dB.
    /// </summary>
    private static float Db(AudioMixer mixer, string name)
    {
        Assert.True(mixer.GetFloat(name, out var value));
        return value;
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0.5f, -40f)]
    [InlineData(0f, 0f, -80f)]
    [InlineData(0f, 2f, 0f)]       // clamped to 1
    [InlineData(-10f, 0.5f, -45f)]
    [InlineData(-10f, 1f, -10f)]
    public void TrySetVolumeMapsTheLevelBetweenSilenceAndTheAuthoredDefault(float defaultDb, float level, float expectedDb)
    {
        var mixer = Mixer(masterDb: defaultDb);
        var manager = new TazuAudioManager();
        manager.Init(mixer);
        Assert.True(manager.RegisterParameter("VolumeMaster"));
        Assert.True(manager.TrySetVolume(level, "VolumeMaster"));
        // The result is -80 + level * (default + 80). For a default of -10 and a level of 0.5 that
        // is -80 + 0.5 * 70 = -45.
        Assert.Equal(expectedDb, Db(mixer, "VolumeMaster"), 3);
    }

    [Fact]
    public void ParametersAreRegisteredOnceAndOnlyWhenTheMixerExposesThem()
    {
        var mixer = Mixer();
        var manager = new TazuAudioManager();
        manager.Init(mixer);
        Assert.True(manager.RegisterParameter("VolumeVO"));
        // A second registration answers false, as does a name the mixer does not expose.
        Assert.False(manager.RegisterParameter("VolumeVO"));
        Assert.False(manager.RegisterParameter("VolumeAmbience"));
        Assert.False(manager.TrySetVolume(0.5f, "VolumeMusic"));   // exposed but not registered
        // The refused call must leave the mixer as it was, at the authored 0 dB.
        Assert.Equal(0f, Db(mixer, "VolumeMusic"));
    }

    [Fact]
    public void TheMasterLevelIsTheSettingTimesTheDuckAndMutingSilencesIt()
    {
        var mixer = Mixer();
        var audio = new TazuAudio();
        audio.Init(mixer);
        Assert.All(TazuAudio.ParameterNames, name => Assert.True(audio.AudioManager!.HasRegisteredParameter(name)));

        // The master has two factors that are multiplied. This one is held at 1 first, so the
        // settings level alone decides the next two results.
        audio.SetVolume(1f);
        audio.SetSettingsVolume(0f);
        Assert.Equal(-80f, Db(mixer, "VolumeMaster"), 3);
        audio.SetSettingsVolume(1f);
        Assert.Equal(0f, Db(mixer, "VolumeMaster"), 3);

        audio.SetVolume(0.5f);        // the page duck
        Assert.Equal(-40f, Db(mixer, "VolumeMaster"), 3);
        audio.SetSettingsVolume(0.5f);
        Assert.Equal(-60f, Db(mixer, "VolumeMaster"), 3);   // 0.25 of the way up from −80
    }

    [Fact]
    public void VoiceOverLevelsGoAboveTheDefaultWhileGameModeLevelsAreClamped()
    {
        var mixer = Mixer();
        var audio = new TazuAudio();
        audio.Init(mixer);
        audio.SetVOVolumeUnclamped(1.05f);
        // Unclamped, the same line runs on past the default: -80 + 1.05 * 80 = 4.
        Assert.Equal(4f, Db(mixer, "VolumeVO"), 3);
        audio.SetRaceSFXVolume(1.5f);
        audio.SetGarageSFXVolume(0f);
        audio.SetDinoSFXVolume(0.25f);
        // Race is clamped from 1.5 to 1 and stays at 0 dB, garage goes to silence, and dino gets
        // -80 + 0.25 * 80 = -60.
        Assert.Equal((0f, -80f, -60f), (Db(mixer, "VolumeRaceSFX"), Db(mixer, "VolumeGarageSFX"), Db(mixer, "VolumeDinoSFX")));
        audio.DeInit();
        audio.SetVOVolumeUnclamped(0f);   // nothing after DeInit
        // The mixer keeps its last value: DeInit neither restores the default nor lets the later
        // call through.
        Assert.Equal(4f, Db(mixer, "VolumeVO"), 3);
    }
}
