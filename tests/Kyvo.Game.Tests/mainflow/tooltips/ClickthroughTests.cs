/*
 * Checks how a tooltipClickthrough walks through its child steps, by button or by tap area, and
 * what becomes of the hint around it. Build makes the hint, the steps and one of the two inputs,
 * and runs two frames so that the first step is up. Tests then tap and ask Shown which step is
 * active. CardWorld supplies the host and canvas, and the constructor adds an FTUEManager whose
 * functions answer only false or null.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Game.Tests.cars;
using Quasmir;
using static Kyvo.Game.Tests.cars.CardWorld;
using Step = Quasmir.tooltipData.BehaviourEnum;

namespace Kyvo.Game.Tests.mainflow.tooltips;

public sealed class ClickthroughTests : IDisposable
{
    private readonly CardWorld _w = new();

    public ClickthroughTests() => ApplicationBehaviour.Instance!.FTUEManager = new FTUEManager(_ => false, () => null, () => null);

    public void Dispose() => _w.Dispose();

    /// <summary>A shown hint whose first child taps through the given steps, with a button or a flat tap area.</summary>
    private (tooltip Hint, tooltipClickthrough Clicks, Button? Button) Build(bool touchArea, params Step[] steps)
    {
        var canvas = Canvas();
        var hint = Ui("Tooltip_SelectCar_Intro", canvas).AddComponent<tooltip>();
        (hint._id, hint._showOnAwake) = (tooltip.ToolTipId.ToolTip_SelectCar_Intro, true);
        var clicksObject = Ui("Steps", hint.Transform, Vector2.Zero, new Vector2(400, 300));
        // Switched off before its components are added, so they don't start until the input and
        // the steps are in place. Build never switches it back on; the steps come up in the frames
        // run at the end.
        clicksObject.SetActive(false);
        Button? button = null;
        var clicks = clicksObject.AddComponent<tooltipClickthrough>();
        // Only one kind of input is built: a 400 × 300 collider with no button, or a button with
        // an image to receive touches. With a tap area the returned button is therefore null.
        if (touchArea)
        {
            var area = clicksObject.AddComponent<BoxCollider2D>();
            area.Size = new Vector2(400, 300);
            clicks._touchCollider = area;
        }
        else
        {
            clicksObject.AddComponent<Kyvo.Engine.UI.Widgets.Image>();
            button = clicksObject.AddComponent<Button>();
        }
        for (var i = 0; i < steps.Length; i++)
            Ui("Step" + i, clicksObject.Transform).AddComponent<tooltipData>().Behaviour = steps[i];
        _w.Host.RunFrame();
        _w.Host.RunFrame();
        return (hint, clicks, button);
    }

    /// <summary>
    /// Hidden steps are searched too, and each is judged by its own switch, not by its parents'.
    /// The result is null when no step is on, and SingleOrDefault throws when two are, so each use
    /// also checks that steps don't overlap.
    /// </summary>
    private static string? Shown(tooltipClickthrough clicks)
        => clicks.GetComponentsInChildren<tooltipData>(includeInactive: true).SingleOrDefault(d => d.GameObject.ActiveSelf)?.GameObject.Name;

    /// <summary>
    /// Three steps take three taps: two to move on and a third to close both the steps and the
    /// hint. The listener must be gone at the end.
    /// </summary>
    [Fact]
    public void Three_steps_advance_on_each_tap_and_the_last_puts_the_hint_away()
    {
        var (hint, clicks, button) = Build(false, Step.Clickthough, Step.Clickthough, Step.Clickthough);
        Assert.Equal("Step0", Shown(clicks));
        button!.OnClick.Invoke();
        Assert.Equal("Step1", Shown(clicks));
        button.OnClick.Invoke();
        Assert.Equal("Step2", Shown(clicks));
        button.OnClick.Invoke();
        Assert.False(clicks.GameObject.ActiveSelf);
        Assert.False(hint.GameObject.ActiveSelf);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    /// <summary>
    /// Reaching the hold step turns off both the button and its image's raycast target. Calling
    /// OnClick directly goes round the button, which shows that the step itself refuses taps too.
    /// </summary>
    [Fact]
    public void A_hold_step_ignores_taps_and_its_button_takes_none()
    {
        var (_, clicks, button) = Build(false, Step.Clickthough, Step.HoldUntilButtonPressed, Step.Clickthough);
        button!.OnClick.Invoke();
        Assert.Equal("Step1", Shown(clicks));
        Assert.False(button.Interactable);
        Assert.False(button.GetComponent<Kyvo.Engine.UI.Widgets.Image>()!.RaycastTarget);
        clicks.OnClick();
        clicks.OnClick();
        Assert.Equal("Step1", Shown(clicks));
    }

    /// <summary>
    /// The area is 400 wide and 300 high. A finger 200 in and 150 down lands in its middle, while
    /// 600 in is past its right edge and changes nothing.
    /// </summary>
    [Theory]
    [InlineData(200f, -150f, "Step1")]
    [InlineData(600f, -150f, "Step0")]
    public void A_tap_area_moves_on_when_a_finger_goes_down_on_it(float x, float y, string shown)
    {
        var (_, clicks, _) = Build(true, Step.Clickthough, Step.Clickthough);
        var height = World.Current.Screen.Height;
        // The negative y is added to the screen height, so -150 means 150 below the top. The
        // finger is down for one frame and lifted for the next, making a single tap.
        World.Current.Input.SetFinger(3, new Vector2(x, height + y));
        _w.Host.RunFrame();
        World.Current.Input.SetFinger(3, null);
        _w.Host.RunFrame();
        Assert.Equal(shown, Shown(clicks));
    }

    /// <summary>
    /// A restart keeps the place reached, here Step1, and must leave exactly one listener on the
    /// button. With two, the next tap would go past Step2.
    /// </summary>
    [Fact]
    public void A_relayed_object_switched_on_restarts_the_steps_from_where_they_were_and_skips_the_hint_s_start()
    {
        var (hint, clicks, button) = Build(false, Step.Clickthough, Step.Clickthough, Step.Clickthough);
        button!.OnClick.Invoke();
        var relayed = Ui("Panel", Canvas());
        relayed.SetActive(false);
        var relay = relayed.AddComponent<ObjectCallbacksActive>();
        var setterObject = Ui("Setter", Canvas());
        setterObject.SetActive(false);
        var setter = setterObject.AddComponent<SceneObjectActiveSetter_ToolTips>();
        (setter._objectCallbacks, setter._tooltip, setter._tooltipClickthrough) = (relay, hint, clicks);
        // The setter must be on before the panel is, so that it is listening when the relay
        // reports the panel's activation. Its references are filled in while it is still off.
        setterObject.SetActive(true);
        relayed.SetActive(true);
        Assert.True(hint._ignoreStart);
        Assert.Equal("Step1", Shown(clicks));
        Assert.Equal(1, button.OnClick.ListenerCount);
        button.OnClick.Invoke();
        Assert.Equal("Step2", Shown(clicks));
    }

    /// <summary>
    /// A lone dismiss step puts no listener on the button, so the hint stays up. The second object
    /// has neither a button nor a tap area, so nothing could move it on, and it switches itself off
    /// within a frame. The first hint's step is not affected by that.
    /// </summary>
    [Fact]
    public void A_dismiss_step_stays_without_its_tap_and_a_button_less_hint_without_a_tap_area_goes_away()
    {
        var (hint, clicks, button) = Build(false, Step.Dismiss);
        Assert.Equal(0, button!.OnClick.ListenerCount);
        Assert.True(hint.GameObject.ActiveSelf);
        var canvas = Canvas();
        var bare = Ui("Bare", canvas);
        bare.SetActive(false);
        bare.AddComponent<tooltipClickthrough>();
        Ui("Step0", bare.Transform).AddComponent<tooltipData>();
        bare.SetActive(true);
        _w.Host.RunFrame();
        Assert.False(bare.ActiveSelf);
        Assert.Equal("Step0", Shown(clicks));
    }
}
