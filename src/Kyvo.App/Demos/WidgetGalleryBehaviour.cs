/*
 * Builds a canvas of main-game widgets in code, plus a textured quad in the 3D scene, and sets
 * some of them moving. Start makes sure a routine runner exists, installs texts and definitions if
 * none are loaded, builds the sections one by one, then starts a routine that works the counter,
 * dots and grid. The text step must come first, because it sets the flag without which the car and
 * reward pages are not built. OnDestroy uses the two ownership flags and the list of picture
 * handles to undo what was taken. The sections share Add, which places rectangles by their
 * top-left corner.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Catalogue;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.App.Demos;

/// <summary>
/// One of each main-game widget on one screen, for looking at them: a pooled grid that scrolls,
/// bars and a gauge, page dots over a carousel, a rolling counter, a badge, a scrolling texture
/// and a flip book on a quad in the 3D view; above them two pictures of the catalogue's gallery
/// atlas whose authored animations call the event relays on every beat.
/// </summary>
public sealed class WidgetGalleryBehaviour : Behaviour
{
    /// <summary>
    /// Loaded twice, as the moving belt in BuildBars and as the flip book in BuildFlipBook. The
    /// flip book counts on a sheet of 2 × 2 equal cells, so another layout needs new numbers there.
    /// </summary>
    public const string SheetPath = "UI/Gallery/FlipBookSheet";
    public const string BeatPictureKey = "Gallery/Star";
    public const string CuePictureKey = "Gallery/Icons[Bolt]";
    public const string BeatControllerPath = "UI/Animators/GalleryBeat";
    public const string CueControllerPath = "UI/Animators/GallerySoundCue";

    /// <summary>The sound the cue picture's animation asks for by this identifier.</summary>
    public const string CueIdentifier = "GalleryCue";
    /// <summary>
    /// Given to the sound relay together with CueIdentifier in BuildEvents; the counter beside the
    /// relay compares the identifier and does not look at this path.
    /// </summary>
    public const string CueSound = "event:/UI/UI_Generic_Select";
    private const int GridItems = 40;
    /// <summary>
    /// The carousel's width and its number of dots follow this count, but the colour blend in
    /// BuildDots divides by a fixed 4, which is Pages - 1, and has to be changed with it.
    /// </summary>
    private const int Pages = 5;

    private static readonly Color Panel = new(0.13f, 0.15f, 0.2f, 0.95f);
    private static readonly Color Accent = new(0.25f, 0.62f, 0.95f);

    private GridLayoutViewBehaviour? _grid;
    private PaginationDotController? _dots;
    private ScrollingCounterController? _counter;
    /// <summary>
    /// Handles of the sprite loads begun in Picture. They are kept until OnDestroy, which releases
    /// each one, since the images go on showing the loaded sprites until then.
    /// </summary>
    private readonly List<AsyncOperationHandle> _pictures = new();
    /// <summary>
    /// True once UseContentTexts has replaced the shared text manager; OnDestroy resets that
    /// manager just in this case, so texts installed by somebody else stay.
    /// </summary>
    private bool _ownsTexts;
    /// <summary>
    /// True once this gallery has filled in the backend's missing definitions. It decides whether
    /// the car and reward pages are built, and whether OnDestroy shuts the inventory down and takes
    /// the definitions away again.
    /// </summary>
    private bool _ownsDefinitions;
    private WidgetGalleryCarPage? _carPage;
    private WidgetGalleryRewardPage? _rewardPage;

    public GridLayoutViewBehaviour? Grid => _grid;

    /// <summary>
    /// Null when the gallery did not supply the definitions itself. The field is set before the
    /// page's Build runs, so a page that failed to build is still returned here: check its Root as
    /// well.
    /// </summary>
    public WidgetGalleryCarPage? CarPage => _carPage;

    public WidgetGalleryRewardPage? RewardPage => _rewardPage;

    protected override void Start()
    {
        // A runner that exists already is kept; the scene may have been opened with or without
        // one.
        if (RoutineRunner.RunnerBehaviour is null)
            RoutineRunner.Create();
        UseContentTexts();
        var root = new GameObject("WidgetGalleryCanvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        var scaler = root.GetComponent<CanvasScaler>()!;
        // The positions below are written for 1280 × 720 units. The left column runs from x 40 to
        // 620 and the right one from 660 to 1240, which leaves 40 units at both sides.
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 1f;
        var title = Label(root.Transform, "Title", "Widget gallery", new Vector2(660, -20), new Vector2(580, 44), 32);
        title.Alignment = TextAnchor.MiddleLeft;
        BuildGrid(root.Transform);
        BuildBars(root.Transform);
        BuildDots(root.Transform);
        BuildCounter(root.Transform);
        BuildEvents(root.Transform);
        BuildFlipBook();
        BuildCarPage(root.Transform);
        BuildRewardPage(root.Transform);
        // Started last because the routine reads _counter, _dots and _grid, which the build
        // methods above fill in.
        StartRoutine(Show());
    }

    /// <summary>Outside the main game no backend holds the texts; the gallery reads the content's own tables until it goes.</summary>
    private void UseContentTexts()
    {
        // One known key serves as the probe for loaded texts; nameof gives the key itself, not its
        // translation. When it is found, both ownership flags stay false, so OnDestroy leaves
        // texts and definitions alone and the two extra pages are left out.
        if (LocalisationManager.Instance.Contains(nameof(Strings.GENUI_DNF)))
            return;
        var folder = Path.Combine(World.Current.Options.ResourcesPath, DefinitionsReader.FolderName);
        try
        {
            // Reading comes before any shared state is changed. If it throws, the old text manager
            // is still in place and both flags are still false.
            var definitions = DefinitionsReader.ReadFolder(folder);
            var texts = new LocalisationManager(() => definitions);
            // The language is chosen before the manager becomes the shared one, so the labels
            // built later in Start find it ready.
            texts.UseStartLanguage();
            LocalisationManager.ResetInstance(texts);
            // Set directly after the swap, so that OnDestroy still undoes it if one of the backend
            // steps below throws.
            _ownsTexts = true;
            // The car cards read their cars through the backend's definitions, as in the main game.
            // Only its backend manager is wanted here: a stopped application boots no shell.
            if (ApplicationBehaviour.Instance is null)
                new GameObject("Application").AddComponent<ApplicationBehaviour>().Enabled = false;
            // The pattern matches a backend that exists and has no definitions yet. Definitions
            // that are already there are not overwritten, and the ownership flag then stays false.
            if (ApplicationBehaviour.BackendManager is { Definitions: null } backend)
            {
                backend.Definitions = definitions;
                _ownsDefinitions = true;
            }
        }
        catch (Exception e) when (e is DefinitionsFormatException or IOException or UnauthorizedAccessException)
        {
            // The gallery carries on after a failed read: the widgets are still built, but without
            // the definitions the car and reward pages are skipped. Exceptions of other kinds than
            // those in the filter pass through to the caller.
            Debug.LogWarning($"The widget gallery shows text keys: the definitions do not read ({e.Message}).");
        }
    }

    /// <summary>
    /// Undoes the set-up in steps: the reward page, the sprite handles, the texts, and last the
    /// backend. The inventory that the car page attached to the backend is shut down before the
    /// definitions are taken from it.
    /// </summary>
    protected override void OnDestroy()
    {
        _rewardPage?.Release();
        foreach (var picture in _pictures)
            Addressables.Release(picture);
        _pictures.Clear();
        if (_ownsTexts)
            LocalisationManager.ResetInstance();
        if (_ownsDefinitions && ApplicationBehaviour.BackendManager is { } backend)
        {
            PlayerInventory.Shutdown();
            backend.Definitions = null;
        }
    }

    /// <summary>The car cards sit on a page of their own, opened by the tab at the top right.</summary>
    private void BuildCarPage(Transform canvas)
    {
        if (!_ownsDefinitions)
            return;
        _carPage = new WidgetGalleryCarPage();
        // When the page cannot be built the method ends here, so no tab appears that would open
        // nothing.
        if (!_carPage.Build(canvas) || _carPage.Root is not { } page)
            return;
        // Hidden after Build has finished, so the cards are filled and arranged while the page is
        // still active.
        page.SetActive(false);
        // Made after the page and under the same canvas, so the tab is a later sibling and lies
        // over the full-size page. That keeps it within reach for closing the page again.
        var tab = Box(canvas, "CarsTab", new Vector2(1100, -20), new Vector2(140, 44), Accent);
        var label = Label(tab.Transform, "Label", "Car cards", Vector2.Zero, new Vector2(140, 44), 20);
        tab.AddComponent<Button>().OnClick.AddListener(() =>
        {
            page.SetActive(!page.ActiveSelf);
            // Read after the switch, so the label names what the next press will show: "Widgets"
            // while the page is open, "Car cards" while it is closed.
            label.Value = page.ActiveSelf ? "Widgets" : "Car cards";
        });
    }

    /// <summary>The reward widgets and the banner sit on a page of their own, opened by the tab beside the cars'.</summary>
    private void BuildRewardPage(Transform canvas)
    {
        if (!_ownsDefinitions)
            return;
        // Kept in the field before Build is called, so OnDestroy calls Release on it even when
        // Build returned false; Release has to cope with a page that is not fully built.
        _rewardPage = new WidgetGalleryRewardPage();
        // The page also gets this behaviour, unlike the car page, which needs the canvas alone.
        if (!_rewardPage.Build(canvas, this) || _rewardPage.Root is not { } page)
            return;
        page.SetActive(false);
        var tab = Box(canvas, "RewardsTab", new Vector2(950, -20), new Vector2(140, 44), Accent);
        var label = Label(tab.Transform, "Label", "Rewards", Vector2.Zero, new Vector2(140, 44), 20);
        tab.AddComponent<Button>().OnClick.AddListener(() =>
        {
            page.SetActive(!page.ActiveSelf);
            label.Value = page.ActiveSelf ? "Widgets" : "Rewards";
        });
    }

    /// <summary>
    /// Runs once, half a second after the build, so the widgets are first seen at rest and then
    /// seen moving.
    /// </summary>
    private IEnumerator Show()
    {
        yield return new WaitForSeconds(0.5f);
        _counter?.SetValue(12);
        _dots?.MoveScrollerExternal(2);
        // Scroll the grid a few columns in, the way a drag would.
        var content = _grid?._contentRectTransform;
        // Moves the content 6 units left in each of 60 frames, 360 units in all. The distance is
        // fixed while the time depends on the frame rate: about one second at 60 frames a second.
        // Without a grid the loop ends at its first test.
        for (var i = 0; i < 60 && content is not null; i++)
        {
            content.AnchoredPosition += new Vector2(-6f, 0f);
            yield return null;
        }
    }

    private void BuildGrid(Transform canvas)
    {
        // The viewport inside is 560 × 330, which leaves a border of 10 units on all four sides;
        // its mask cuts off the cards that scroll past the edge.
        var frame = Box(canvas, "GridFrame", new Vector2(40, -80), new Vector2(580, 350), Panel);
        var view = Add(frame.Transform, "Viewport", new Vector2(10, -10), new Vector2(560, 330));
        view.AddComponent<RectMask>();
        var content = Add(view.Transform, "Content", Vector2.Zero, Vector2.Zero);
        var template = Add(canvas, "GridItem", Vector2.Zero, new Vector2(100, 100));
        template.AddComponent<Image>().Color = Accent;
        // The text has to be a child of the template, because the card's Data setter searches the
        // children for a Text to write the name into.
        Label(template.Transform, "Label", "", new Vector2(0, 0), new Vector2(100, 100), 24);
        template.AddComponent<GalleryCarCard>()._selectable = template.AddComponent<Button>();
        // The template is the pattern for the grid's cards and is not meant to be seen itself, so
        // it is switched off once it is complete.
        template.SetActive(false);
        _grid = frame.AddComponent<GridLayoutViewBehaviour>();
        (_grid._viewRectTransform, _grid._contentRectTransform, _grid._ItemTemplate) = ((RectTransform)view.Transform, (RectTransform)content.Transform, template);
        // Called by hand after the viewport, the content and the template have been assigned in
        // the line above.
        _grid.Init();
        _ = new GalleryBinding(_grid) { GridData = Enumerable.Range(1, GridItems).Select(i => $"Car {i}").ToList() };
    }

    private static void BuildBars(Transform canvas)
    {
        // The three bars below share one pattern: a dark track 400 units wide, a coloured child
        // inside it, and a text to its right starting at x 430.
        var frame = Box(canvas, "Bars", new Vector2(660, -80), new Vector2(580, 350), Panel);
        Label(frame.Transform, "BarsTitle", "Progress", new Vector2(20, -10), new Vector2(540, 36), 26).Alignment = TextAnchor.MiddleLeft;

        var barBack = Box(frame.Transform, "RangeBar", new Vector2(20, -60), new Vector2(400, 28), new Color(0.2f, 0.23f, 0.3f));
        var fill = Box(barBack.Transform, "Fill", Vector2.Zero, new Vector2(400, 28), Accent).GetComponent<Image>()!;
        (fill.Type, fill.FillMethod) = (ImageType.Filled, FillMethod.Horizontal);
        // The current value 60 is the middle of the range 10 to 110, so half the bar is the right
        // picture. A bar that left out the minimum would show 60 / 110, about 55 %.
        var bar = barBack.AddComponent<ProgressBar_SetValues>();
        (bar.minValue, bar.maxValue, bar.currentValue, bar.progressBarObject) = (10f, 110f, 60f, fill.GameObject);
        bar.currentAndTotalText = Label(frame.Transform, "RangeText", "", new Vector2(430, -56), new Vector2(140, 36), 24);

        var track = Box(frame.Transform, "SlicedTrack", new Vector2(20, -120), new Vector2(400, 28), new Color(0.2f, 0.23f, 0.3f));
        // Starts 40 units wide in a track of 400, a tenth of it, which leaves the widget room to
        // grow towards its target of 0.8.
        var slice = Box(track.Transform, "Slice", Vector2.Zero, new Vector2(40, 28), new Color(0.35f, 0.8f, 0.45f));
        var sliced = track.AddComponent<SlicedProgressBar>();
        (sliced._childRect, sliced.TargetPercentage, sliced.AnimationSpeed) = ((RectTransform)slice.Transform, 0.8f, 0.5f);
        // A fixed text that is not linked to the widget: it must be changed by hand together with
        // TargetPercentage.
        Label(frame.Transform, "SlicedText", "80 %", new Vector2(430, -116), new Vector2(140, 36), 24);

        var gaugeBack = Box(frame.Transform, "Gauge", new Vector2(20, -180), new Vector2(400, 28), new Color(0.2f, 0.23f, 0.3f));
        var gaugeFill = Box(gaugeBack.Transform, "Fill", Vector2.Zero, new Vector2(400, 28), new Color(0.95f, 0.55f, 0.2f)).GetComponent<Image>()!;
        (gaugeFill.Type, gaugeFill.FillMethod) = (ImageType.Filled, FillMethod.Horizontal);
        var gauge = gaugeBack.AddComponent<SliderViewBehaviour>();
        (gauge.Slider, gauge.MaxValue, gauge.MaxFill) = (gaugeFill, 4000f, 1f);
        gauge.TextValue = Label(frame.Transform, "GaugeText", "", new Vector2(430, -176), new Vector2(140, 36), 24);
        // The image, the limits and the text are assigned before these two calls. The current
        // value 3200 lies above the 2500 given first here and is 0.8 of MaxValue.
        gauge.SetGoal(2500f, 5000f);
        gauge.SetCurrent(3200f);

        Label(frame.Transform, "BadgeLabel", "Messages", new Vector2(20, -240), new Vector2(200, 40), 24).Alignment = TextAnchor.MiddleLeft;
        var badge = Box(frame.Transform, "Badge", new Vector2(180, -240), new Vector2(56, 40), new Color(0.85f, 0.2f, 0.25f));
        var pip = badge.AddComponent<NotificationPip>();
        // The text is attached before SetAmount is called, so that the pip has somewhere to write
        // its number.
        pip._pipText = Label(badge.Transform, "Count", "", Vector2.Zero, new Vector2(56, 40), 24);
        pip.SetAmount(12);

        Label(frame.Transform, "Ordinal", $"Finished {GUIHelpers.MakeOrdinal(2)}", new Vector2(300, -240), new Vector2(260, 40), 24).Alignment = TextAnchor.MiddleLeft;

        var belt = Add(frame.Transform, "Belt", new Vector2(20, -296), new Vector2(540, 40));
        var raw = belt.AddComponent<RawImage>();
        raw.Texture = Resources.Load<Texture2D>(SheetPath);
        // Two texture widths across and 0.15 of the height: the belt shows a narrow strip of the
        // sheet, twice over where the texture repeats, and the scrolling moves along U alone.
        raw.UvRect = new Rect(0f, 0f, 2f, 0.15f);
        var scroll = belt.AddComponent<ScrollingUvBehaviour>();
        (scroll._rawImage, scroll._scrollSpeedU, scroll._scrollSpeedV) = (raw, 0.25f, 0f);
    }

    private void BuildDots(Transform canvas)
    {
        var frame = Box(canvas, "Carousel", new Vector2(40, -450), new Vector2(580, 250), Panel);
        var view = Add(frame.Transform, "Viewport", new Vector2(40, -10), new Vector2(500, 170));
        view.AddComponent<RectMask>();
        // Five pages of 500 units make the content 2500 wide behind a viewport of 500, so one page
        // fills the view at a time.
        var content = Add(view.Transform, "Content", Vector2.Zero, new Vector2(500 * Pages, 170));
        for (var page = 0; page < Pages; page++)
        {
            // A card of 460 with 20 units free at each side fills the 500-unit step exactly. The
            // blend runs 0, 0.25, 0.5, 0.75, 1 over the five pages.
            var card = Box(content.Transform, $"Page{page}", new Vector2(page * 500 + 20, -10), new Vector2(460, 150), Color.Lerp(Accent, new Color(0.6f, 0.3f, 0.8f), page / 4f));
            Label(card.Transform, "Title", $"Page {page + 1}", Vector2.Zero, new Vector2(460, 150), 32);
        }
        var scroller = view.AddComponent<ScrollRect>();
        (scroller.Content, scroller.Viewport, scroller.Vertical) = ((RectTransform)content.Transform, (RectTransform)view.Transform, false);

        // Five dots of 32 and four gaps of 8 take 192 units, which fits the row's 200. The row
        // starts at 190 in a frame of 580, so it is centred.
        var row = Add(frame.Transform, "Dots", new Vector2(190, -195), new Vector2(200, 40));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        (layout.Spacing, layout.ChildAlignment) = (8f, TextAnchor.MiddleCenter);
        var first = Dot(row.Transform, 0);
        // Parented to the canvas instead of the row, and switched off below, so the pattern takes
        // no place among the dots that the layout group lines up.
        var template = Dot(canvas, 1);
        template.SetActive(false);
        _dots = row.AddComponent<PaginationDotController>();
        (_dots._targetScroller, _dots._numberOfDots, _dots._initialDot, _dots._dotTemplate, _dots._displayNumbers, _dots._useDynamicSpeed) =
            (scroller, Pages, first, template, true, true);
    }

    /// <summary>
    /// Builds one dot from a back, a highlight and a number, laid one over the other in that order;
    /// the number starts hidden. The step of 40 is the dot's 32 plus the row's spacing of 8.
    /// </summary>
    private static GameObject Dot(Transform parent, int index)
    {
        var dot = Box(parent, "Dot", new Vector2(index * 40, 0), new Vector2(32, 32), new Color(0.3f, 0.33f, 0.4f));
        dot.AddComponent<Button>();
        Box(dot.Transform, "Back", Vector2.Zero, new Vector2(32, 32), new Color(0.3f, 0.33f, 0.4f));
        Box(dot.Transform, "Highlight", Vector2.Zero, new Vector2(32, 32), Accent);
        Label(dot.Transform, "Number", "", Vector2.Zero, new Vector2(32, 32), 20).GameObject.SetActive(false);
        return dot;
    }

    private void BuildCounter(Transform canvas)
    {
        var frame = Box(canvas, "Counter", new Vector2(660, -450), new Vector2(200, 250), Panel);
        Label(frame.Transform, "CounterTitle", "Laps", new Vector2(0, -6), new Vector2(200, 36), 24);
        var window = Add(frame.Transform, "Window", new Vector2(50, -45), new Vector2(100, 190));
        window.AddComponent<RectMask>();
        // As tall as the five rows together (5 × 38 = 190), and as the masked window, so at rest
        // all rows are in view.
        var column = Add(window.Transform, "Column", Vector2.Zero, new Vector2(100, 190));
        var texts = new Text[5];
        // Row i lies 38 × i units down, so row 2 is the middle one and gets the larger font. The
        // array order, top to bottom, is the order in which the controller's five text fields are
        // filled below.
        for (var i = 0; i < 5; i++)
            texts[i] = Label(column.Transform, $"Row{i}", "", new Vector2(0, -i * 38), new Vector2(100, 38), i == 2 ? 34 : 24);
        _counter = frame.AddComponent<ScrollingCounterController>();
        (_counter.CountUpwards, _counter.ParentContainer) = (true, (RectTransform)column.Transform);
        (_counter.TwoAboveText, _counter.OneAboveText, _counter.CenterText, _counter.OneBellowText, _counter.TwoBellowText) = (texts[0], texts[1], texts[2], texts[3], texts[4]);
        // Goes in a straight line from 0 at time 0 to 1 at time 0.25.
        _counter.ScrollCurve = AnimationCurve.Linear((0f, 0f), (0.25f, 1f));
        // Comes after the texts, the container and the curve are assigned; the value 12 follows
        // later, from Show.
        _counter.EndTransition();
    }

    private void BuildEvents(Transform canvas)
    {
        var frame = Box(canvas, "Events", new Vector2(40, -16), new Vector2(580, 56), Panel);
        var beats = Label(frame.Transform, "Beats", "Beats: 0", new Vector2(70, -6), new Vector2(200, 44), 24);
        beats.Alignment = TextAnchor.MiddleLeft;
        var listener = Picture(frame.Transform, "BeatPicture", BeatPictureKey, new Vector2(12, -6), BeatControllerPath).AddComponent<AnimEventListener>();
        // Adds one for the beat being handled: with TriggerCount still 0 during the first call,
        // the label reads "Beats: 1". This relies on the listener raising OnTriggered before it
        // updates its count.
        listener.OnTriggered += () => beats.Value = $"Beats: {listener.TriggerCount + 1}";

        var cues = Label(frame.Transform, "Cues", "Sound cues: 0", new Vector2(350, -6), new Vector2(220, 44), 24);
        cues.Alignment = TextAnchor.MiddleLeft;
        var cue = Picture(frame.Transform, "CuePicture", CuePictureKey, new Vector2(292, -6), CueControllerPath);
        var sound = cue.AddComponent<AudioManagerAnimationEvent>();
        (sound.Identifier, sound.EventPath) = (CueIdentifier, CueSound);
        // The counter sits on the same object as the Animator and the sound relay, so an animation
        // event sent to that object can reach both.
        cue.AddComponent<GalleryCueCounter>().Counted = count => cues.Value = $"Sound cues: {count}";
    }

    /// <summary>A 44-pixel picture from the catalogue, scaling about its centre as its animator says.</summary>
    private GameObject Picture(Transform parent, string name, string key, Vector2 topLeft, string controllerPath)
    {
        var go = Add(parent, name, topLeft, new Vector2(44, 44));
        var rect = (RectTransform)go.Transform;
        // Add put the pivot in the top-left corner. Moving it to the centre would shift the
        // picture, so half the size is added to the position: a corner at (12, -6) becomes a
        // centre at (34, -28), and the picture still covers x 12 to 56.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = topLeft + new Vector2(22, -22);
        var image = go.AddComponent<Image>();
        // Fully transparent until the sprite has arrived, so no plain white square shows
        // meanwhile, or for good if the load fails.
        image.Color = new Color(1f, 1f, 1f, 0f);
        var handle = Addressables.LoadAssetAsync<Sprite>(key);
        // Stored before the load completes, so OnDestroy also releases a load that is still under
        // way.
        _pictures.Add(handle);
        handle.Completed += loaded =>
        {
            // The load may fail, or may end after the picture was destroyed; in both cases there
            // is nothing to write to and the handler leaves.
            if (loaded.Result is null || !image.IsAlive())
                return;
            image.Sprite = loaded.Result;
            image.Color = Color.White;
        };
        go.AddComponent<Animator>().ControllerPath = controllerPath;
        return go;
    }

    private static void BuildFlipBook()
    {
        // Has no parent, so it stands in the 3D scene and not on the canvas.
        var quad = new GameObject("FlipBook");
        quad.Transform.Position = new Vector3(5.4f, -2.7f, 0f);
        quad.Transform.LocalScale = new Vector3(2.6f, 2.6f, 1f);
        var builder = new MeshBuilder();
        // One cell of the 2 × 2 sheet across the quad; the flip book moves the offset from cell to cell.
        var a = builder.Vertex(new Vector3(-0.5f, -0.5f, 0f), -Vector3.UnitZ, new Vector2(0f, 0.5f));
        var b = builder.Vertex(new Vector3(0.5f, -0.5f, 0f), -Vector3.UnitZ, new Vector2(0.5f, 0.5f));
        var c = builder.Vertex(new Vector3(0.5f, 0.5f, 0f), -Vector3.UnitZ, new Vector2(0.5f, 0f));
        var d = builder.Vertex(new Vector3(-0.5f, 0.5f, 0f), -Vector3.UnitZ, new Vector2(0f, 0f));
        builder.Triangle(a, c, b);
        builder.Triangle(a, d, c);
        // The same two triangles again with the opposite winding, so the quad is visible from
        // either side whichever winding counts as the front.
        builder.Triangle(a, b, c);
        builder.Triangle(a, c, d);
        quad.AddComponent<MeshFilter>().Mesh = builder.Build("FlipBookQuad");
        // Switched off while the renderer and the flip book are added and filled in, then on again
        // at the end, so the flip book first runs with its rows, columns and cell size set.
        quad.SetActive(false);
        var renderer = quad.AddComponent<MeshRenderer>();
        renderer.Material = new Kyvo.Engine.Rendering.Material { Texture = Resources.Load<Texture2D>(SheetPath), Emission = new Color(0.35f, 0.35f, 0.35f) };
        renderer.CastShadows = false;
        var book = quad.AddComponent<FlipBookUvBehaviour>();
        (book._rows, book._columns, book._cellSizeUV, book._timeOnCell) = (2, 2, new Vector2(0.5f, 0.5f), 0.75f);
        quad.SetActive(true);
    }

    /// <summary>A rectangle placed by its top-left corner under <paramref name="parent"/>.</summary>
    internal static GameObject Add(Transform parent, string name, Vector2 topLeft, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rect = (RectTransform)go.Transform;
        // Anchors and pivot all lie in the top-left corner, so AnchoredPosition is the distance
        // between the two corners and SizeDelta is the real size. Y points up, hence the negative
        // values: (40, -80) with size (580, 350) covers x 40 to 620 and 80 to 430 units down.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = topLeft;
        rect.SizeDelta = size;
        return go;
    }

    private static GameObject Box(Transform parent, string name, Vector2 topLeft, Vector2 size, Color color)
    {
        var go = Add(parent, name, topLeft, size);
        go.AddComponent<Image>().Color = color;
        return go;
    }

    /// <summary>
    /// Returns the Text and not its object, so callers can keep it and change the value later, as
    /// the beat and cue labels do.
    /// </summary>
    private static Text Label(Transform parent, string name, string value, Vector2 topLeft, Vector2 size, int fontSize)
    {
        var text = Add(parent, name, topLeft, size).AddComponent<Text>();
        (text.Value, text.FontSize, text.Color) = (value, fontSize, new Color(0.94f, 0.95f, 0.97f));
        return text;
    }

    /// <summary>Counts the animation events that ask for the gallery's cue sound, beside the relay that plays it.</summary>
    private sealed class GalleryCueCounter : Behaviour
    {
        private int _count;

        public Action<int>? Counted { get; set; }

        /// <summary>
        /// Has to keep the name and the parameter that the animation event calls for.
        /// </summary>
        public void PlayAnimationSound(AnimationEvent animationEvent)
        {
            // Events with another identifier are not counted. The count goes up before it is
            // passed on, so the first cue reports 1; while Counted is null the increment is not
            // evaluated either.
            if (animationEvent.StringParameter == CueIdentifier)
                Counted?.Invoke(++_count);
        }
    }

    /// <summary>A grid card showing a name.</summary>
    private sealed class GalleryCarCard : RepresentationViewBehaviour<string>
    {
        /// <summary>
        /// Writes the name into the first Text among the children whenever the data changes, so a
        /// card that is reused for another index shows its new name. Null gives an empty label.
        /// </summary>
        public override string? Data
        {
            get => base.Data;
            set
            {
                base.Data = value;
                var label = GameObject.GetComponentInChildren<Text>();
                if (label is not null)
                    label.Value = value ?? "";
            }
        }
    }

    private sealed class GalleryBinding(GridLayoutViewBehaviour grid) : GridLayoutDataBinding<string>(grid)
    {
        protected override void OnVisibleGridLayout(GridLayoutItemBehaviour item, int index)
        {
            // Skips items that are not gallery cards and indexes past the end of the list, such as
            // empty places in a last column that is not full.
            if (item is GalleryCarCard card && index < GridData.Count)
                card.Data = GridData[index].ToString(CultureInfo.InvariantCulture);
        }
    }
}
