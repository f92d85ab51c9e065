/*
 * Runs small JSON scripts through the app's script actions in a headless world, and checks what
 * each step does and how a failing step ends the script. `Start` registers the actions before
 * parsing, because the parser is handed them, and puts the runner and the host on the same world.
 * The tests then add the objects, scenes or overlays the steps look for, and only then run frames.
 */
using Kyvo.App.Automation;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;

namespace Kyvo.EndToEnd.Tests.Automation;

public sealed class AppScriptActionsTests
{
    private sealed class BackListener : Behaviour
    {
        public int Presses { get; private set; }

        protected override void Update()
        {
            // Counts the frames that report the key going down, so one `back` step must show up as
            // exactly one.
            if (Input.GetKeyDown(KeyCode.Escape))
                Presses++;
        }
    }

    private static (World World, HeadlessHost Host, ScriptRunner Runner, List<GameObject> Tapped) Start(string script)
    {
        var world = new World();
        var tapped = new List<GameObject>();
        var actions = new ScriptActions();
        AppScriptActions.Register(actions, world, tapped.Add);
        var loaded = ScriptLoader.Parse(script, actions);
        Assert.Null(loaded.Error);
        return (world, new HeadlessHost(world), new ScriptRunner(world, loaded.Steps!), tapped);
    }

    [Fact]
    public void Back_is_one_press_of_escape_and_tap_hands_the_object_to_the_tap_route()
    {
        var (world, host, runner, tapped) = Start("""[{"at": 0.1, "do": "back"}, {"at": 0.2, "do": "tap", "path": "Canvas/Start"}]""");
        var listener = new GameObject("Listener").AddComponent<BackListener>();
        var button = new GameObject("Start");
        button.Transform.SetParent(new GameObject("Canvas").Transform);

        host.RunFrames(30);

        Assert.Equal(1, listener.Presses);
        Assert.Equal([button], tapped);
        Assert.Null(runner.Error);
    }

    [Fact]
    public void Scene_loads_a_known_scene_and_an_unknown_name_stops_the_script()
    {
        var (world, host, runner, _) = Start("""[{"at": 0, "do": "scene", "name": "Shown"}, {"at": 0.1, "do": "scene", "name": "../Missing"}, {"at": 0.2, "do": "back"}]""");
        // Registered after the script was parsed: a scene's name is looked up when its step runs,
        // not when the script loads.
        world.Scenes.Code.Register("Shown", _ => new GameObject("InShown"));

        host.RunFrames(30);

        Assert.Equal("Shown", world.Scenes.Active.Name);
        Assert.Contains("no scene '../Missing'", runner.Error);
        // The failed step no longer counts as remaining; only the `back` step behind it is left.
        Assert.Equal(1, runner.Remaining);
    }

    [Fact]
    public void Overlay_clicks_the_named_button_of_the_top_overlay_and_a_missing_one_stops_the_script()
    {
        var (world, host, runner, _) = Start("""
            [
              {"at": 0.1, "do": "overlay", "button": "Close"},
              {"at": 0.2, "do": "overlay", "id": "browser", "button": "Reload"},
              {"at": 0.3, "do": "pause"}
            ]
            """);
        var closed = 0;
        // The button only counts its clicks and does not hide the overlay, so the second step
        // still finds `browser` and fails on the button.
        var overlay = new HostOverlay("browser", "In-app browser", ["https://example.test/"], [new HostOverlayButton("Close", () => closed++)]);
        world.Overlays.Show(overlay);
        var trace = new MemoryTraceSink();
        Trace.Sink = trace;
        try
        {
            host.RunFrames(60);
        }
        finally
        {
            // The sink is static, so it is cleared even when a frame throws; otherwise later tests
            // would write into this one's trace.
            Trace.Sink = null;
        }

        Assert.Equal(1, closed);
        Assert.Equal("script step 2 (overlay at 0.2 s): overlay 'browser' has no button 'Reload'", runner.Error);
        // The third step would have paused the world, so this shows that it never ran.
        Assert.False(world.IsPaused);
        Assert.True(world.QuitRequested);
        Assert.Equal(2, trace.OfKind("overlay").Count());
    }
}
