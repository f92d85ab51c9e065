/*
 * Runs the app headless with audio scripts and judges it from outside, by exit code, error text,
 * trace records and the WAV file that `--audio-out` names. Each `KyvoRun` has its own folder, so
 * two runs can write the same file name side by side and be compared.
 */
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.Automation;

public sealed class AudioRunTests
{
    // A sine at −6 dBFS through the SFX group turned down to −6 dB.
    private const string ToneScript = """
        [
          {"at": 0, "do": "mixer", "name": "VolumeSFX", "db": -6},
          {"at": 0.25, "do": "sound", "clip": "Audio/Tone440", "group": "Master/SFX", "loop": true}
        ]
        """;

    [Fact]
    public void Two_headless_runs_of_a_script_write_the_same_mix_and_the_level_is_what_the_mixer_says()
    {
        using var first = new KyvoRun();
        using var second = new KyvoRun();
        var firstFile = Path.Combine(first.Folder, "mix.wav");
        var secondFile = Path.Combine(second.Folder, "mix.wav");

        first.Headless(90, ToneScript, "--audio-out", firstFile);
        second.Headless(90, ToneScript, "--audio-out", secondFile);

        Assert.Equal(ExitCodes.Ok, first.ExitCode);
        Assert.Equal(ExitCodes.Ok, second.ExitCode);
        var bytes = File.ReadAllBytes(firstFile);
        // Compared byte for byte, so anything that differs between runs, such as timing taken from
        // a real clock, would fail here.
        Assert.Equal(bytes, File.ReadAllBytes(secondFile));
        Assert.True(Kyvo.Engine.AudioClip.TryFromWav("mix", bytes, out var mix, out var error), error);
        // Each frame adds 800 samples per channel, so 90 frames give 72,000, which is 1.5 seconds
        // at 48,000 Hz.
        Assert.Equal((2, 48000, 90 * 800L), (mix!.Channels, mix.Frequency, mix.Samples));
        var peak = 0f;
        foreach (var sample in mix.Data)
            peak = Math.Max(peak, Math.Abs(sample));
        // The tone's −6 dB and the group's −6 dB add up to −12 dB, a peak of about 0.25. A silent
        // mix gives minus infinity and fails.
        Assert.Equal(-12f, 20f * MathF.Log10(peak), 0.05f);

        var audio = first.TraceOf("audio").ToArray();
        Assert.Equal("none", audio[0].GetProperty("device").GetString());
        // The script's step comes first; the shell sets its own levels once its services are up.
        var parameter = audio.First(r => r.TryGetProperty("action", out var a) && a.GetString() == "parameter");
        Assert.Equal(("VolumeSFX", -6f), (parameter.GetProperty("name").GetString(), parameter.GetProperty("db").GetSingle()));
        // `Single` demands exactly one play record, so a looping sound must not be recorded again
        // each time it starts over.
        var play = audio.Single(r => r.TryGetProperty("action", out var a) && a.GetString() == "play");
        Assert.Equal(("Kyvo Script Sounds/Sound 2", "Tone440", "Master/SFX"),
            (play.GetProperty("source").GetString(), play.GetProperty("clip").GetString(), play.GetProperty("group").GetString()));
    }

    /// <summary>
    /// The clip, the group and the parameter are each missing in one case; the rest of the step is
    /// valid, so the error can only come from that name.
    /// </summary>
    [Theory]
    [InlineData("""[{"at": 0, "do": "sound", "clip": "Audio/Nothing"}]""", "no resource 'Audio/Nothing'")]
    [InlineData("""[{"at": 0, "do": "sound", "clip": "Audio/Tone440", "group": "Master/Drums"}]""", "has no group 'Master/Drums'")]
    [InlineData("""[{"at": 0, "do": "mixer", "name": "VolumeDrums", "db": 0}]""", "exposes no parameter 'VolumeDrums'")]
    public void A_sound_step_naming_nothing_stops_the_run_with_the_name(string script, string expected)
    {
        using var run = new KyvoRun().Headless(30, script);

        Assert.Equal(ExitCodes.Failed, run.ExitCode);
        Assert.Contains(expected, run.Errors);
    }

    [Fact]
    public void An_audio_file_that_cannot_be_written_fails_the_run_with_its_reason()
    {
        using var run = new KyvoRun();
        var blocked = Path.Combine(run.Folder, "blocked");
        // A plain file stands where the output path needs a folder, so `mix.wav` cannot be created
        // below it.
        File.WriteAllText(blocked, "a file, not a folder");

        run.Headless(10, null, "--audio-out", Path.Combine(blocked, "mix.wav"));

        Assert.Equal(ExitCodes.Failed, run.ExitCode);
        Assert.Contains("audio recording", run.Errors);
    }
}
