/*
 * Tests the UI resources in the repository's content folder by loading them and running them in a
 * world. One test instantiates the root prefab and checks the parts that code finds by position or
 * reference; the other plays the shared animator through a full show and hide. Renaming or
 * reordering things in those JSON files can break these tests with no change to the code.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Serialization;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Events;
using Kyvo.Engine.UI.Layout;
using Kyvo.TestSupport;
using Quasmir;

namespace Kyvo.Game.Tests.core.screens;

public class UIContentTests
{
    private static string Resource(string relative) => File.ReadAllText(Path.Combine(RepositoryFolder.Content(), "Resources", relative));

    [Fact]
    public void TheRootTemplateHasTheEventSystemFirstAndTheRootRaycasterSecond()
    {
        var world = new World();
        // Comes before the load so that the loader can resolve component types from the game's
        // assembly, such as UIScreenViewManagerBehaviour.
        ComponentRegistry.Shared.RegisterAssembly(typeof(UIScreenManager).Assembly);
        var template = new PrefabLoader(world).LoadTemplate(Resource("UI/UIRoot.prefab.json"), "UIRoot.prefab.json", "UIRoot");
        var root = EngineObject.Instantiate(template);
        Assert.NotNull(root.Transform.GetChild(0).GameObject.GetComponent<EventSystem>());
        Assert.NotNull(root.Transform.GetChild(1).GameObject.GetComponent<GraphicRaycaster>());
        var view = root.GetComponent<UIScreenViewManagerBehaviour>()!;
        Assert.Equal("Screens", view.ScreensContainer!.Name);
        Assert.NotNull(view.ScreensContainer.GameObject.GetComponent<CanvasGroup>());
        Assert.Same(root.Transform.GetChild(1).GameObject.GetComponent<Canvas>(), view.RootCanvas);
        Assert.False(view.ScaledSceneImage!.Enabled);
        // The scaler's match value is checked only after a frame, which gives the components time
        // to start and set it.
        new HeadlessHost(world).RunFrame();
        Assert.Equal(1f, view.RootCanvasScaler!.MatchWidthOrHeight);   // 1280 × 720 is 16:9
    }

    [Fact]
    public void TheSharedScreenControllerFadesAViewInAndOut()
    {
        Assert.True(AnimationJson.TryReadController(Resource("UI/Animators/ScreenView.json"), "ScreenView", out var controller, out var error), error);
        var world = new World();
        var host = new HeadlessHost(world, 0.05f);
        RoutineRunner.Create();
        var go = new GameObject("View", typeof(RectTransform), typeof(CanvasGroup), typeof(Animator));
        go.GetComponent<Animator>()!.Controller = controller;
        var machine = new UIScreenViewStateMachine(go.GetComponent<Animator>());
        var group = go.GetComponent<CanvasGroup>()!;
        // Lets the animator settle in its hidden state, where alpha is 0, before the view is
        // activated.
        host.RunFrames(2);
        Assert.Equal(0f, group.Alpha);
        var shown = machine.ActivateAsync();
        var states = new List<UIScreenViewState>();
        // Thirty frames of 0.05 s allow 1.5 s, so a controller that never arrives fails the test
        // instead of hanging it.
        for (var i = 0; i < 30 && !shown.IsDone; i++)
        {
            host.RunFrame();
            // Adds a state only when it differs from the last one. The count is tested first
            // because an empty list has no last item. The first frame after the request still
            // reads Deactivated, which is why the expected list begins with it.
            if (states.Count == 0 || states[^1] != machine.State)
                states.Add(machine.State);
        }
        Assert.True(shown.DidSucceed);
        Assert.Equal(new[] { UIScreenViewState.Deactivated, UIScreenViewState.Activating, UIScreenViewState.Activated }, states);
        Assert.Equal(1f, group.Alpha, 3);
        var hidden = machine.DeactivateAsync();
        Assert.True(host.RunUntil(() => hidden.IsDone, 30));
        Assert.Equal(0f, group.Alpha, 3);
        // Fading out must also stop input, or an invisible view could still be pressed.
        Assert.False(group.Interactable);
    }
}
