/*
 * Tests the race choice screen over an event's map: which race is preselected, whether Play or the
 * locked button shows, how the map scrolls and which race definition Play hands on. The
 * constructor gives event E1 a four-place map template and wires the view. Tests then apply
 * earlier wins or change a track, call Show, and act on the controller or view. The selected race
 * and its definition are read back from DataManager.Global, where the controller stores them.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Game.Tests.backend.views;
using Kyvo.Game.Tests.cars;
using Kyvo.TestSupport;
using Quasmir;
using TrackFlow;
using static Kyvo.Game.Tests.cars.CardWorld;

namespace Kyvo.Game.Tests.race.screens;

/// <summary>The race choice over an event's map: which race it picks, what Play and the locked button show, the scroll and the race definition handed on.</summary>
public sealed class RaceSelectScreenTests : IDisposable
{
    /// <summary>
    /// This world is given the repository's content resources, because the last test expects race
    /// definitions such as MegaTrackRace1 to be found by name.
    /// </summary>
    private readonly CardWorld _w = new(Path.Combine(RepositoryFolder.Content(), "Resources"));
    private readonly RaceSelectScreenController _screen = new();
    private readonly RaceSelectScreenViewBehaviour _view;
    private readonly RectTransform _content;

    public RaceSelectScreenTests()
    {
        // Registers the assembly that declares RaceDefinition with the component registry, before
        // the screen looks up any definition from the content.
        Kyvo.Engine.Serialization.ComponentRegistry.Shared.RegisterAssembly(typeof(RaceDefinition).Assembly);
        // Four places match the four races R1 to R4 used below, so each has a spot on the map.
        _w.Definitions.CareerEvents["E1"].RaceMapLayout = MapTemplate(4);
        var canvas = Canvas();
        var root = Ui("RaceSelect", canvas, size: new Vector2(1920, 1080));
        root.SetActive(false);
        _view = root.AddComponent<RaceSelectScreenViewBehaviour>();
        _view._playButton = Ui("Play", root.Transform).AddComponent<Button>();
        _view._lockedButton = Ui("Locked", root.Transform).AddComponent<Button>();
        _content = (RectTransform)Ui("Content", root.Transform, size: new Vector2(1920, 600)).Transform;
        _view._scrollContainer = _content;
        _view._raceSideBar = Ui("SideBar", root.Transform, size: new Vector2(400, 600)).AddComponent<RaceRepresentationViewBehaviour>();
        root.SetActive(true);
        _screen.SetView(_view);
        DataManager.Global.Set(Keys.SELECTED_EVENT, "E1");
    }

    public void Dispose()
    {
        foreach (var key in new[] { Keys.SELECTED_EVENT, Keys.SELECTED_TRACK_SECTION })
            DataManager.Global.UnSet(key);
        _w.Dispose();
    }

    /// <summary>A map of places 300 units apart, each holding a pressable race card.</summary>
    private static GameObject MapTemplate(int places)
    {
        // The map is returned inactive, since it serves as a template. The card is switched on
        // again only after its button is assigned, so it does not become active without one.
        var map = Ui("Map");
        map.SetActive(false);
        var behaviour = map.AddComponent<RaceMapBehaviour>();
        var card = Ui("Card");
        card.SetActive(false);
        var cardView = card.AddComponent<RaceRepresentationViewBehaviour>();
        cardView._selectable = card.AddComponent<Button>();
        card.SetActive(true);
        behaviour._raceTemplate = cardView;
        behaviour._raceItems = Enumerable.Range(0, places).Select(i => new RaceMapItem
        {
            Locator = (RectTransform)Ui($"Place{i}", map.Transform, new Vector2(i * 300, 0)).Transform,
            ConnectionToNext = (RectTransform)Ui($"Line{i}", map.Transform, new Vector2(i * 300 + 100, 0)).Transform,
        }).ToArray();
        return map;
    }

    /// <summary>
    /// Brings the screen up to Activated. Wins and track changes must come first, because the
    /// preselected race is already chosen when this returns.
    /// </summary>
    private void Show()
    {
        RoutineRunner.StartRoutine(_screen.InitRoutine(null, null, null, null));
        _screen.Activate();
        _w.Host.RunUntil(() => _screen.ViewState == UIScreenViewState.Activated, 30);
    }

    /// <summary>
    /// Applies a campaign update listing the races as won: Won("R1", "R2") sends
    /// "values":["R1","R2"], and no arguments send an empty list, which is the state of a new
    /// player.
    /// </summary>
    private static void Won(params string[] races)
        => ViewWorld.Apply($$"""{"campaignUpdate":{"update":0,"values":[{{string.Join(",", races.Select(r => $"\"{r}\""))}}]} }""");

    /// <summary>
    /// The first race not yet won is selected. Once all four are won there is no next one, so the
    /// selection stays on R4, which can still be played.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "R1")]
    [InlineData(new[] { "R1" }, "R2")]
    [InlineData(new[] { "R1", "R2", "R3", "R4" }, "R4")]
    public void The_map_selects_the_next_race_to_play_and_play_can_start_it(string[] won, string selected)
    {
        Won(won);
        Show();

        Assert.Equal(selected, DataManager.Global.Get<string>(Keys.SELECTED_RACE));
        Assert.True(_view.CanPlay);
        Assert.True(_view._playButton!.GameObject.ActiveSelf);
        Assert.False(_view._lockedButton!.GameObject.ActiveSelf);
        Assert.Equal(selected, _view.RaceSideBar!.Data!.ID);
    }

    [Fact]
    public void A_race_not_open_yet_shows_the_locked_button_and_is_still_stored()
    {
        Show();

        // Nothing has been won, so only R1 is open and R3 is locked. Selecting it still replaces
        // the stored race; the lock shows only in the buttons and CanPlay.
        _screen.OnRaceSelected(new Quasmir.Services.RaceData("R3"));

        Assert.Equal("R3", DataManager.Global.Get<string>(Keys.SELECTED_RACE));
        Assert.False(_view.CanPlay);
        Assert.False(_view._playButton!.GameObject.ActiveSelf);
        Assert.True(_view._lockedButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void After_play_selections_are_ignored_until_the_screen_is_activated_again()
    {
        Show();

        // Play has to come before the selection: it sets IsLoadingRace, and from then on the
        // stored race must stay R1, the one Show picked, so that the race being loaded cannot
        // change.
        _screen.OnPlay();
        _screen.OnRaceSelected(new Quasmir.Services.RaceData("R3"));

        Assert.True(_screen.IsLoadingRace);
        Assert.Equal("R1", DataManager.Global.Get<string>(Keys.SELECTED_RACE));
    }

    /// <summary>
    /// For a distance of 400 the container moves left by 100 at a width of 1920 and by 300 at 3840.
    /// </summary>
    [Theory]
    [InlineData(1920f, 0.25f)]
    [InlineData(3840f, 0.75f)]
    public void The_automatic_scroll_moves_by_a_share_of_the_distance_set_by_the_containers_width(float width, float share)
    {
        Show();
        // The width is set after Show, so the screen's own setup cannot replace it, and before the
        // start is measured, so that start and destination refer to the same layout.
        _content.SizeDelta = new Vector2(width, 600);
        var start = RaceSelectScreenViewBehaviour.CanvasX(_content);

        _view.AutoScrollTo(400f);

        Assert.Equal(start - share * 400f, _view.DestinationPosition, 3);
        _w.Host.RunFrames(30);
        var halfway = RaceSelectScreenViewBehaviour.CanvasX(_content);
        // After 30 frames the container must lie strictly between start and destination, by at
        // least 0.01, which rules out both a jump and a scroll that has not begun. Min and Max are
        // needed because the scroll runs towards smaller x.
        Assert.InRange(halfway, Math.Min(start, _view.DestinationPosition) + 0.01f, Math.Max(start, _view.DestinationPosition) - 0.01f);
        _w.Host.RunUntil(() => !_view.AutoScrolling, 200);
        var end = RaceSelectScreenViewBehaviour.CanvasX(_content);
        // Ten more frames prove that the position holds once AutoScrolling has turned false.
        _w.Host.RunFrames(10);
        Assert.Equal(end, RaceSelectScreenViewBehaviour.CanvasX(_content));
    }

    /// <summary>
    /// A track name with no matching definition falls back to MegaTrackRace1. The first row asks
    /// for MegaTrackRace2 so that a lookup which always fell back would fail.
    /// </summary>
    [Theory]
    [InlineData("MegaTrackRace2", "MegaTrackRace2")]
    [InlineData("NoSuchTrack", "MegaTrackRace1")]
    public void Play_hands_on_the_races_definition_or_the_default_one(string track, string definition)
    {
        _w.Definitions.CareerRaces["R1"].Track = track;
        Show();

        _screen.OnPlay();

        Assert.Equal(definition, DataManager.Global.Get<RaceDefinition>(Keys.SELECTED_TRACK_SECTION).Name);
    }
}
