/*
 * Checks how raw pointer input turns into UI events, clicks and widget changes, from simple enter
 * and exit up to scrolling dropdown lists. The tests build their own UITestScene, place objects
 * under its root, and feed input through scene.Tap or by setting World.Input and then calling
 * Host.RunFrame. Input set between two frames shows its effect in the next RunFrame, so the order
 * of input and frame calls decides the expected result. Outcomes are read from handlers that log
 * what they receive, from widget state, or through the static Input and EventSystem.Current.
 */
using System.Numerics;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Events;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;

namespace Kyvo.Engine.Tests.UI;

/// <summary>
/// Positions are screen pixels with the origin at the bottom left and y growing upwards. At 1920 ×
/// 1080 one canvas unit is one pixel, so a 400 × 400 box anchored at 0.5 with no offset covers x
/// 760 to 1160 and y 340 to 740.
/// </summary>
public class EventSystemTests
{
    /// <summary>
    /// Puts one word per callback into a single list, so comparing the whole list checks the order
    /// of events and also that no extra one was raised.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add("drag");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    /// <summary>
    /// The same box receives a still tap and then a moving press. Both raise down and up, but the
    /// moving one gets begin, drag and end where the tap gets click.
    /// </summary>
    [Fact]
    public void TapRaisesEnterDownUpClickExit_DragSuppressesClick()
    {
        var scene = new UITestScene(1920, 1080);
        var box = UITestScene.Add(scene.Root.Transform, "Box", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400), typeof(Image), typeof(Recorder));
        var recorder = box.GetComponent<Recorder>()!;
        scene.Tap(new Vector2(960, 540));
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, recorder.Log);

        // The log still holds the tap's five entries, and the comparison below expects the drag's
        // events alone.
        recorder.Log.Clear();
        var input = scene.World.Input;
        input.RawMousePosition = new Vector2(900, 540);
        input.SetKey(KeyCode.Mouse0, true);
        scene.Host.RunFrame();
        // The pointer moves 60 pixels, from 900 to 960, and stays inside the box. The missing
        // click is therefore due to the drag and not to a release somewhere else.
        input.RawMousePosition = new Vector2(960, 540);
        scene.Host.RunFrame();
        // The release frame adds up, end and exit in that order. Exit comes although the position
        // is still over the box, because the pointer itself ends with the release.
        input.SetKey(KeyCode.Mouse0, false);
        scene.Host.RunFrame();
        Assert.Equal(new[] { "enter", "down", "begin", "drag", "up", "end", "exit" }, recorder.Log);
    }

    /// <summary>
    /// Row one is a plain click. In row two an image without handlers takes the press, so no button
    /// is pressed or clicked, yet the hit is still recorded. In row three the button was pressed
    /// but the lift happens over nothing, so there is neither a click nor a hit. An empty string
    /// stands for null.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Button", "Button", "Button")]
    [InlineData(true, false, "", "", "Cover")]
    [InlineData(false, true, "Button", "", "")]
    public void ALiftRecordsWhereThePressWentAndWhereItsClickWent(bool covered, bool liftedAway, string pressed, string clicked, string hit)
    {
        var scene = new UITestScene(1920, 1080);
        UITestScene.Add(scene.Root.Transform, "Button", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400), typeof(Image), typeof(Button));
        // Added after the button under the same parent, the cover is drawn above it and takes the
        // centre point. It is a sibling, not a child, so the press cannot pass up to the button.
        if (covered)
            UITestScene.Add(scene.Root.Transform, "Cover", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100), typeof(Image));
        var input = scene.World.Input;
        input.RawMousePosition = new Vector2(960, 540);
        input.SetKey(KeyCode.Mouse0, true);
        scene.Host.RunFrame();
        // (100, 100) lies outside the button's 760 to 1160 by 340 to 740 area.
        input.RawMousePosition = liftedAway ? new Vector2(100, 100) : new Vector2(960, 540);
        scene.Host.RunFrame();
        input.SetKey(KeyCode.Mouse0, false);
        scene.Host.RunFrame();

        // Single also fails the test if the world holds no event system or more than one.
        var release = scene.World.FindObjectsOfType<EventSystem>().Single().LastRelease!;
        Assert.Equal((pressed, clicked, hit), (release.Pressed?.Name ?? "", release.Clicked?.Name ?? "", release.Hit?.Name ?? ""));
        // No frame runs between the lift and this line, so the record must carry the number of the
        // frame that handled the release.
        Assert.Equal(scene.World.Clock.FrameCount, release.Frame);
    }

    /// <summary>
    /// Walks through nine frames and samples the flag after each. It must be true in the frame
    /// where a press starts and false again while that press is held or released.
    /// </summary>
    [Fact]
    public void EveryKindOfPressCountsAsThePointerGoingDownForOneFrame()
    {
        var scene = new UITestScene(1920, 1080);
        var box = UITestScene.Add(scene.Root.Transform, "Box", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400), typeof(Image), typeof(Button));
        var input = scene.World.Input;
        var seen = new List<bool>();
        // Samples straight after the frame, because the flag describes that frame alone and the
        // next RunFrame replaces it.
        void Frame()
        {
            scene.Host.RunFrame();
            seen.Add(Input.AnyPointerDown);
        }

        Frame();
        input.SetKey(KeyCode.Mouse0, true);            // a press held over frames
        Frame();
        Frame();
        input.SetKey(KeyCode.Mouse0, false);
        Frame();
        input.Tap(KeyCode.Mouse1);                      // pressed and released between two frames
        Frame();
        EventSystem.ExecuteTap(box);                    // automation's tap, straight to the button
        Frame();
        input.SetFinger(3, new Vector2(100, 100));      // a finger of a multi-touch host
        Frame();
        Frame();
        input.Tap(KeyCode.A);                           // a key is no pointer
        Frame();
        // By frame: idle false, mouse press true, hold false, release false, quick tap true,
        // ExecuteTap true, finger down true, finger held false, key A false.
        Assert.Equal(new[] { false, true, false, false, true, true, true, false, false }, seen);
    }

    /// <summary>
    /// The press and release are spread over two frames, so handlers see a full down, up and click
    /// although the button was not held when either frame ran.
    /// </summary>
    [Fact]
    public void AClickPressedAndReleasedBetweenTwoFramesIsStillAClick()
    {
        var scene = new UITestScene(1920, 1080);
        var box = UITestScene.Add(scene.Root.Transform, "Box", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400), typeof(Image), typeof(Recorder));
        var recorder = box.GetComponent<Recorder>()!;
        var input = scene.World.Input;
        input.RawMousePosition = new Vector2(960, 540);

        // What a window host reports of a touchpad tap at a low frame rate: never held at a poll.
        input.SetKey(KeyCode.Mouse0, false);
        input.Tap(KeyCode.Mouse0);
        scene.Host.RunFrame();
        Assert.True(Input.GetMouseButtonDown(0));
        // The first frame shows the touch beginning and the second shows it ending. A third frame
        // is needed before the touch leaves the list, which the last assertion checks.
        Assert.Equal([TouchPhase.Began], Input.Touches.Select(t => t.Phase));
        scene.Host.RunFrame();
        Assert.Equal([TouchPhase.Ended], Input.Touches.Select(t => t.Phase));
        scene.Host.RunFrame();

        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, recorder.Log);
        Assert.Empty(Input.Touches);
    }

    /// <summary>Turns down every point right of a screen x.</summary>
    private sealed class LeftOf : Behaviour, ICanvasRaycastFilter
    {
        /// <summary>
        /// The default lets through any finite screen x until a test sets a limit.
        /// </summary>
        public float X = float.MaxValue;

        /// <summary>
        /// The limit itself is accepted: with X at 960, a point at 960 passes and one at 961 is
        /// turned down. The y position and the camera play no part.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 screenPosition, Kyvo.Engine.Rendering.Camera? eventCamera) => screenPosition.X <= X;
    }

    /// <summary>
    /// With the limit at 960, a tap at 900 passes the filter and reaches the front button, while
    /// one at 1000 is refused and falls to the back button. The last row repeats the tap at 1000
    /// with the filter disabled, and the front button gets it again.
    /// </summary>
    [Theory]
    // On the graphic's own object, or on a parent below the canvas; a switched-off filter turns nothing down.
    [InlineData(false, true, 900f, "front")]
    [InlineData(false, true, 1000f, "back")]
    [InlineData(true, true, 1000f, "back")]
    [InlineData(true, false, 1000f, "front")]
    public void A_raycast_filter_turns_a_hit_down_and_the_graphic_below_takes_it(bool onParent, bool enabled, float x, string clicked)
    {
        var scene = new UITestScene(1920, 1080);
        var back = UITestScene.Add(scene.Root.Transform, "Back", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, typeof(Image), typeof(Button));
        // The holder fills the screen but has no graphic, so it cannot be hit itself. A filter
        // placed on it matters only through the graphics beneath it.
        var holder = UITestScene.Add(scene.Root.Transform, "Holder", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var front = UITestScene.Add(holder.Transform, "Front", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400), typeof(Image), typeof(Button));
        var filter = (onParent ? holder : front).AddComponent<LeftOf>();
        filter.X = 960;
        filter.Enabled = enabled;
        var clicks = new List<string>();
        back.GetComponent<Button>()!.OnClick.AddListener(() => clicks.Add("back"));
        front.GetComponent<Button>()!.OnClick.AddListener(() => clicks.Add("front"));

        scene.Tap(new Vector2(x, 540));
        // Comparing the whole list also proves that one tap did not click both buttons.
        Assert.Equal([clicked], clicks);
    }

    /// <summary>
    /// Taps the same point four times and changes one gate on the nested canvas before each of the
    /// last three. A gate is set back before the next one is tried, so each result has a single
    /// cause.
    /// </summary>
    [Fact]
    public void TopmostGraphicTakesTheHit_GroupsAndDisabledRaycastersLetItThrough()
    {
        var scene = new UITestScene(1920, 1080);
        var back = UITestScene.Add(scene.Root.Transform, "Back", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, typeof(Image), typeof(Button));
        // The nested canvas has its own raycaster, so switching that off removes the front button
        // from hit testing and leaves the root's back button reachable.
        var viewCanvas = UITestScene.Add(scene.Root.Transform, "View", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero,
            typeof(Canvas), typeof(GraphicRaycaster), typeof(CanvasGroup));
        var front = UITestScene.Add(viewCanvas.Transform, "Front", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200),
            typeof(Image), typeof(Button));
        var clicks = new List<string>();
        back.GetComponent<Button>()!.OnClick.AddListener(() => clicks.Add("back"));
        front.GetComponent<Button>()!.OnClick.AddListener(() => clicks.Add("front"));

        scene.Tap(new Vector2(960, 540));
        viewCanvas.GetComponent<GraphicRaycaster>()!.Enabled = false;
        scene.Tap(new Vector2(960, 540));
        viewCanvas.GetComponent<GraphicRaycaster>()!.Enabled = true;
        viewCanvas.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        scene.Tap(new Vector2(960, 540));
        viewCanvas.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
        // Unlike BlocksRaycasts, this leaves the front button in the way of the pointer. It takes
        // the hit without clicking, and the back button gets nothing either.
        viewCanvas.GetComponent<CanvasGroup>()!.Interactable = false;
        scene.Tap(new Vector2(960, 540));
        // Four taps give three entries, since the fourth clicks neither button.
        Assert.Equal(new[] { "front", "back", "back" }, clicks);
        Assert.Equal(SelectionState.Disabled, front.GetComponent<Button>()!.State);
    }

    // A group that stops input greys the buttons under it at once, and gives them their own look back when it lets input through again.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AButtonTakesItsGroupsGateInItsTint(bool groupInteractable, bool groupEnabled)
    {
        var scene = new UITestScene(1920, 1080);
        var panel = UITestScene.Add(scene.Root.Transform, "Panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, typeof(CanvasGroup));
        var button = UITestScene.Add(panel.Transform, "Claim", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100),
            typeof(Image), typeof(Button)).GetComponent<Button>()!;
        var group = panel.GetComponent<CanvasGroup>()!;
        var image = button.GetComponent<Image>()!;
        scene.Host.RunFrame();

        // No frame runs from here to the end, so the tint has to follow the group's setters
        // directly and not wait for the next update.
        group.Interactable = false;
        Assert.Equal(button.DisabledColor, image.Tint);
        (group.Interactable, group.Enabled) = (groupInteractable, groupEnabled);
        Assert.Equal(button.NormalColor, image.Tint);
        Assert.Equal(SelectionState.Normal, button.State);
    }

    /// <summary>
    /// The button hangs 80 units in from the top right corner, so its pixel distance grows and
    /// shrinks with the canvas scale.
    /// </summary>
    [Fact]
    public void ResizingKeepsAnAnchoredButtonInItsCornerAndClickable()
    {
        var scene = new UITestScene(1280, 720);
        var button = UITestScene.Add(scene.Root.Transform, "Close", Vector2.One, Vector2.One, new Vector2(-80, -80), new Vector2(120, 120),
            typeof(Image), typeof(Button));
        var clicks = 0;
        button.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        var rect = (RectTransform)button.Transform;
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (800, 600), (2400, 1080) })
        {
            scene.Resize(w, h);
            var screen = rect.ScreenRect;
            // The scale follows the height alone. At 800 × 600 it is 0.5556, which puts the centre
            // 44.44 pixels in from both edges, at (755.56, 555.56).
            var factor = h / 1080f;
            Assert.Equal(w - 80 * factor, screen.Center.X, 2);
            Assert.Equal(h - 80 * factor, screen.Center.Y, 2);
            scene.Tap(screen.Center);
        }
        Assert.Equal(4, clicks);
        // A tap far from the button must leave the count at four, which shows that the earlier
        // clicks came from hitting its rectangle.
        scene.Tap(new Vector2(10, 10));
        Assert.Equal(4, clicks);
    }

    [Fact]
    public void ToggleSliderScrollAndDropdownAnswerPointers()
    {
        var scene = new UITestScene(1920, 1080);
        var toggleGo = UITestScene.Add(scene.Root.Transform, "Toggle", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100), typeof(Image), typeof(Toggle));
        var check = UITestScene.Add(toggleGo.Transform, "Check", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, typeof(Image));
        var toggle = toggleGo.GetComponent<Toggle>()!;
        toggle.Graphic = check.GetComponent<Image>();
        // Switching it off after the graphic is assigned gives the tap a known start, so both the
        // value and the check mark must change.
        toggle.IsOn = false;
        scene.Tap(new Vector2(100, 100));
        Assert.True(toggle.IsOn);
        Assert.True(check.GetComponent<Image>()!.Enabled);

        var sliderGo = UITestScene.Add(scene.Root.Transform, "Slider", Vector2.Zero, Vector2.Zero, new Vector2(600, 100), new Vector2(400, 40), typeof(Image), typeof(Slider));
        var fill = UITestScene.Add(sliderGo.Transform, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, typeof(Image));
        var slider = sliderGo.GetComponent<Slider>()!;
        slider.FillRect = (RectTransform)fill.Transform;
        // The slider covers x 400 to 800, so 700 is 300 of 400 along, or 0.75. The fill shows the
        // value by moving its right anchor.
        scene.Tap(new Vector2(700, 100));
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.75f, ((RectTransform)fill.Transform).AnchorMax.X, 3);

        var view = UITestScene.Add(scene.Root.Transform, "Scroll", Vector2.Zero, Vector2.Zero, new Vector2(1500, 500), new Vector2(200, 200),
            typeof(Image), typeof(RectMask), typeof(ScrollRect));
        // The content hangs from the viewport's top at y 600 and is 600 high, so it reaches down
        // to 0 while the viewport shows 400 to 600. The item takes up the lowest 100.
        var content = UITestScene.Add(view.Transform, "Content", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 600));
        ((RectTransform)content.Transform).Pivot = new Vector2(0.5f, 1f);
        var item = UITestScene.Add(content.Transform, "Item", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 50), new Vector2(0, 100), typeof(Image));
        view.GetComponent<ScrollRect>()!.Content = (RectTransform)content.Transform;
        var hits = new List<RaycastResult>();
        var probe = new PointerEventData(EventSystem.Current) { Position = new Vector2(1500, 500) };
        EventSystem.Current!.RaycastAll(probe, hits);
        Assert.DoesNotContain(hits, h => h.GameObject == item);   // clipped: the item is below the viewport
        var input = scene.World.Input;
        input.RawMousePosition = new Vector2(1500, 420);
        input.SetKey(KeyCode.Mouse0, true);
        scene.Host.RunFrame();
        // A drag of 400 upwards equals the hidden part, 600 of content less 200 of viewport, so it
        // brings the content's bottom to the viewport's bottom.
        input.RawMousePosition = new Vector2(1500, 820);
        scene.Host.RunFrame();
        input.SetKey(KeyCode.Mouse0, false);
        scene.Host.RunFrame();
        // The with expression overwrites Y and Height, so this compares X and Width: a vertical
        // drag must not shift or resize the content sideways. The vertical result is checked by
        // the normalized position, where 0 is the bottom.
        Assert.Equal(new Rect(1400, 400, 200, 200), ((RectTransform)content.Transform).ScreenRect with { Height = 200, Y = 400 });
        Assert.Equal(0f, view.GetComponent<ScrollRect>()!.NormalizedPosition.Y, 3);

        var dropGo = UITestScene.Add(scene.Root.Transform, "Drop", Vector2.Zero, Vector2.Zero, new Vector2(960, 800), new Vector2(300, 60), typeof(Image), typeof(Dropdown));
        var dropdown = dropGo.GetComponent<Dropdown>()!;
        dropdown.Options = new List<string> { "Français", "Español", "Português" };
        // -1 is no valid index, so a listener that was not called cannot look like a choice.
        var chosen = -1;
        dropdown.OnValueChanged.AddListener(v => chosen = v);
        scene.Tap(new Vector2(960, 800));
        Assert.True(dropdown.IsExpanded);
        // The dropdown's bottom edge is 800 - 30 = 770 and rows are 48 high. Skipping two rows and
        // half of the third gives y 650, the centre of option 2.
        scene.Tap(new Vector2(960, 770 - 48 * 2 - 24));
        Assert.Equal(2, chosen);
        // The list is checked as closed after one more frame, not directly after the tap.
        scene.Host.RunFrame();
        Assert.False(dropdown.IsExpanded);
    }

    [Fact]
    public void DropdownOptionsShowTheirPictures_InTheListAndTheCaption()
    {
        var scene = new UITestScene(1920, 1080);
        var dropGo = UITestScene.Add(scene.Root.Transform, "Sort", Vector2.Zero, Vector2.Zero, new Vector2(960, 800), new Vector2(300, 60), typeof(Image), typeof(Dropdown));
        var captionGo = UITestScene.Add(dropGo.Transform, "Picture", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40, 40), typeof(Image));
        var dropdown = dropGo.GetComponent<Dropdown>()!;
        var star = new Sprite(new Texture2D(2, 2), new Rect(0, 0, 2, 2));
        dropdown.Options = new List<string> { "Newest", "Rarity" };
        // Pictures match options by index, and null means that the option has none: "Newest" goes
        // without and "Rarity" gets the star.
        dropdown.OptionImages = new List<Sprite?> { null, star };
        dropdown.CaptionImage = captionGo.GetComponent<Image>();
        scene.Host.RunFrame();
        // The current option has no picture, so the caption image is switched off and not left as
        // an empty box.
        Assert.False(dropdown.CaptionImage!.Enabled);

        scene.Tap(new Vector2(960, 800));
        var items = GameObject.Find("Dropdown List")!.Transform.Find("Items")!;
        Assert.Null(items.GetChild(0).Find("Image"));
        Assert.Same(star, items.GetChild(1).Find("Image")!.GameObject.GetComponent<Image>()!.Sprite);

        // Setting the value from code updates the caption at once, with no frame in between.
        dropdown.Value = 1;
        Assert.True(dropdown.CaptionImage.Enabled);
        Assert.Same(star, dropdown.CaptionImage.Sprite);
    }

    /// <summary>
    /// A hundred rows of 48 need 4800 units, but the limit of 480 leaves room for ten, so the list
    /// has to scroll to reach the rest.
    /// </summary>
    [Fact]
    public void A_list_taller_than_its_limit_scrolls_opens_at_the_chosen_option_and_picks_what_shows()
    {
        var scene = new UITestScene(1920, 1080);
        var dropGo = UITestScene.Add(scene.Root.Transform, "Age", Vector2.Zero, Vector2.Zero, new Vector2(960, 800), new Vector2(300, 60), typeof(Image), typeof(Dropdown));
        var dropdown = dropGo.GetComponent<Dropdown>()!;
        dropdown.Options = Enumerable.Range(0, 100).Select(i => i.ToString()).ToList();
        dropdown.ListMaxHeight = 480;
        dropdown.Value = 40;
        scene.Tap(new Vector2(960, 800));
        var items = (RectTransform)GameObject.Find("Dropdown List")!.Transform.Find("Items")!;
        Assert.Equal(480, items.SizeDelta.Y);
        // The list's top is the dropdown's bottom (770): the first item showing is the chosen one.
        var hits = new List<RaycastResult>();
        EventSystem.Current!.RaycastAll(new PointerEventData(EventSystem.Current) { Position = new Vector2(960, 770 - 24) }, hits);
        Assert.Contains(hits, h => h.GameObject?.Name == "Item 40");
        // y 266 is half a row below the list's lower edge at 290, where unclipped rows would still
        // be found. The new list assigned in the argument keeps the earlier hits out of this
        // check.
        EventSystem.Current.RaycastAll(new PointerEventData(EventSystem.Current) { Position = new Vector2(960, 770 - 480 - 24) }, hits = []);
        Assert.DoesNotContain(hits, h => h.GameObject?.Name.StartsWith("Item", StringComparison.Ordinal) == true);
        // With option 40 in the top row, the fourth row is 40 + 3 = 43, centred at y 602.
        scene.Tap(new Vector2(960, 770 - 48 * 3 - 24));
        Assert.Equal(43, dropdown.Value);

        dropdown.Value = 99;
        // Gives the list closed by the last choice a frame to go away before the dropdown is
        // tapped open again.
        scene.Host.RunFrame();
        scene.Tap(new Vector2(960, 800));
        // Near the end the list shows its last options, the last at its bottom.
        scene.Tap(new Vector2(960, 770 - 480 + 24));
        Assert.Equal(99, dropdown.Value);
    }
}
