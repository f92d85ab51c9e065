/*
 * Checks the background view's fades by calling its controller's Update by hand with a fixed time
 * step, so the results do not hang on real time. The constructor builds five backgrounds, creates
 * the controller from the view, hooks up the state callback and starts the init routine.
 * SetBackground on the view makes a request, the Update calls in Step carry it out, and _reported
 * keeps the state changes in the order they arrive.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow;

public sealed class UIBackgroundTests : IDisposable
{
    private readonly World _world = new();
    private readonly UIBackgroundBehaviour _view;
    private readonly IUIScreenController _controller;
    private readonly List<UIBackgroundController.State> _reported = new();

    public UIBackgroundTests()
    {
        // The runner has to exist before the init routine is started at the end of this
        // constructor.
        RoutineRunner.Create();
        var root = new GameObject("UIBackground", typeof(RectTransform));
        _view = root.AddComponent<UIBackgroundBehaviour>();
        // A, B and C fade normally. Cut has NoFade set and Glass has HasTransparency set, so each
        // special rule has one background to show it.
        _view.SetBackgrounds([Make(root, "A", false, false), Make(root, "B", false, false), Make(root, "C", false, false), Make(root, "Cut", false, true), Make(root, "Glass", true, false)]);
        _controller = _view.CreateScreenController();
        var background = (UIBackgroundController)_controller;
        // Set before the init routine starts, so that a state reported during start-up would be
        // recorded as well.
        background.BackgroundStateChangedCallback = _reported.Add;
        RoutineRunner.StartRoutine(_controller.InitRoutine(null, null, null, null));
    }

    public void Dispose()
    {
        _world.Shutdown();
    }

    private static UIBackgroundBehaviour.Background Make(GameObject parent, string tag, bool transparent, bool noFade)
    {
        var go = new GameObject(tag, typeof(RectTransform));
        go.Transform.SetParent(parent.Transform, false);
        return new UIBackgroundBehaviour.Background
        {
            Tag = tag, RootTransform = (RectTransform)go.Transform, CanvasGroup = go.AddComponent<CanvasGroup>(), HasTransparency = transparent, NoFade = noFade,
        };
    }

    private float Alpha(string tag) => _view.Backgrounds[_view.GetBackgroundIndex(tag)].CanvasGroup!.Alpha;

    /// <summary>
    /// The default step of 0.05 makes three steps equal to one full fade of 0.15; tests that take
    /// four leave one to spare.
    /// </summary>
    private void Step(int frames, float dt = 0.05f)
    {
        for (var i = 0; i < frames; i++)
            _controller.Update(dt);
    }

    [Fact]
    public void A_tag_fades_in_over_fifteen_hundredths_and_the_opaque_state_is_reported_once()
    {
        _view.SetBackground("A");
        Step(1);
        // One step of 0.05 out of 0.15 gives an alpha of about 0.33. Nothing is reported until the
        // fade is complete.
        Assert.InRange(Alpha("A"), 0.3f, 0.4f);
        Assert.Empty(_reported);
        Step(2);
        Assert.Equal("A", _view.CurrentTag);
        Assert.Equal(1f, Alpha("A"), 3);
        // Five idle updates add no second report, since the callback tells of changes and not of
        // the present state. Starting the fade to B is the next change, as the picture is no
        // longer fully opaque.
        Step(5);
        Assert.Equal([UIBackgroundController.State.BackgroundFullyOpaque], _reported);
        _view.SetBackground("B");
        Step(1);
        Assert.Equal([UIBackgroundController.State.BackgroundFullyOpaque, UIBackgroundController.State.BackgroundHasTransparency], _reported);
    }

    [Fact]
    public void A_no_fade_background_switches_in_one_update_either_way()
    {
        _view.SetBackground("Cut");
        Step(1);
        Assert.Equal("Cut", _view.CurrentTag);
        // A itself fades, but the outgoing Cut does not, and a NoFade on either side is enough to
        // switch in one update. Cut's object must also be switched off, or it would stay drawn.
        _view.SetBackground("A");
        Step(1);
        Assert.Equal("A", _view.CurrentTag);
        Assert.False(_view.Backgrounds[_view.GetBackgroundIndex("Cut")].RootTransform!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Only_one_request_waits_during_a_fade_and_the_current_tag_waits_to_fade_back()
    {
        _view.SetBackground("A");
        Step(4);
        _view.SetBackground("B");
        Step(1);
        _view.SetBackground("A");
        // Takes the single waiting place from A. B first finishes its fade, then C follows, and A
        // is never returned to.
        _view.SetBackground("C");
        Step(3);
        Assert.Equal("B", _view.CurrentTag);
        Step(3);
        Assert.Equal("C", _view.CurrentTag);
        // Asking for the current tag while nothing fades starts no fade.
        _view.SetBackground("C");
        Assert.False(_view.IsFading);
        _view.SetBackground("B");
        Step(1);
        // C is still the current tag while B fades in, yet the request is kept and not dropped as
        // a repeat. Six more steps finish B and fade back to C.
        _view.SetBackground("C");
        Step(6);
        Assert.Equal("C", _view.CurrentTag);
    }

    [Fact]
    public void A_transparent_background_lets_the_scene_show_and_part_data_matches_only_its_exact_type()
    {
        _view.SetBackground("Glass");
        Step(4);
        Assert.True(_view.HasTransparency());
        UIPartBehaviourData[] datas = [new DerivedData(), new BaseData()];
        // The derived item comes first in the array and is passed over, because the lookup
        // compares exact types; alone, it gives null.
        Assert.IsType<BaseData>(UIPartBehaviour.GetUIPartBehaviourData<BaseData>(datas));
        Assert.Null(UIPartBehaviour.GetUIPartBehaviourData<BaseData>([new DerivedData()]));
    }

    private class BaseData : UIPartBehaviourData;

    private sealed class DerivedData : BaseData;
}
