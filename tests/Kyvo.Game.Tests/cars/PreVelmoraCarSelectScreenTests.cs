/*
 * Runs the car selection that precedes physical play over a hand-built view, checking when the
 * play button replaces the locked one, which cars are listed, and what pressing play or leaving
 * does. Tests choose a race or event through DataManager.Global, either before Show or followed by
 * RefreshCars, and add cars through Scan. The outcome is read from which view objects are active
 * and from the controller's own properties.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Services;
using static Kyvo.Game.Tests.cars.CardWorld;

namespace Kyvo.Game.Tests.cars;

/// <summary>The physical car check before physical play: how many scanned cars it asks for, and Play locked until they are there.</summary>
public sealed class PreVelmoraCarSelectScreenTests : IDisposable
{
    private readonly CardWorld _w = new();
    private readonly PreVelmoraCarSelectScreenController _screen = new();
    private readonly PreVelmoraCarSelectScreenViewBehaviour _view;

    public PreVelmoraCarSelectScreenTests()
    {
        _w.Definitions.Languages["en"].Contents[PreVelmoraCarSelectScreenController.ScanMoreCarsKey] = "Cars still to scan: {0}";
        var root = Ui("PhysicalCarSelect");
        root.SetActive(false);
        _view = root.AddComponent<PreVelmoraCarSelectScreenViewBehaviour>();
        _view._carCollectionGridViewBehaviour = Ui("Grid", root.Transform).AddComponent<GridLayoutViewBehaviour>();
        _view._playButton = Ui("Play", root.Transform).AddComponent<Button>();
        _view._lockedButton = Ui("Locked", root.Transform).AddComponent<Button>();
        _view._playButtonWaiting = Ui("Waiting", root.Transform);
        _view.ScanToPlayText = Text(root.Transform, "ScanMore");
        root.SetActive(true);
        _screen.SetView(_view);
    }

    public void Dispose()
    {
        DataManager.Global.UnSet(Keys.SELECTED_EVENT);
        _w.Dispose();
    }

    /// <summary>
    /// The optional data goes to InitRoutine as its third argument; only the mini game test needs
    /// it.
    /// </summary>
    private void Show(UITransitionData? data = null)
    {
        RoutineRunner.StartRoutine(_screen.InitRoutine(null, null, data, null));
        _screen.Activate();
        _w.Host.RunUntil(() => _screen.ViewState == UIScreenViewState.Activated, 30);
    }

    private static void Scan(string id) => Physical(id);

    /// <summary>
    /// The minimum is the challenge's CarCount but at least 1: no race and a count of 0 both give
    /// 1. With a count of 3 and one car scanned, 3 - 1 = 2 is the number shown.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 1, false, "Cars still to scan: 1")]
    [InlineData(null, 1, 1, true, "")]
    [InlineData(3, 1, 3, false, "Cars still to scan: 2")]
    [InlineData(3, 3, 3, true, "")]
    [InlineData(0, 1, 1, true, "")]
    public void Play_waits_for_the_scanned_cars_the_races_challenges_ask_for(int? carCount, int scanned, int minimum, bool canPlay, string scanMore)
    {
        // A null count skips this block, so no race is selected and the default minimum is tested;
        // 0 still enters it and selects R1.
        if (carCount is { } count)
        {
            _w.Definitions.CareerRaces["R1"].Challenges[CareerRaceChallenges.Win].CarCount = count;
            DataManager.Global.Set(Keys.SELECTED_RACE, "R1");
        }
        for (var i = 0; i < scanned; i++)
            Scan($"p{i}");
        Show();

        Assert.Equal(minimum, _screen.MinCars);
        Assert.Equal(canPlay, _view._playButton!.GameObject.ActiveSelf);
        Assert.Equal(!canPlay, _view._lockedButton!.GameObject.ActiveSelf);
        // An empty expectation means the text object must be hidden; its value is then left
        // unchecked.
        Assert.Equal(scanMore != "", _view.ScanToPlayText!.GameObject.ActiveSelf);
        if (scanMore != "")
            Assert.Equal(scanMore, _view.ScanToPlayText.Value);
    }

    [Fact]
    public void Cars_scanned_while_it_shows_unlock_play_without_leaving()
    {
        _w.Definitions.CareerRaces["R1"].Challenges[CareerRaceChallenges.Win].CarCount = 3;
        DataManager.Global.Set(Keys.SELECTED_RACE, "R1");
        Scan("p0");
        Show();
        Assert.False(_view._playButton!.GameObject.ActiveSelf);

        // Neither Show nor RefreshCars is called after these scans, so the screen has to react to
        // the inventory change by itself. They raise the total from 1 to the required 3.
        Scan("p1");
        Scan("p2");

        Assert.True(_view._playButton.GameObject.ActiveSelf);
        Assert.False(_view.ScanToPlayText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_selected_event_only_physical_cars_count_and_with_one_its_restrictions_decide()
    {
        Digital("d");
        Scan("p0");
        Show();
        // The IsInstance filter drops entries that are not actual cars of the player, leaving p0
        // and proving that the digital d is not listed.
        Assert.Equal(["p0"], _screen.ShownCars.Where(c => c.IsInstance).Select(c => c.InstanceID));

        // The event is chosen while the screen is already showing, so RefreshCars is called to
        // apply it. Its only mini collection, OTHER, excludes p0, which leaves fewer than the one
        // car play needs.
        DataManager.Global.Set(Keys.SELECTED_EVENT, "V1");
        _w.Definitions.CareerEvents["V1"].MiniCollections = ["OTHER"];
        _screen.RefreshCars();

        Assert.DoesNotContain(_screen.ShownCars, c => c.InstanceID == "p0");
        Assert.False(_view._playButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Pressing_play_hides_both_buttons_at_once()
    {
        Scan("p0");
        Show();

        _screen.OnPlayPressed();

        // The test runs no frames between the press and these checks, so the swap to the waiting
        // object must happen within OnPlayPressed.
        Assert.False(_view._playButton!.GameObject.ActiveSelf);
        Assert.False(_view._lockedButton!.GameObject.ActiveSelf);
        Assert.True(_view._playButtonWaiting!.ActiveSelf);
    }

    [Fact]
    public void Leaving_while_the_mini_game_request_runs_drops_it_so_the_cars_refresh_again()
    {
        var service = new Kyvo.Game.Tests.backend.ScriptedBackendService();
        service.Answers["Setup"] = () => Kyvo.Game.Tests.backend.ScriptedBackendService.SetupAnswer("s1");
        // Setup gets an answer so that the session can start, while MiniGameStart is left
        // unanswered to keep the request pending until the screen is left.
        service.Unanswered.Add("MiniGameStart");
        ViewWorld.Backend.Connect(service, new AccountManager(), "device-1");
        _w.Host.RunFrames(2);
        var sequence = new QuasmirSequentialScreenTransitionData();
        // The pool is keyed by the view's identifier, which is how this screen's entry is told
        // from those of other screens in the sequence.
        sequence.transitionDataPool[_view.Identifier.Value ?? ""] = new PreVelmoraCarSelectTransitionData { MiniGame = MiniGames.FreePlay };
        Scan("p0");
        Show(sequence);

        _screen.OnPlayPressed();
        Assert.True(_screen.RequestInFlight);
        Assert.Contains("MiniGameStart", service.Sent);
        _screen.Deactivate();
        // Deactivation is not assumed to finish within the call, so frames run until the state
        // changes before the flag is read.
        _w.Host.RunUntil(() => _screen.ViewState == UIScreenViewState.Deactivated, 60);

        Assert.False(_screen.RequestInFlight);
    }
}
