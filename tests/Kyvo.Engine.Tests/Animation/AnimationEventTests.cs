/*
 * Tests when clip events reach the behaviours on an animated object, played by LegacyAnimation, by
 * an Animator or by a SequencePlayer. The playback tests build a headless host with a fixed step,
 * run a set number of frames and check what the receivers heard. Recorder adds the frame count to
 * its text, so the moment of firing is checked as well as the order. A LegacyAnimation or a
 * sequence has moved one step by the end of its first frame, whereas an Animator spends that frame
 * at time 0, so expected frames differ by one.
 */
using Kyvo.Engine.Animation;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;

namespace Kyvo.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>Writes down each event it gets as "name@frame".</summary>
    public sealed class Recorder : Behaviour
    {
        public List<string> Heard { get; } = new();
        public List<AnimationEvent> Events { get; } = new();

        public void Hit(AnimationEvent e)
        {
            Heard.Add($"{e.StringParameter}@{Time.FrameCount}");
            Events.Add(e);
        }

        /// <summary>
        /// Takes no AnimationEvent, as an event can also call a method without parameters; such a
        /// call adds to Heard but leaves Events alone.
        /// </summary>
        public void Ping() => Heard.Add($"ping@{Time.FrameCount}");

        public void Boom() => throw new InvalidOperationException("receiver broke");
    }

    public sealed class SecondRecorder : Behaviour
    {
        public int Booms { get; private set; }

        public void Boom() => Booms++;
    }

    // Frames of 1/8 s, so every time below is exact.
    private const float Step = 0.125f;

    /// <summary>
    /// The events call Hit and carry their tag as the string parameter. The list keeps the order
    /// given, so a caller can pass times out of order to test that playback sorts them.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop, params (float Time, string Tag)[] events)
        => new(name, length, loop, [], events.Select(e => new AnimationEvent(e.Time, "Hit", e.Tag)).ToList());

    /// <summary>
    /// Nothing calls Play: the component starts its clip by itself, and at scale 1 frame n ends at
    /// n / 8 s. The world comes first because the GameObject constructor is not told which world to
    /// join.
    /// </summary>
    private static (HeadlessHost Host, Recorder Recorder) Legacy(AnimationClip clip, float timeScale = 1f)
    {
        var host = new HeadlessHost(new World(), Step);
        Time.TimeScale = timeScale;
        var go = new GameObject("Animated", typeof(Recorder));
        go.AddComponent<LegacyAnimation>().Clip = clip;
        return (host, go.GetComponent<Recorder>()!);
    }

    /// <summary>
    /// An event is heard in the frame whose step reaches its time: 0.3 s lies between frame 2 (0.25
    /// s) and frame 3 (0.375 s), hence a@3. An event at 0 belongs to the first step. When a loop
    /// ends exactly on a frame, as at 1 s in frame 8, the end event fires and then the next pass's
    /// start event in that same frame.
    /// </summary>
    public static TheoryData<string, bool, float[], string[], int, float, string[]> Timings => new()
    {
        // case, looping, event times, their tags, frames run, time scale, what is heard
        { "one event", false, [0.3f], ["a"], 12, 1f, ["a@3"] },
        { "two in one frame, in time order", false, [0.3f, 0.26f], ["late", "early"], 12, 1f, ["early@3", "late@3"] },
        { "at time 0 and at the end", false, [0f, 1f], ["start", "end"], 12, 1f, ["start@1", "end@8"] },
        { "looping, over three passes", true, [0.5f], ["a"], 24, 1f, ["a@4", "a@12", "a@20"] },
        { "looping, at both ends", true, [0f, 1f], ["start", "end"], 16, 1f, ["start@1", "end@8", "start@8", "end@16", "start@16"] },
        { "time scale 0", false, [0f, 0.5f], ["start", "a"], 12, 0f, [] },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void EventsFireOnceEachAsPlaybackPassesTheirTime(string @case, bool loop, float[] times, string[] tags, int frames, float timeScale, string[] heard)
    {
        var (host, recorder) = Legacy(Clip("Clip", 1f, loop, times.Zip(tags).ToArray()), timeScale);
        host.RunFrames(frames);
        Assert.True(heard.SequenceEqual(recorder.Heard), $"{@case}: heard {string.Join(", ", recorder.Heard)}");
    }

    [Fact]
    public void TheReceiverGetsTheParametersAndTheClip_AndTheTraceNamesObjectClipFunctionAndTime()
    {
        var sink = new MemoryTraceSink();
        var host = new HeadlessHost(new World(new WorldOptions { Settings = new RunSettings { TraceSink = sink } }), Step);
        var marker = new GameObject("Marker");
        const string json = """
            { "name": "Wave", "length": 1, "events": [
              { "time": 0.5, "function": "Hit", "string": "wave", "float": 2.5, "int": 7, "object": "Marker" },
              { "time": 0.75, "function": "Ping" } ] }
            """;
        // The last argument turns an object name in the JSON into a GameObject; returning null for
        // a name makes the read fail.
        Assert.True(AnimationJson.TryReadClip(json, "wave.json", out var clip, out var error, path => path == "Marker" ? marker : null), error);
        var go = new GameObject("Animated", typeof(Recorder));
        go.AddComponent<LegacyAnimation>().Clip = clip;
        var recorder = go.GetComponent<Recorder>()!;
        host.RunFrames(10);

        Assert.Equal(["wave@4", "ping@6"], recorder.Heard);
        var e = Assert.Single(recorder.Events);
        Assert.Equal((0.5f, "Hit", 2.5f, 7), (e.Time, e.FunctionName, e.FloatParameter, e.IntParameter));
        Assert.Same(marker, e.ObjectReferenceParameter);
        Assert.Same(clip, e.Clip);
        Assert.Equal(["Animated Wave Hit 0.5", "Animated Wave Ping 0.75"],
            sink.OfKind("anim-event").Select(r => $"{r["object"]} {r["clip"]} {r["function"]} {r["time"]}"));
    }

    /// <summary>
    /// In turn: a time past the clip's length of 1 s, an empty function name, and an object name
    /// for which the lookup returns null.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "C", "length": 1, "events": [ { "time": 1.5, "function": "Hit" } ] }""", "clip.events[0].time")]
    [InlineData("""{ "name": "C", "length": 1, "events": [ { "time": 0.5, "function": "" } ] }""", "clip.events[0].function")]
    [InlineData("""{ "name": "C", "length": 1, "events": [ { "time": 0.5, "function": "Hit", "object": "Nowhere" } ] }""", "no asset 'Nowhere'")]
    public void ABadEventFailsTheClipNamingThePlace(string json, string named)
    {
        Assert.False(AnimationJson.TryReadClip(json, "clip.json", out _, out var error, _ => null));
        Assert.Contains(named, error);
    }

    // The clips move nothing, so the animator never has a pose to write: their events fire all the same.
    private const string Controller = """
    {
      "name": "Blend",
      "parameters": [ { "name": "Go", "type": "trigger" } ],
      "clips": [
        { "name": "A", "length": 1, "events": [ { "time": 0.5, "function": "Hit", "string": "a" } ] },
        { "name": "B", "length": 1, "events": [ { "time": 0.25, "function": "Hit", "string": "b" } ] },
        { "name": "Claim", "length": 0.5, "events": [ { "time": 0.5, "function": "Hit", "string": "claimed" } ] }
      ],
      "layers": [ {
        "name": "Base Layer", "default": "A",
        "states": [
          { "name": "A", "clip": "A", "transitions": [ { "to": "B", "conditions": [ { "parameter": "Go", "mode": "if" } ], "duration": 0.5 } ] },
          { "name": "B", "clip": "B" },
          { "name": "Claim", "clip": "Claim", "transitions": [ { "to": "A", "exitTime": 1 } ] }
        ]
      } ]
    }
    """;

    /// <summary>
    /// The default state A is entered in frame 1 at time 0, so after n frames A stands at (n - 1) /
    /// 8 s.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, Recorder Recorder) Animated()
    {
        var host = new HeadlessHost(new World(), Step);
        Assert.True(AnimationJson.TryReadController(Controller, "blend.json", out var controller, out var error), error);
        var go = new GameObject("Animated", typeof(Recorder));
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return (host, animator, go.GetComponent<Recorder>()!);
    }

    [Fact]
    public void InABlendBothStatesFire_AndAStateLeftAtItsExitTimeStillFiresItsLastEvent()
    {
        var (host, animator, recorder) = Animated();
        host.RunFrames(3);
        animator.SetTrigger("Go");
        // A stands at 0.25 s and moves on through the half-second blend, passing 0.5; B starts at 0 and passes 0.25.
        host.RunFrames(6);
        // The trigger is taken in frame 4, with A at 0.375 s and B at 0. A reaches 0.5 s in frame
        // 5 and B reaches 0.25 s in frame 6.
        Assert.Equal(["a@5", "b@6"], recorder.Heard);

        recorder.Heard.Clear();
        animator.Play("Claim");
        // Nine frames have run. Claim is entered in frame 10 and reaches its 0.5 s end in frame
        // 14, where the event fires and exit time 1 leads on to A. By frame 17 A stands at 0.375
        // s, short of its own event, so one entry is expected.
        host.RunFrames(8);
        Assert.Equal("A", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(["claimed@14"], recorder.Heard);
    }

    [Fact]
    public void AJumpPastAnEventFiresNothingItSkipped_NorDoesPlayingBackwards()
    {
        var (host, animator, recorder) = Animated();
        host.RunFrames(2);
        // A stands at 0.125 s here; the jump lands at 0.75 s, beyond the event at 0.5 s, and the
        // clip then runs past its end without looping.
        animator.Play("A", 0, 0.75f);
        host.RunFrames(6);
        Assert.Empty(recorder.Heard);

        animator.Play("A", 0, 0.75f);
        // From 0.75 s the clip now goes back 1/8 s a frame and meets 0.5 s from above.
        animator.Speed = -1f;
        host.RunFrames(6);
        Assert.Empty(recorder.Heard);
    }

    [Fact]
    public void AReceiverThatThrowsIsLogged_TheOthersStillRun_AndAnEventNobodyReceivesWarnsOncePerClipAndName()
    {
        var host = new HeadlessHost(new World(), Step);
        // Twenty frames make 2.5 s of a 1 s loop, so Boom at 0.25 s falls in frames 2, 10 and 18:
        // three calls per receiver.
        var clip = new AnimationClip("Loud", 1f, true, [], [new AnimationEvent(0.25f, "Boom"), new AnimationEvent(0.5f, "Nobody")]);
        var both = new GameObject("Both", typeof(Recorder), typeof(SecondRecorder));
        both.AddComponent<LegacyAnimation>().Clip = clip;
        // Other has no receiver, so Boom goes unheard here three times, and Nobody goes unheard
        // three times on both objects, yet each name may warn only once for the shared clip.
        var other = new GameObject("Other");
        other.AddComponent<LegacyAnimation>().Clip = clip;
        var errors = new List<string>();
        var warnings = new List<string>();
        void OnError(string where, string message) => errors.Add(message);
        var output = Debug.Output;
        Debug.ErrorRaised += OnError;
        Debug.Output = (level, text) => { if (level == LogLevel.Warning) warnings.Add(text); };
        try
        {
            host.RunFrames(20);
        }
        finally
        {
            Debug.ErrorRaised -= OnError;
            Debug.Output = output;
        }
        Assert.Equal(3, both.GetComponent<SecondRecorder>()!.Booms);
        Assert.Equal(3, errors.Count(e => e.Contains("receiver broke")));
        Assert.Single(warnings, w => w.Contains("'Nobody'") && w.Contains("'Loud'"));
        Assert.Single(warnings, w => w.Contains("'Boom'"));
    }

    private const string SequenceJson = """
    {
      "name": "Show", "duration": 2,
      "clips": [ { "name": "Flash", "length": 1, "events": [ { "time": 0.25, "function": "Hit", "string": "flash" } ] } ],
      "tracks": [ { "type": "animation", "binding": "Lamp", "clips": [ { "start": 0.5, "duration": 1, "clip": "Flash" } ] } ]
    }
    """;

    [Fact]
    public void ASequenceClipFiresOnItsTracksObjectAtItsTimeInTheSpan_OnEachLoop_AndNotAfterAJump()
    {
        var host = new HeadlessHost(new World(), Step);
        Assert.True(AnimationJson.TryReadSequence(SequenceJson, "show.json", out var sequence, out var error), error);
        var rig = new GameObject("Rig");
        var lamp = new GameObject("Lamp", typeof(Recorder));
        lamp.Transform.SetParent(rig.Transform);
        var player = rig.AddComponent<SequencePlayer>();
        player.Sequence = sequence;
        player.WrapMode = SequenceWrapMode.Loop;
        var recorder = lamp.GetComponent<Recorder>()!;
        player.Play();
        // 0.5 s into the sequence the span starts; its clip fires 0.25 s later, at 0.75 s; the sequence loops every 2 s.
        host.RunFrames(24);
        Assert.Equal(["flash@6", "flash@22"], recorder.Heard);

        recorder.Heard.Clear();
        // The first 24 frames make 3 s and leave the sequence at 1 s of its second loop. From 1.5
        // s three frames reach 1.875 s, so the loop point at 2 s is not crossed.
        player.Time = 1.5f;
        host.RunFrames(3);
        Assert.Empty(recorder.Heard);
    }
}
