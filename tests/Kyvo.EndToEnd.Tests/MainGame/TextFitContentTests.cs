using System.Text.RegularExpressions;
using Quasmir.Services;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.TestSupport;
using Quasmir;
using Rect = Kyvo.Engine.Maths.Rect;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>
/// Every text a main-game view shows, in English, laid out under the game's canvas at 1280 x 720 and
/// measured with its own font and size the way the UI draw lays it out, stays inside its rectangle.
/// </summary>
public sealed class TextFitContentTests
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");
    private static readonly string Views = Path.Combine(Resources, "UI", "MainGame");
    private static readonly IReadOnlyDictionary<string, string> English =
        DefinitionsReader.ReadFolder(Path.Combine(Resources, DefinitionsReader.FolderName)).Languages["en"].Contents;

    // A format slot is measured as a typical short value.
    private static readonly Regex Slot = new(@"\{\d+(:[^}]*)?\}");

    // Half a pixel at 1280 x 720 is a third of a canvas unit: rounding, not overflow.
    private const float Slack = 1f;

    public static TheoryData<string> AllViews()
    {
        var views = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Views, "*.prefab.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            views.Add(Path.GetRelativePath(Views, file)[..^".prefab.json".Length].Replace('\\', '/'));
        return views;
    }

    [Theory]
    [MemberData(nameof(AllViews))]
    public void Every_text_fits_its_box_at_1280x720(string view)
    {
        Kyvo.Engine.Serialization.ComponentRegistry.Shared.RegisterAssembly(typeof(ApplicationBehaviour).Assembly);
        using var folder = new TestFolder();
        var world = new World(new WorldOptions { ResourcesPath = Resources, PersistentDataPath = folder.Data, ScreenWidth = 1280, ScreenHeight = 720 });
        try
        {
            var misfits = Misfits(world, view);
            Assert.True(misfits.Count == 0, $"{view}: {misfits.Count} texts overflow their boxes:\n" + string.Join("\n", misfits));
        }
        finally
        {
            world.Shutdown();
        }
    }

    // Texts or plates a view shows at the same time, by their paths under the view's root, that must not cross.
    public static TheoryData<string, string, string> ShownTogether() => new()
    {
        { "Career/EventCard", "Card/EventPanelComplete", "Card/Name" },
        { "Career/EventCard", "Card/EventPanelComplete", "Card/Description" },
        { "RaceResult", "Results/NewRecord", "Results/PreviousBest" },
        { "RaceResult", "Results/NewRecord", "Results/TopSpeed/Value" },
        { "FennacLapModeRace", "HUD/CallToAction", "HUD/Side" },
        { "DriverProgress", "Viewport/Row/CarProgress/MilestoneCard/Icon", "Viewport/Row/CarProgress/MilestoneCard/Progress" },
        { "DriverProgress", "Viewport/Row/CarProgress/MilestoneCard/Icon", "Viewport/Row/CarProgress/MilestoneCard/Title" },
    };

    [Theory]
    [MemberData(nameof(ShownTogether))]
    public void Texts_shown_together_do_not_overlap(string view, string first, string second)
    {
        WithView(view, instance =>
        {
            var (a, b) = (ScreenRectOf(instance, first), ScreenRectOf(instance, second));
            var crossing = a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
            Assert.False(crossing, $"{view}: {first} {a} overlaps {second} {b}");
        });
    }

    // A plate drawn over texts to hide them must cover each whole, or the texts show through what it says.
    public static TheoryData<string, string, string> CoveredBy() => new()
    {
        { "Career/RaceCard", "Locked/Plate", "Track" },
        { "Career/RaceCard", "Locked/Plate", "Event" },
        { "Career/RaceCard", "Locked/Plate", "Ratings" },
    };

    [Theory]
    [MemberData(nameof(CoveredBy))]
    public void A_covering_plate_hides_the_texts_under_it(string view, string plate, string covered)
    {
        WithView(view, instance =>
        {
            var (outer, inner) = (ScreenRectOf(instance, plate), ScreenRectOf(instance, covered));
            var inside = outer.XMin <= inner.XMin + Slack && inner.XMax <= outer.XMax + Slack && outer.YMin <= inner.YMin + Slack && inner.YMax <= outer.YMax + Slack;
            Assert.True(inside, $"{view}: {plate} {outer} leaves part of {covered} {inner} uncovered");
        });
    }

    private static void WithView(string view, Action<GameObject> check)
    {
        Kyvo.Engine.Serialization.ComponentRegistry.Shared.RegisterAssembly(typeof(ApplicationBehaviour).Assembly);
        using var folder = new TestFolder();
        var world = new World(new WorldOptions { ResourcesPath = Resources, PersistentDataPath = folder.Data, ScreenWidth = 1280, ScreenHeight = 720 });
        try
        {
            check(LaidOut(world, view));
        }
        finally
        {
            world.Shutdown();
        }
    }

    private static Rect ScreenRectOf(GameObject instance, string path)
    {
        var found = instance.Transform.Find(path) as RectTransform;
        Assert.True(found is not null, $"no {path} in the view");
        return found!.ScreenRect;
    }

    private static List<string> Misfits(World world, string view)
    {
        var instance = LaidOut(world, view);
        var misfits = new List<string>();
        foreach (var text in instance.GetComponentsInChildren<Text>(includeInactive: true))
        {
            var key = text.GameObject.GetComponent<LocUIText>()?.LocKey;
            var value = key is { Length: > 0 } ? English.GetValueOrDefault(key, "") : text.Value;
            if (value.Trim().Length == 0)
                continue;
            var box = ((RectTransform)text.Transform).Rect;
            var measured = Measure(text, Slot.Replace(value, "000"), box.Width);
            if (measured.Width > box.Width + Slack || measured.Height > box.Height + Slack)
                misfits.Add($"  {text.Transform.Path} [{key ?? "fixed"}] \"{value}\": needs {measured.Width:0} x {measured.Height:0}, box {box.Width:0} x {box.Height:0}");
        }
        return misfits;
    }

    /// <summary>The view put under the root canvas as the game's UI root scales it: 1920 x 1080 units matched on height.</summary>
    private static GameObject LaidOut(World world, string view)
    {
        var prefab = world.Resources.Load<GameObject>("UI/MainGame/" + view);
        Assert.NotNull(prefab);
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new System.Numerics.Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 1;
        var screen = new GameObject("Screen", typeof(RectTransform));
        screen.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)screen.Transform).Stretch();
        var instance = EngineObject.Instantiate(prefab, screen.Transform);
        LayoutGroup.LayoutTree(canvas.Transform);
        return instance;
    }

    /// <summary>
    /// The widest line and the height of the lines the text breaks into at the box's width: every
    /// line's spacing but the last's, whose glyphs take the font size.
    /// </summary>
    private static (float Width, float Height) Measure(Text text, string value, float width)
    {
        var probe = new Text { Value = value, Font = text.Font, FontSize = text.FontSize, Wrap = text.Wrap, LineSpacing = text.LineSpacing, SupportRichText = text.SupportRichText };
        var lines = probe.Lines(width);
        var widest = lines.Count == 0 ? 0 : lines.Max(l => probe.ResolvedFont.MeasureWidth(l, probe.FontSize));
        return (widest, Math.Max(lines.Count - 1, 0) * probe.LineHeight + probe.FontSize);
    }
}
