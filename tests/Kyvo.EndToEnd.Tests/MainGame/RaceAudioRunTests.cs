using System.Text.Json;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>The race's sound through the whole program: the prologue lap recorded, and a booster pump in the connected-track scene.</summary>
public sealed class RaceAudioRunTests
{
    private static string Text(JsonElement r, string name) => r.GetProperty(name).ToString();

    private static double Number(JsonElement r, string name) => r.GetProperty(name).GetDouble();

    [Fact]
    public void A_recorded_lap_counts_down_once_revs_with_the_speed_and_echoes_in_the_tunnel()
    {
        using var run = new KyvoRun();
        var wav = Path.Combine(run.Folder, "lap.wav");
        // The race starts once the front end is up and its loads are in, so a loaded machine starts it late: the run leaves room.
        run.Headless(1600, """[ {"at": 0.1, "do": "prologue-race"} ]""",
            "--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true", "--audio-out", wav);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Empty(run.TraceOf("error"));
        var sounds = run.TraceOf("sound").Select(s => (Path: Text(s, "path"), Action: Text(s, "action"), Category: Text(s, "category"))).ToList();
        Assert.Single(sounds, s => s.Path == "event:/Gameplay/Feedback/Countdown" && s.Action == "play");
        Assert.Single(sounds, s => s.Path == "event:/Engines/Car_Engine" && s.Action == "play" && s.Category == "Engine");
        Assert.Equal(["play", "stop"], sounds.Where(s => s.Path == "event:/Gameplay/Zones/Tunnel_Rush" && s.Action != "release").Select(s => s.Action));

        // The player's engine: its speed parameter (which bends the pitch) follows the car's speed.
        var audio = run.TraceOf("race-audio").Where(r => r.GetProperty("playing").GetBoolean()).ToArray();
        Assert.All(audio, r => Assert.InRange(Number(r, "speedNormalised") - Math.Clamp(Number(r, "speed") / 120, 0, 1), -0.001, 0.001));
        var driving = audio.Where(r => Number(r, "distance") > 30).ToArray();
        Assert.True(Number(driving.MaxBy(r => Number(r, "speed")), "speedNormalised") > Number(driving.MinBy(r => Number(r, "speed")), "speedNormalised") + 0.1);

        // The tunnel's reflections close in from 240 m, hold from 260 m to 340 m and open out by 360 m.
        var inside = audio.Where(r => Number(r, "distance") is >= 260 and <= 340).ToArray();
        Assert.NotEmpty(inside);
        Assert.All(inside, r => Assert.Equal((1.0, -6.0), (Number(r, "tunnel"), Number(r, "leftReflection"))));
        Assert.All(audio.Where(r => Number(r, "distance") is < 240 or > 360), r => Assert.Equal(-80.0, Number(r, "leftReflection")));

        // The mix carries the race: 16-bit stereo after the 44-byte header.
        var bytes = File.ReadAllBytes(wav);
        var samples = (bytes.Length - 44) / 2;
        double sum = 0;
        for (var i = samples / 4; i < samples / 2; i++)
            sum += Math.Pow(BitConverter.ToInt16(bytes, 44 + i * 2) / 32768.0, 2);
        Assert.True(Math.Sqrt(sum / (samples / 4)) > 0.01, "the race is audible in the audio file");
    }

    [Fact]
    public void A_booster_pump_in_the_connected_track_scene_plays_the_pump_over_the_booster_s_engine()
    {
        using var run = new KyvoRun().Headless(300, """
            [ {"at": 0.2, "do": "connect"}, {"at": 1.0, "do": "scene", "name": "VelmoraFreePlay", "additive": true},
              {"at": 2.0, "do": "booster", "attached": true, "rpm": 0}, {"at": 3.0, "do": "booster", "attached": true, "rpm": 250} ]
            """, "--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true");

        Assert.True(run.ExitCode == 0, run.Errors);
        var pump = Assert.Single(run.TraceOf("velmora"), r => Text(r, "event") == "pump");
        Assert.Equal(250, pump.GetProperty("rise").GetInt32());
        var sounds = run.TraceOf("sound").Where(s => Text(s, "action") == "play").ToArray();
        Assert.Contains(sounds, s => Text(s, "path") == "event:/Engines/Booster_Loop" && Number(s, "t") < Number(pump, "t"));
        Assert.Contains(sounds, s => Text(s, "path") == "event:/Engines/Booster_Pump" && s.GetProperty("frame").GetInt32() == pump.GetProperty("frame").GetInt32());
    }
}
