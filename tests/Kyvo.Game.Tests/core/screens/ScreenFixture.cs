/*
 * Gives the screen tests a working screen manager without any asset files. Push asks the manager
 * for a screen, CodeLoader hands over a template after at least one frame, and the manager moves
 * on at the start of each host frame until Shown sees the screen activated. On the way every
 * TestController writes its hooks to Log, so a test can compare the order of calls. Nothing
 * advances between calls to the host, and a test must run frames before it looks at a pushed
 * screen.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Events;
using Kyvo.Engine.UI.Layout;
using Quasmir;

namespace Kyvo.Game.Tests.core.screens;

/// <summary>A world with a root canvas, a four-layer screen manager and views built in code, loaded a frame after they are asked for.</summary>
internal sealed class ScreenFixture
{
    /// <summary>The hooks the current world's test screens were called with, in order.</summary>
    public static List<string> Log => WorldServices.Current.Get<HookLog>().Lines;

    /// <summary>
    /// Kept among the current world's services instead of in a static list, so the lines of one
    /// world do not run into those of the next.
    /// </summary>
    private sealed class HookLog
    {
        public readonly List<string> Lines = new();
    }

    /// <summary>
    /// With animated set, the templates also get a CanvasGroup and an Animator, and showing or
    /// hiding a screen then takes the length of a clip.
    /// </summary>
    public ScreenFixture(bool animated = false)
    {
        World = new World();
        Host = new HeadlessHost(World, 0.1f);
        RoutineRunner.Create();
        var root = new GameObject("UIRoot", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        Definition = new UIDefinition();
        Definition.AddUIScreenDefinitions(new[] { "A", "B", "C", "D" }.Select(id => new UIScreenDefinition(id, "Views/" + id)).ToArray());
        Loader = new CodeLoader(animated);
        Manager = new UIScreenManager { ViewLoader = Loader };
        Manager.Init(4, root.Transform, Definition, null, null);
        Manager.Update(0f);
        // The manager is driven from here with the host's own step of 0.1 s. Change both numbers
        // together, or the manager and the animators will disagree about time.
        World.FrameStarted += () => Manager.Update(0.1f);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public UIDefinition Definition { get; }
    public UIScreenManager Manager { get; }
    public CodeLoader Loader { get; }

    /// <summary>
    /// Returns at once with a result that is still open; it completes only while the host runs
    /// frames.
    /// </summary>
    public AsyncRequestResult<IUIScreenController> Push(int layer, string id, UITransitionData? data = null)
    {
        var result = new AsyncRequestResult<IUIScreenController>();
        Manager.PushScreen(layer, id, data, result);
        return result;
    }

    /// <summary>
    /// Runs up to 100 frames, which is 10 s at 0.1 s each, and fails the test if the screen is not
    /// activated by then. IsDone is tested first because Data has no controller before that. Use it
    /// for pushes that should succeed.
    /// </summary>
    public TestController Shown(AsyncRequestResult<IUIScreenController> result)
    {
        Assert.True(Host.RunUntil(() => result.IsDone && ((TestController)result.Data!).ViewState == UIScreenViewState.Activated, 100));
        return (TestController)result.Data!;
    }

    public sealed class CodeLoader(bool animated) : IUIScreenViewLoader
    {
        private readonly Dictionary<string, GameObject> _templates = new();

        /// <summary>
        /// Yields before doing anything, so even a cached template arrives a frame late. Templates
        /// are kept by path, and a second request for the same path gets the same object.
        /// </summary>
        public IEnumerator LoadTemplate(string resourcePath, AsyncRequestResult<GameObject> result)
        {
            yield return null;
            // Screen D is defined like the others but its template never loads, which gives tests
            // a known id whose push fails in the loader.
            if (resourcePath == "Views/D")
            {
                result.SetFailure("no such file");
                yield break;
            }
            if (!_templates.TryGetValue(resourcePath, out var template))
            {
                // Cuts off the six characters of "Views/", so "Views/A" gives an object named "A".
                template = new GameObject(resourcePath[6..], typeof(RectTransform));
                // Switched off before the view is added, so the template does not itself come up
                // as a live screen.
                template.SetActive(false);
                template.AddComponent<TestView>();
                if (animated)
                    template.AddComponent<CanvasGroup>();
                if (animated)
                    template.AddComponent<Animator>().Controller = ScreenAnimator;
                _templates[resourcePath] = template;
            }
            result.SetSuccess(template);
        }
    }

    /// <summary>
    /// Parsed once and shared by all animated templates, as the JSON does not change between tests.
    /// </summary>
    public static readonly AnimatorController ScreenAnimator = ReadController();

    private static AnimatorController ReadController()
    {
        // Setting IsActivated leads from Deactivated through Activating to Activated, and clearing
        // it leads back through Deactiving. The two middle states play a 0.3 s clip, about three
        // frames at 0.1 s, and leave at exit time 1, the clip's end. Each state's behaviour
        // carries the matching view state. State names are matched as text, so "Deactiving" must
        // be spelled alike wherever it appears.
        const string json = """
        {
          "name": "ScreenView",
          "parameters": [ { "name": "IsActivated", "type": "bool" } ],
          "clips": [ { "name": "Show", "length": 0.3, "curves": [ { "component": "CanvasGroup", "property": "Alpha", "keys": [[0, 0], [0.3, 1]] } ] },
                     { "name": "Hide", "length": 0.3, "curves": [ { "component": "CanvasGroup", "property": "Alpha", "keys": [[0, 1], [0.3, 0]] } ] } ],
          "layers": [ { "name": "Base Layer", "default": "Deactivated", "states": [
            { "name": "Deactivated", "behaviours": [ { "type": "UIScreenStateMachineBehaviour", "fields": { "_uiViewState": "Deactivated" } } ],
              "transitions": [ { "to": "Activating", "conditions": [ { "parameter": "IsActivated", "mode": "if" } ] } ] },
            { "name": "Activating", "clip": "Show", "behaviours": [ { "type": "UIScreenStateMachineBehaviour", "fields": { "_uiViewState": "Activating" } } ],
              "transitions": [ { "to": "Activated", "exitTime": 1 } ] },
            { "name": "Activated", "behaviours": [ { "type": "UIScreenStateMachineBehaviour", "fields": { "_uiViewState": "Activated" } } ],
              "transitions": [ { "to": "Deactiving", "conditions": [ { "parameter": "IsActivated", "mode": "ifNot" } ] } ] },
            { "name": "Deactiving", "clip": "Hide", "behaviours": [ { "type": "UIScreenStateMachineBehaviour", "fields": { "_uiViewState": "Deactiving" } } ],
              "transitions": [ { "to": "Deactivated", "exitTime": 1 } ] } ] } ]
        }
        """;
        Assert.True(AnimationJson.TryReadController(json, "ScreenView", out var controller, out var error), error);
        return controller!;
    }
}

internal sealed class TestView : UIScreenViewBehaviour<TestController>;

internal sealed class Data : UITransitionData
{
    public int Number;
}

internal sealed class OtherData : UITransitionData;

/// <summary>
/// Records each hook as one line in ScreenFixture.Log and can be told to start slowly or to fail,
/// so tests can steer a screen through its less usual paths.
/// </summary>
internal sealed class TestController : UIScreenController<TestView>
{
    /// <summary>
    /// How many frames OnScreenWillBecomeVisible holds the screen back; zero lets it finish without
    /// waiting.
    /// </summary>
    public int VisibleDelayFrames { get; set; }

    /// <summary>
    /// Read only after the init routine's one-frame wait, so a test can still set it while that
    /// wait lasts.
    /// </summary>
    public bool FailInit { get; set; }

    /// <summary>
    /// Falls back to "?" while no view is attached, so a hook can be logged at that stage too.
    /// </summary>
    public string Id => View?.Identifier.Value ?? "?";

    public bool Input => View!.GetComponent<GraphicRaycaster>()!.Enabled;

    /// <summary>
    /// Writes lines such as "A.ActivationEnd+". The plus means that the view's raycaster was
    /// enabled at that moment, so the log shows when a screen takes input as well as the order of
    /// hooks. IsAlive comes first because Input needs a living view.
    /// </summary>
    private void Note(string hook) => ScreenFixture.Log.Add($"{Id}.{hook}{(View.IsAlive() && Input ? "+" : "")}");

    protected override void OnInitView() => Note("InitView");

    /// <summary>
    /// The wait makes initialisation span a frame, which lets tests see what happens while it is
    /// still under way.
    /// </summary>
    protected override IEnumerator OnInitRoutine(AsyncRequestResult? result)
    {
        Note("InitRoutine");
        yield return null;
        if (FailInit)
            result?.SetFailure("init failed");
    }

    protected override IEnumerator? OnScreenWillBecomeVisible()
    {
        Note("WillBecomeVisible");
        for (var i = 0; i < VisibleDelayFrames; i++)
            yield return null;
    }

    protected override void OnActivationStart() => Note("ActivationStart");
    protected override void OnActivationEnd() => Note("ActivationEnd");
    protected override void OnDeactivationStart() => Note("DeactivationStart");
    protected override void OnDeactivationEnd() => Note("DeactivationEnd");
    protected override void OnDeInitView() => Note("DeInitView");
    /// <summary>
    /// Logged without the plus sign and once per call, so these lines pile up while frames run.
    /// </summary>
    protected override void Update(float deltaTime) => ScreenFixture.Log.Add($"{Id}.Update");
}
