/*
 * Runs the Tazu UI helpers and behaviours on real engine objects inside a ShellWorld, with no
 * mocks. The sequence tests share the Player builder and advance time by running host frames. The
 * fill bar test loads the FillBar prefab text, instantiates it and reads the Fill child's size and
 * colour after each SetFill. The button, hold area and hit test checks call the members directly
 * and need no frames. Each test creates its own world, so none depends on another's objects.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Serialization;
using Kyvo.Engine.UI.Events;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;
using Tazu;

namespace Kyvo.Game.Tests.shell;

public class TazuUIUtilsTests
{
    /// <summary>
    /// Builds a one-second sequence on the shell's root whose only track activates the child named
    /// "Shown" for the whole second. The child starts inactive, so a later active state can only
    /// come from playback. With LeaveAsIs the track does not undo the activation at its end, which
    /// leaves hiding the object to ResetSequencePlayer.
    /// </summary>
    private static SequencePlayer Player(ShellWorld shell, SequenceWrapMode wrap, out GameObject shownObject)
    {
        shownObject = new GameObject("Shown");
        shownObject.Transform.SetParent(shell.Root.Transform, false);
        shownObject.SetActive(false);
        var track = new SequenceTrack("Show", SequenceTrackKind.Activation, "Shown", [new SequenceClip(0f, 1f)], ActivationPostPlayback.LeaveAsIs);
        var player = shell.Root.AddComponent<SequencePlayer>();
        player.WrapMode = wrap;
        player.Sequence = new Sequence("Intro", 1f, [track]);
        return player;
    }

    [Fact]
    public void SequenceTestsTellFinishedHoldingAndResetHidesTheActivatedObjects()
    {
        // At 0.25 s a frame the one-second sequence needs four frames, so the 1 + 5 frames run
        // below take it to 1.5 s, past its end.
        using var shell = new ShellWorld(0.25f);
        var held = Player(shell, SequenceWrapMode.Hold, out var shown);
        Assert.True(TazuUIUtils.HasSequencePlayerFinished(held));      // never started
        Assert.False(TazuUIUtils.IsSequencePlayerHolding(held));

        TazuUIUtils.PlaySequencePlayer(held, setActive: true);
        shell.Host.RunFrame();
        Assert.True(shown.ActiveSelf);
        Assert.False(TazuUIUtils.HasSequencePlayerFinished(held));
        shell.Host.RunFrames(5);
        // A holding player counts as finished too, so callers waiting for the end need not know
        // the wrap mode.
        Assert.True(TazuUIUtils.IsSequencePlayerHolding(held));
        Assert.True(TazuUIUtils.HasSequencePlayerFinished(held));

        // After the reset the object is hidden, time is back at InitialTime and playback has
        // stopped, with no further frame needed.
        TazuUIUtils.ResetSequencePlayer(held, setActive: false);
        Assert.False(shown.ActiveSelf);
        Assert.Equal(held.InitialTime, held.Time);
        Assert.False(held.IsPlaying);

        // A second world gives a root that carries neither the first player nor its "Shown" child.
        using var other = new ShellWorld(0.25f);
        var once = Player(other, SequenceWrapMode.None, out _);
        TazuUIUtils.PlaySequencePlayer(once, setActive: false);
        other.Host.RunFrames(6);
        Assert.False(TazuUIUtils.IsSequencePlayerHolding(once));       // it does not hold: it stopped
        Assert.True(TazuUIUtils.HasSequencePlayerFinished(once));
    }

    [Fact]
    public void AnInstantInteractableChangeKeepsTheButtonsOwnEnabledState()
    {
        using var shell = new ShellWorld();
        var button = new GameObject("Button", typeof(RectTransform), typeof(Image), typeof(Button)).GetComponent<Button>()!;
        // The instant change is tried once with Enabled false and once with it true. A helper that
        // left Enabled at one fixed value would fail one of the two checks.
        button.Enabled = false;
        TazuUIUtils.SetButtonInteractable(button, false, instantTransition: true);
        Assert.Equal((false, false), (button.Enabled, button.Interactable));
        button.Enabled = true;
        TazuUIUtils.SetButtonInteractable(button, true, instantTransition: true);
        Assert.Equal((true, true), (button.Enabled, button.Interactable));
        TazuUIUtils.SetButtonInteractable(button, false, instantTransition: false);
        Assert.False(button.Interactable);
    }

    /// <summary>
    /// Full and Empty give the two end sizes, 400x40 and 40x20. Fill starts at 0x0 and white, so
    /// the size read in the test must come from SetFill. The references are paths that begin at the
    /// prefab's own root, "Bar".
    /// </summary>
    private const string FillBar = """
        { "name": "Bar", "components": [
            { "type": "RectTransform", "fields": { "SizeDelta": [400, 40] } },
            { "type": "TazuUIFillBarBehaviour", "fields": {
                "filledRectTransform": { "ref": "Bar/Full", "component": "RectTransform" },
                "emptyRectTransform": { "ref": "Bar/Empty", "component": "RectTransform" },
                "fillRectTransform": { "ref": "Bar/Fill", "component": "RectTransform" },
                "tintOverLastPerc": 0.2, "tintColour": "#FF0000FF",
                "tintImage": { "ref": "Bar/Fill", "component": "Image" } } } ],
          "children": [
            { "name": "Full", "components": [ { "type": "RectTransform", "fields": { "SizeDelta": [400, 40] } } ] },
            { "name": "Empty", "components": [ { "type": "RectTransform", "fields": { "SizeDelta": [40, 20] } } ] },
            { "name": "Fill", "components": [ { "type": "RectTransform", "fields": { "SizeDelta": [0, 0] } },
                                            { "type": "Image", "fields": { "Color": "#FFFFFFFF" } } ] } ] }
        """;

    [Fact]
    public void TheFillBarSizesBetweenEmptyAndFullAndFadesItsTintOverTheFirstPart()
    {
        using var shell = new ShellWorld();
        var template = new PrefabLoader(shell.World).LoadTemplate(FillBar, "Bar.prefab.json", "Bar");
        var bar = EngineObject.Instantiate(template);
        var fill = bar.Transform.Find("Fill")!.GameObject;
        var behaviour = bar.GetComponent<TazuUIFillBarBehaviour>()!;
        // A function rather than a value, so that each assertion reads the rectangle again after
        // the latest SetFill.
        var size = () => ((RectTransform)fill.Transform).Rect.Size;

        // Input above 1 is clamped: 1.5 gives exactly the full size and no tint.
        behaviour.SetFill(1.5f);
        Assert.Equal(new Vector2(400, 40), size());
        Assert.Equal(Color.White, fill.GetComponent<Image>()!.Color);
        // Each axis is interpolated on its own: 40 + 0.5 * 360 = 220 wide and 20 + 0.5 * 20 = 30
        // high.
        behaviour.SetFill(0.5f);
        Assert.Equal(new Vector2(220, 30), size());
        // The tint covers fills below 0.2, and 0.1 is half of that. The colour is therefore midway
        // between red and white, which leaves green and blue at 0.5.
        behaviour.SetFill(0.1f);
        var halfway = fill.GetComponent<Image>()!.Color;
        Assert.Equal((1f, 0.5f, 0.5f), (halfway.R, halfway.G, halfway.B));
        // Going back above 0.2 must restore white and not keep the colour of the previous call.
        behaviour.SetFill(0.3f);
        Assert.Equal(Color.White, fill.GetComponent<Image>()!.Color);
        // Input below 0 is clamped to 0, which gives the empty size and the full tint.
        behaviour.SetFill(-1f);
        Assert.Equal(new Vector2(40, 20), size());
        Assert.Equal(new Color(1f, 0f, 0f, 1f), fill.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void AHoldAreaRaisesDownAndUpAndTheHitAreaDrawsNothing()
    {
        using var shell = new ShellWorld();
        var area = new GameObject("Hold", typeof(RectTransform), typeof(TazuUINonDrawingGraphic), typeof(TazuUIHoldBehaviour));
        var hold = area.GetComponent<TazuUIHoldBehaviour>()!;
        var events = new List<string>();
        hold.OnDown += () => events.Add("down");
        hold.OnUp += () => events.Add("up");
        // The pointer handlers are called directly, so no event system or raycast takes part in
        // raising the two events.
        hold.OnPointerDown(new PointerEventData(null));
        hold.OnPointerUp(new PointerEventData(null));
        Assert.Equal(new[] { "down", "up" }, events);
        // The graphic has to stay a raycast target, or the pointer would not find the hold area.
        Assert.True(area.GetComponent<TazuUINonDrawingGraphic>()!.RaycastTarget);

        var hitTest = new TazuUIHitTest();
        var system = new GameObject("Events", typeof(EventSystem)).GetComponent<EventSystem>()!;
        hitTest.Init(system);
        Assert.Same(system, hitTest.EventSystem);
        hitTest.DeInit();
        Assert.Null(hitTest.EventSystem);
    }
}
