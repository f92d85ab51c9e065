/*
 * Runs celebration objects, animation triggers and booster engines on an AudioFixture, then counts
 * "sound" trace records or reads parameters back from the sounds they started. The constructor
 * installs the memory sink in the static Trace.Sink before it builds the fixture, so sounds
 * started during the build are recorded too. The animation test steps frames on the fixture's
 * host, while the celebration test works mostly by toggling SetActive, because enabling an object
 * is what starts its sound.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Diagnostics;
using Kyvo.TestSupport;
using Quasmir;
using Velmora;

namespace Kyvo.Game.Tests.audio;

public sealed class CelebrationAndBoosterAudioTests : IDisposable
{
    private readonly MemoryTraceSink _trace = new();
    private readonly AudioFixture _fixture;

    public CelebrationAndBoosterAudioTests()
    {
        Trace.Sink = _trace;
        _fixture = new AudioFixture();
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The trace is not cleared within a test, so the result is a running total and the expected
    /// counts below add up from step to step.
    /// </summary>
    private int Plays(string path) => _trace.Records.Count(r => r.Kind == "sound" && (string?)r.Fields["path"] == path && (string?)r.Fields["action"] == "play");

    private static CelebrationAudio Celebration(GameObject root, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        var audio = go.AddComponent<CelebrationAudio>();
        audio._audioEvent = AudioFixture.Boost;
        return audio;
    }

    [Fact]
    public void Armed_celebration_objects_play_on_every_enable_and_only_those_active_when_armed()
    {
        var root = new GameObject("Celebration");
        var manager = root.AddComponent<CelebrationAudioManager>();
        var shown = Celebration(root, "Shown");
        var hidden = Celebration(root, "Hidden");
        hidden.GameObject.SetActive(false);
        _fixture.Host.RunFrame();
        shown.GameObject.SetActive(false);
        shown.GameObject.SetActive(true);
        // Toggling before the manager has armed anything is silent, and so is the toggle before
        // InitAudio below.
        Assert.Equal(0, Plays(AudioFixture.Boost));
        shown.GameObject.SetActive(false);
        shown.GameObject.SetActive(true);
        manager.InitAudio();
        Assert.Equal(0, Plays(AudioFixture.Boost));
        shown.GameObject.SetActive(false);
        // The shown object is inactive at this call, so it is passed over and enabling it
        // afterwards plays nothing. Arming looks at what is active at the moment of the call.
        manager.SetReady(true);
        shown.GameObject.SetActive(true);
        Assert.Equal(0, Plays(AudioFixture.Boost));
        // Now the shown object is active and gets armed, so the two toggles below give two plays.
        // The hidden one is still inactive and stays silent when it is enabled later.
        manager.SetReady(true);
        foreach (var _ in Enumerable.Range(0, 2))
        {
            shown.GameObject.SetActive(false);
            shown.GameObject.SetActive(true);
        }
        Assert.Equal(2, Plays(AudioFixture.Boost));
        hidden.GameObject.SetActive(true);
        Assert.Equal(2, Plays(AudioFixture.Boost));
        root.SetActive(false);
        // Called while the root is inactive, this does not disarm the shown object: enabling the
        // root brings the total from 2 to 3, one play from the armed child and none from the
        // hidden one.
        manager.SetReady(false);
        root.SetActive(true);
        Assert.Equal(3, Plays(AudioFixture.Boost));
    }

    [Theory]
    [InlineData(10f, null)]
    [InlineData(25.5f, 25f)]
    [InlineData(69f, 25f)]
    [InlineData(99f, 70f)]
    public void The_trigger_reached_is_the_largest_point_below_the_cycle_s_position(float percent, float? reached)
    {
        var triggers = new GameObject("Triggers").AddComponent<AnimationAudioTriggers>();
        // Out of order and with a null entry, so the search may rely on neither sorting nor filled
        // slots. Points at 0 and -1 never count as reached: position 10 lies above both and still
        // gives null, while 69 gives 25 because 70 is not yet passed.
        triggers._triggers = [new() { _percent = 70f }, null, new() { _percent = 25f }, new() { _percent = 0f }, new() { _percent = -1f }];
        Assert.Equal(reached, triggers.GetTrigger(percent)?._percent);
    }

    [Fact]
    public void Triggers_at_25_and_70_play_as_the_looping_cycle_passes_them_and_again_in_the_next_cycle()
    {
        const string controller = """
            {"name": "Idle", "clips": [{"name": "Cycle", "length": 1, "loop": true, "curves": []}],
             "layers": [{"name": "Base", "default": "Idle", "states": [{"name": "Idle", "clip": "Cycle"}]}]}
            """;
        Assert.True(AnimationJson.TryReadController(controller, "test", out var read, out var error), error);
        var go = new GameObject("Idle");
        var animator = go.AddComponent<Animator>();
        animator.Controller = read;
        var triggers = go.AddComponent<AnimationAudioTriggers>();
        triggers._animator = animator;
        triggers._triggers = [new() { _audioEvent = AudioFixture.Boost, _percent = 25f }, new() { _audioEvent = AudioFixture.Pump, _percent = 70f, _parameterName = "BoosterAccelerator", _parameterValue = 3f }];
        var order = new List<string>();
        var seen = 0;
        // The clip lasts one second and the host runs 60 frames a second, so 125 frames cover two
        // full cycles and stop short of the third cycle's 25 percent point, near frame 135.
        for (var frame = 0; frame < 125; frame++)
        {
            _fixture.Host.RunFrame();
            // Skipping the records already seen reads each one once, and the path prefix keeps out
            // plays that do not belong to the test's events.
            foreach (var r in _trace.Records.Skip(seen).Where(r => r.Kind == "sound" && (string?)r.Fields["action"] == "play"))
                if (((string)r.Fields["path"]!).StartsWith("event:/Test/", StringComparison.Ordinal))
                    order.Add((string)r.Fields["path"]!);
            seen = _trace.Records.Count;
        }
        Assert.Equal([AudioFixture.Boost, AudioFixture.Pump, AudioFixture.Boost, AudioFixture.Pump], order);
        // The second trigger writes its named parameter to the sound it started, so the value is
        // read from that sound.
        Assert.Equal(3f, AudioFixture.Value(triggers._triggers[1]!.Sound!, "BoosterAccelerator"));
    }

    // Enabled with its authored events, as when its scene loads.
    private static BoosterEngineAudio Booster()
    {
        var go = new GameObject("Booster");
        // The object is inactive before the component is added, so the first enable comes only
        // after both event paths are set.
        go.SetActive(false);
        var booster = go.AddComponent<BoosterEngineAudio>();
        (booster.EngineEventPath, booster.PumpEventPath) = (AudioFixture.Booster, AudioFixture.Pump);
        go.SetActive(true);
        return booster;
    }

    [Theory]
    [InlineData(10, 0f)]
    [InlineData(20, 1f)]
    [InlineData(41, 3f)]
    public void A_pump_is_graded_by_the_thresholds_below_its_rise(int rise, float grade)
    {
        var booster = Booster();
        // The grade is the number of thresholds strictly below the rise: 10 has none below it and
        // gives 0, 20 has only 10 and gives 1, and 41 has all three and gives 3.
        booster._pumpRPMRanges = [10, 20, 40];
        booster.OnPumpAction(rise);
        Assert.Equal(grade, AudioFixture.Value(booster.PumpSound!, "BoosterAccelerator"));
        Assert.True(booster.EngineSound!.IsPlaying());
    }

    [Fact]
    public void Every_enable_makes_new_booster_instances_and_a_disable_only_stops_the_old()
    {
        var booster = Booster();
        _fixture.Host.RunFrame();
        var first = booster.EngineSound!;
        booster.Enabled = false;
        Assert.False(first.IsPlaying());
        // A disable stops the engine sound without releasing it, so the old instance stays valid
        // while the next enable builds a separate sound with rpm at 0.
        Assert.True(first.HasValidInstance);
        booster.Enabled = true;
        Assert.NotSame(first, booster.EngineSound);
        Assert.True(booster.EngineSound!.IsPlaying());
        Assert.Equal(0f, AudioFixture.Value(booster.EngineSound, "rpm"));
    }
}
