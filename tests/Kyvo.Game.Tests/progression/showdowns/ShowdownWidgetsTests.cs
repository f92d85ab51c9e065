/*
 * Drives showdown widgets without a scene: each test builds bare UI objects, fills in the widget's
 * fields by hand, assigns Data and inspects what the widget wrote to its children. The fields must
 * be set before Data, because the assignment is what draws. Showdown state comes from
 * ShowdownWorld, where the part is applied first, then the teams' looks, and only then is the view
 * data built. The prize test needs no widget and calls a static method on the applied state.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Typography;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.progression.showdowns;

/// <summary>The team widget's score, the tracker's dots and the activity card's prize, on widgets built in the test.</summary>
public sealed class ShowdownWidgetsTests : IDisposable
{
    private readonly ShowdownWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The million is a true limit: 999999 keeps its digits while 2500000 becomes 2.5M. The
    /// fraction is cut, not rounded, since 41.9 gives 41.
    /// </summary>
    [Theory]
    [InlineData(2_500_000f, "2.5M")]
    [InlineData(999_999f, "999999")]
    [InlineData(41.9f, "41")]
    public void A_team_score_is_shown_whole_and_from_a_million_up_in_millions(float score, string shown)
    {
        ShowdownWorld.Apply(ShowdownWorld.Part(ShowdownWorld.Now.AddHours(1), foxesScore: score));
        _w.GiveLooks();
        var widget = ProgressionWidgetWorld.UiObject("Team").AddComponent<ShowdownTeamRepresentationViewBehaviour>();
        widget._points = ProgressionWidgetWorld.UiObject("Points", widget.Transform).AddComponent<Text>();

        // Assigning Data is the only trigger here; the text is read straight after it, with no
        // frame run in between.
        widget.Data = new ShowdownData(_w.Manager.ActiveShowdown).TeamAData;

        Assert.Equal(shown, widget._points.Value);
    }

    [Fact]
    public void Every_bar_keeps_one_dot_per_threshold_however_often_the_tracker_is_refreshed()
    {
        ShowdownWorld.Apply(ShowdownWorld.Part(ShowdownWorld.Now.AddHours(1), foxesMember: true));
        _w.GiveLooks();
        var tracker = ProgressionWidgetWorld.UiObject("Tracker").AddComponent<ShowdownProgressTrackerRepresentationViewBehaviour>();
        var bars = Enumerable.Range(0, 2).Select(i => ProgressionWidgetWorld.UiObject("Bar" + i, tracker.Transform)).ToArray();
        // Each bar starts with a single dot, fewer than the three thresholds, so the widget has to
        // supply the rest itself.
        tracker._progressDotLocations = [.. bars.Select(bar => ProgressionWidgetWorld.UiObject("Dot", bar.Transform).AddComponent<ProgressSliderDot>())];

        // Fresh data is assigned five times, so dots added on each refresh without reusing the
        // earlier ones would pile up and fail the count below.
        for (var i = 0; i < 5; i++)
            tracker.Data = new ShowdownProgressTrackerData(ShowdownWorld.Tracker, 0);

        foreach (var bar in bars)
        {
            // Inactive dots are included, so surplus dots that were merely hidden would be found
            // too.
            var shares = bar.GetComponentsInChildren<ProgressSliderDot>(includeInactive: true).Select(d => ((Kyvo.Engine.UI.Layout.RectTransform)d.Transform).AnchorMax.X);
            // Shares are threshold over final threshold: 100/500, 250/500 and 500/500. Sorting
            // makes the order of the children irrelevant.
            Assert.Equal([0.2f, 0.5f, 1f], shares.Order());
        }
    }

    [Theory]
    [InlineData(true)]    // a car team's car takes its pictures and places from the look's template and shows
    [InlineData(false)]   // a mascot team has no side view: the car stays hidden instead of showing empty pictures
    public void The_overview_car_is_drawn_from_a_car_teams_side_view_template_and_hidden_for_a_mascot(bool carTeam)
    {
        ShowdownWorld.Apply(ShowdownWorld.Part(ShowdownWorld.Now.AddHours(1)));
        var template = SideView("Template", new Sprite(new Texture2D(4, 2)), new System.Numerics.Vector2(82, -30));
        _w.Manager.TeamResources[ShowdownTeams.Foxes].ShowdownTeamDefinition = ShowdownWorld.Look("Foxes");
        // Only the Owls' look varies; they are team B, whose data the widget gets below.
        _w.Manager.TeamResources[ShowdownTeams.Owls].ShowdownTeamDefinition = carTeam ? LookWithSideView("Owls", template.GameObject) : ShowdownWorld.Look("Owls");
        var widget = ProgressionWidgetWorld.UiObject("Team").AddComponent<ShowdownTeamRepresentationViewBehaviour>();
        widget._showdownOverviewCar = SideView("Car", null, default);
        // The car starts hidden, so in the car team case it can only be active afterwards because
        // the widget switched it on.
        widget._showdownOverviewCar.GameObject.SetActive(false);

        widget.Data = new ShowdownData(_w.Manager.ActiveShowdown).TeamBData;

        var own = widget._showdownOverviewCar.GetOrientedCar(ShowdownCarRepresentationViewBehaviour.Orientation.RightToLeft)!;
        Assert.Equal(carTeam, widget._showdownOverviewCar.GameObject.ActiveSelf);
        Assert.Equal(carTeam, own._carImage!.Sprite is not null);
        // The widget's own wheel started at the default place, so (82, -30) can only have come
        // from the template, and a mascot leaves it where it was.
        Assert.Equal(carTeam ? new System.Numerics.Vector2(82, -30) : default, own._frontWheelStatic!.RectTransform.AnchoredPosition);
    }

    // A side view facing left: the car picture and its three wheels.
    private static ShowdownCarRepresentationViewBehaviour SideView(string name, Sprite? picture, System.Numerics.Vector2 frontWheelAt)
    {
        var view = ProgressionWidgetWorld.UiObject(name).AddComponent<ShowdownCarRepresentationViewBehaviour>();
        // Parts are children of the view's object, so hiding that object hides the whole car.
        Kyvo.Engine.UI.Widgets.Image Part(string part) => ProgressionWidgetWorld.UiObject(part, view.Transform).AddComponent<Kyvo.Engine.UI.Widgets.Image>();
        var car = new ShowdownCarRepresentationViewBehaviour.OrientedCar
        {
            _orientation = ShowdownCarRepresentationViewBehaviour.Orientation.RightToLeft,
            _carImage = Part("Car"), _frontWheelStatic = Part("FrontWheel"), _frontWheelBlurred = Part("FrontWheelBlur"), _rearWheelBlurred = Part("RearWheel"),
        };
        car._carImage.Sprite = picture;
        car._frontWheelStatic.RectTransform.AnchoredPosition = frontWheelAt;
        view._orientedCars = [car];
        return view;
    }

    /// <summary>
    /// Loads the look from JSON as an asset, with a resolver that answers the path "SideView" with
    /// the given template object and any other path with null. That is how a live object ends up in
    /// the definition's _carSideView field.
    /// </summary>
    private static ShowdownTeamDefinition LookWithSideView(string name, GameObject template)
    {
        var registry = new Kyvo.Engine.Serialization.ComponentRegistry();
        registry.RegisterAssembly(typeof(ShowdownTeamDefinition).Assembly);
        Kyvo.Engine.Serialization.AssetResolver sideView = (string path, Type type, out string? error) => { error = null; return path == "SideView" ? template : null; };
        return (ShowdownTeamDefinition)new Kyvo.Engine.Serialization.DataAssetLoader(registry, sideView).Load($$"""
            { "type": "ShowdownTeamDefinition", "fields": { "_nameLocKey": "TEAM_{{name}}", "_carAPN": {{ShowdownWorld.CarApn}}, "_carSideView": { "asset": "SideView" } } }
            """, name + ".asset.json", name);
    }

    [Fact]
    public void A_prize_reward_stands_for_blueprints_of_the_chosen_teams_prize_car()
    {
        ShowdownWorld.Apply(ShowdownWorld.Part(ShowdownWorld.Now.AddHours(1), owlsMember: true));
        // The car comes from the winner reward of the chosen Owls, keyed 5001 in the document, and
        // the count of 3 from the reward passed in, not from the document's 1. A null result would
        // turn into (0, 0) and fail the comparison.
        Assert.Equal((ShowdownWorld.CarApn, 3), ShowdownActivityRepresentationViewBehaviour.PrizeCar(new RewardData((long)Currencies.ShowdownPrize, 3)) is { } car ? (car.Type, car.Value) : default);

        // The second update has no membership in either team, so there is no chosen team to take a
        // prize car from.
        ShowdownWorld.Apply(ShowdownWorld.Part(ShowdownWorld.Now.AddHours(1)));
        Assert.Null(ShowdownActivityRepresentationViewBehaviour.PrizeCar(new RewardData((long)Currencies.ShowdownPrize, 3)));
    }
}
