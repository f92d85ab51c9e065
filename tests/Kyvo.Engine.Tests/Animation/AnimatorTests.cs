/*
 * Runs an Animator frame by frame through controllers written as JSON and checks its states, the
 * properties it writes and the errors for bad files. Build makes a host with 0.1 s frames and a
 * panel on the first controller; the gauge test sets up its own controller to count writes. Tests
 * change parameters or ask for a state and then run frames, because a request is acted on at the
 * next evaluation. A state is entered at its requested time and starts to advance a frame later.
 * Probe writes state changes into a static log that Build empties.
 */
using Kyvo.Engine.Animation;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.UI;

namespace Kyvo.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The controller reader creates the instances from the type name, so a test holds no reference
    /// to them and learns what they heard through the static Log. xUnit runs the tests of one class
    /// one after another, so they do not write into it together.
    /// </summary>
    public sealed class Probe : StateMachineBehaviour
    {
        public static readonly List<string> Log = new();
        /// <summary>
        /// Filled from the fields entry in the JSON although it is private; D or A tells the two
        /// instances apart.
        /// </summary>
        [SerializeField] private string _id = "";
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) => Log.Add($"enter {_id} f{Time.FrameCount}");
        public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) => Log.Add($"exit {_id} f{Time.FrameCount}");
    }

    // Frames of 0.1 s: Show lasts 0.3 s (3 frames), Hide 0.2 s.
    private const string Controller = """
    {
      "name": "Panel",
      "parameters": [
        { "name": "IsActivated", "type": "bool" },
        { "name": "Route", "type": "int", "default": 0 },
        { "name": "Poke", "type": "trigger" }
      ],
      "clips": [
        { "name": "Hidden", "length": 0.1, "curves": [ { "component": "CanvasGroup", "property": "Alpha", "keys": [[0, 0]] } ] },
        { "name": "Show", "length": 0.3, "curves": [ { "component": "CanvasGroup", "property": "Alpha", "keys": [[0, 0], [0.3, 1]], "interpolation": "linear" } ] },
        { "name": "Shown", "length": 0.1, "curves": [ { "component": "CanvasGroup", "property": "Alpha", "keys": [[0, 1]] } ] },
        { "name": "Hide", "length": 0.2, "curves": [ { "component": "CanvasGroup", "property": "Alpha", "keys": [[0, 1], [0.2, 0]] } ] }
      ],
      "layers": [ {
        "name": "Base Layer", "default": "Deactivated",
        "states": [
          { "name": "Deactivated", "clip": "Hidden", "behaviours": [ { "type": "Probe", "fields": { "_id": "D" } } ],
            "transitions": [ { "to": "Activating", "conditions": [ { "parameter": "IsActivated", "mode": "if" } ] } ] },
          { "name": "Activating", "clip": "Show", "behaviours": [ { "type": "Probe", "fields": { "_id": "A" } } ],
            "transitions": [ { "to": "Activated", "exitTime": 1 } ] },
          { "name": "Activated", "clip": "Shown",
            "transitions": [ { "to": "Deactiving", "conditions": [ { "parameter": "IsActivated", "mode": "ifNot" } ] },
                             { "to": "Other", "conditions": [ { "parameter": "Route", "mode": "equals", "threshold": 2 } ] } ] },
          { "name": "Deactiving", "clip": "Hide", "transitions": [ { "to": "Deactivated", "exitTime": 1 } ] },
          { "name": "Other" }
        ],
        "any": [ { "to": "Deactivated", "conditions": [ { "parameter": "Poke", "mode": "if" } ] } ]
      } ]
    }
    """;

    /// <summary>
    /// The animator comes back with no frame run: its default state is entered by the first
    /// RunFrame. Clearing the log drops entries left by earlier tests.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, CanvasGroup Group) Build()
    {
        var world = new World();
        var host = new HeadlessHost(world, 0.1f);
        Assert.True(AnimationJson.TryReadController(Controller, "panel.json", out var controller, out var error), error);
        var go = new GameObject("Panel", typeof(CanvasGroup), typeof(Animator));
        var animator = go.GetComponent<Animator>()!;
        animator.Controller = controller;
        Probe.Log.Clear();
        return (host, animator, go.GetComponent<CanvasGroup>()!);
    }

    private static string State(Animator a) => a.GetCurrentAnimatorStateInfo(0).Name;

    [Fact]
    public void BoolStartsTheShowAndTheClipEndMovesOn_BehavioursHearEnterAndExit()
    {
        var (host, animator, group) = Build();
        host.RunFrame();                       // frame 1: default state entered
        Assert.Equal("Deactivated", State(animator));
        animator.SetBool("IsActivated", true);
        Assert.Equal("Deactivated", State(animator));   // takes effect at the next evaluation
        host.RunFrame();                       // frame 2: → Activating at 0
        Assert.Equal("Activating", State(animator));
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        host.RunFrame();                       // frame 3: 1/3 through
        Assert.Equal(1f / 3f, group.Alpha, 3);
        host.RunFrames(2);                     // frame 5: at its end, → Activated
        Assert.Equal("Activated", State(animator));
        Assert.Equal(1f, group.Alpha, 3);
        // Activated has no behaviour, so the change in frame 5 logs only the exit of Activating.
        // In frame 2 the exit of the old state comes before the enter of the new one.
        Assert.Equal(new[] { "enter D f1", "exit D f2", "enter A f2", "exit A f5" }, Probe.Log);

        animator.SetBool("IsActivated", false);
        host.RunFrame();
        Assert.Equal("Deactiving", State(animator));
        // Hide is entered in frame 6 at time 0 and reaches its 0.2 s end in frame 8, well inside
        // the limit of 10 frames.
        host.RunUntil(() => State(animator) == "Deactivated", 10);
        Assert.Equal(0f, group.Alpha, 3);
    }

    [Fact]
    public void IntConditionsTriggersFromAnyStateAndTriggerConsumption()
    {
        var (host, animator, _) = Build();
        animator.SetBool("IsActivated", true);
        host.RunUntil(() => State(animator) == "Activated", 20);
        animator.SetInteger("Route", 1);
        host.RunFrame();
        Assert.Equal("Activated", State(animator));
        animator.SetInteger("Route", 2);
        host.RunFrame();
        Assert.Equal("Other", State(animator));
        // With IsActivated still true, Deactivated would go on to Activating in a later frame.
        animator.SetBool("IsActivated", false);
        animator.SetTrigger("Poke");
        host.RunFrame();
        Assert.Equal("Deactivated", State(animator));
        host.RunFrame();
        Assert.Equal("Deactivated", State(animator));   // the trigger was used up
        // GetBool reads a trigger as well. It tells a used trigger from a waiting one, since Poke
        // leads to Deactivated and the state would be the same either way.
        Assert.False(animator.GetBool("Poke"));
    }

    [Fact]
    public void PlayAtANormalisedTimeIsSeenAtTheNextEvaluation_NonLoopingStatesHoldPastTheEnd()
    {
        var (host, animator, group) = Build();
        host.RunFrame();
        // The next frame shows exactly 0.5, without its own 0.1 s added, and the curve from 1 to 0
        // gives an alpha of 0.5 at its middle.
        animator.Play("Deactiving", 0, 0.5f);
        Assert.Equal("Deactivated", State(animator));
        host.RunFrame();
        Assert.Equal("Deactiving", State(animator));
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Equal(0.5f, group.Alpha, 3);

        animator.Play("Other", 0, 1f);
        host.RunFrame();
        host.RunFrames(3);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Other") && info.IsName("Base Layer.Other"));
        // Other has no clip and runs as if it lasted 1 s: starting at 1, three frames of 0.1 s
        // give 1.3. The bound of 1.29 leaves room for float rounding.
        Assert.True(info.NormalizedTime >= 1.29f);
        Assert.Equal(1f, group.Alpha, 3);   // no clip animates it there: back to its own value
    }

    public sealed class Gauge : Behaviour
    {
        private float _level;
        /// <summary>
        /// Goes up on every set, even of an equal value, so a repeated write of an unchanged pose
        /// shows.
        /// </summary>
        public int Writes;

        public float Level
        {
            get => _level;
            set
            {
                _level = value;
                Writes++;
            }
        }
    }

    // Frames of 0.1 s. Rise: 0.2 s, held at its end; Glow: a looping clip that never changes; Pulse: a looping clip that does.
    private const string GaugeController = """
    {
      "name": "Gauge",
      "parameters": [ { "name": "Go", "type": "trigger" } ],
      "clips": [
        { "name": "Rise", "length": 0.2, "curves": [ { "component": "Gauge", "property": "Level", "keys": [[0, 0], [0.2, 1]], "interpolation": "linear" } ] },
        { "name": "Glow", "length": 0.5, "loop": true, "curves": [ { "component": "Gauge", "property": "Level", "keys": [[0, 3], [0.5, 3]] } ] },
        { "name": "Pulse", "length": 0.4, "loop": true, "curves": [ { "component": "Gauge", "property": "Level", "keys": [[0, 0], [0.2, 1], [0.4, 0]], "interpolation": "linear" } ] }
      ],
      "layers": [ {
        "name": "Base Layer", "default": "Rise",
        "states": [
          { "name": "Rise", "clip": "Rise", "transitions": [ { "to": "Glow", "conditions": [ { "parameter": "Go", "mode": "if" } ] } ] },
          { "name": "Glow", "clip": "Glow" },
          { "name": "Pulse", "clip": "Pulse" }
        ]
      } ]
    }
    """;

    [Fact]
    public void APoseThatCannotChange_IsWrittenOnce_WhileTheStateTimeRunsOn()
    {
        var world = new World();
        var host = new HeadlessHost(world, 0.1f);
        Assert.True(AnimationJson.TryReadController(GaugeController, "gauge.json", out var controller, out var error), error);
        var go = new GameObject("Gauge", typeof(Gauge), typeof(Animator));
        var gauge = go.GetComponent<Gauge>()!;
        var animator = go.GetComponent<Animator>()!;
        animator.Controller = controller;

        host.RunFrames(3);                      // at the end of Rise: 0, 0.5, 1
        Assert.Equal(1f, gauge.Level, 3);
        var writes = gauge.Writes;
        host.RunFrames(5);                      // held at its end: nothing new to write
        Assert.Equal(writes, gauge.Writes);
        // State time is not clamped at the clip's end: 0.2 s plus five frames of 0.1 s is 0.7 s,
        // and 0.7 / 0.2 = 3.5.
        Assert.Equal(3.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);

        animator.SetTrigger("Go");              // a new state is written, then held still
        host.RunFrame();
        Assert.Equal("Glow", State(animator));
        Assert.Equal(3f, gauge.Level, 3);
        writes = gauge.Writes;
        host.RunFrames(7);                      // it loops, but its clip never changes
        Assert.Equal(writes, gauge.Writes);
        Assert.Equal(1.4f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);

        animator.Play("Pulse");                 // a looping clip that changes is written every frame
        host.RunFrames(4);
        // The variable still holds the count from Glow. Pulse is seen at 0, 0.1, 0.2 and 0.3 s,
        // which makes four writes, and 0.3 s lies halfway down from 1 to 0.
        Assert.Equal(writes + 4, gauge.Writes);
        Assert.Equal(0.5f, gauge.Level, 3);

        go.SetActive(false);                    // back on: the default state's pose is written afresh
        go.SetActive(true);
        host.RunFrame();
        Assert.Equal("Rise", State(animator));
        // Pulse left the level at 0.5, so reading 0 proves that the first pose of Rise was
        // written.
        Assert.Equal(0f, gauge.Level, 3);
    }

    [Fact]
    public void CrossFadeReportsTheNextStateAndUnscaledAnimatorsIgnoreTimeScale()
    {
        var (host, animator, _) = Build();
        host.RunFrame();
        // The blend begins in the next frame with 0 s done; two more frames make up its 0.2 s, and
        // Other turns from next into current state.
        animator.CrossFadeInFixedTime("Other", 0.2f);
        host.RunFrame();
        Assert.True(animator.IsInTransition(0));
        Assert.Equal("Other", animator.GetNextAnimatorStateInfo(0).Name);
        host.RunFrames(2);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal("Other", State(animator));

        Time.TimeScale = 0f;
        try
        {
            // The state is entered at 0 and stays there, since a scale of 0 gives scaled frames no
            // length; with unscaled time one frame adds 0.1 s of the 0.3 s clip.
            animator.Play("Activating", 0, 0f);
            host.RunFrames(2);
            Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
            animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
            host.RunFrame();
            Assert.Equal(1f / 3f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    /// <summary>
    /// A refusal gives a null controller and a message that starts with the source name. The fifth
    /// case has an empty layer list as well as a key with one number, and the key must be reported.
    /// Text that is not JSON is refused in the same way rather than thrown.
    /// </summary>
    [Theory]
    [InlineData("{\"layers\": []}", "layers: at least one layer")]
    [InlineData("{\"layers\": [{\"states\": [{\"name\": \"A\", \"clip\": \"Missing\"}]}]}", "no clip 'Missing'")]
    [InlineData("{\"layers\": [{\"states\": [{\"name\": \"A\", \"transitions\": [{\"to\": \"B\", \"exitTime\": 1}]}]}]}", "goes to 'B'")]
    [InlineData("{\"parameters\": [{\"name\": \"x\", \"type\": \"colour\"}], \"layers\": [{\"states\": [{\"name\": \"A\"}]}]}", "'colour' is not")]
    [InlineData("{\"clips\": [{\"name\": \"c\", \"curves\": [{\"component\": \"C\", \"property\": \"p\", \"keys\": [[0]]}]}], \"layers\": []}", "keys[0]")]
    [InlineData("not json", "panel.json")]
    public void BadControllersAreRefusedWithTheirPlace(string json, string expected)
    {
        Assert.False(AnimationJson.TryReadController(json, "panel.json", out var controller, out var error));
        Assert.Null(controller);
        Assert.Contains(expected, error);
        Assert.StartsWith("panel.json", error);
    }
}
