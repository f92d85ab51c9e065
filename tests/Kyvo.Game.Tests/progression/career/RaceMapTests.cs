/*
 * Checks the race map, which places an event's races on ten fixed positions joined by connections,
 * and the race cards it shows there. Map builds the positions by hand, setting Event fills them
 * with copies of the card template, and selection is followed through OnRaceSelected and
 * SelectedRace. The remaining tests set Data on a lone race card and read its texts, state panels,
 * rating colours and rewards. Wins and the chosen car are put in place before the card or map is
 * filled, except where a refresh is tested.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Services;
using static Kyvo.Game.Tests.progression.career.CareerFixtures;

namespace Kyvo.Game.Tests.progression.career;

public sealed class RaceMapTests : IDisposable
{
    private readonly ViewWorld _w = new();

    public RaceMapTests() => AddCareer(_w.Definitions);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds a map with all its positions filled. The template and both colours must be set before
    /// Event is assigned, since that creates the cards and paints the connections.
    /// </summary>
    private static RaceMapBehaviour Map()
    {
        var go = Ui("Map", null, 2000, 600);
        var map = go.AddComponent<RaceMapBehaviour>();
        map._raceTemplate = RaceCard();
        map._availableConnectionColor = Color.Yellow;
        map._unavilableConnectionColor = Color.Grey;
        for (var i = 0; i < map._raceItems.Length; i++)
        {
            var item = map._raceItems[i] = new RaceMapItem();
            item.Locator = (RectTransform)Ui("Locator" + i, go.Transform).Transform;
            // Each position differs, so a coordinate identifies its index: index 2 lies at (200,
            // -20).
            item.Locator.AnchoredPosition = new Vector2(100 * i, -10 * i);
            item.ConnectionToNext = (RectTransform)Ui("Connection" + i, go.Transform).Transform;
            Ui("Line", item.ConnectionToNext).AddComponent<Image>();
        }
        return map;
    }

    /// <summary>
    /// The line is the first child of the connection, matching the order in which Map builds it.
    /// </summary>
    private static Image Line(RaceMapItem item) => item.ConnectionToNext!.GetChild(0).GameObject.GetComponent<Image>()!;

    [Fact]
    public void Three_races_on_ten_positions_show_three_cards_and_two_connections()
    {
        var map = Map();
        map.Event = new EventData("X4");
        Assert.Equal([true, true, true, false, false, false, false, false, false, false], map._raceItems.Select(i => i.Locator!.GameObject.ActiveSelf));
        // A connection leads to the next race, so three races need two and the third position's
        // stays hidden.
        Assert.Equal([true, true, false, false, false, false, false, false, false, false], map._raceItems.Select(i => i.ConnectionToNext!.GameObject.ActiveSelf));
        // Each card is parented to its locator, which makes it the locator's first child.
        Assert.Equal(["XR1", "XR2", "XR3"], map._raceItems.Take(3).Select(i => i.Locator!.GetChild(0).GameObject.GetComponent<RaceRepresentationViewBehaviour>()!.Data!.ID));
        Assert.Equal(new Vector2(200, -20), map.LastRacePosition);
    }

    [Fact]
    public void A_finished_race_lights_its_connection_and_the_next_race_is_selected_first()
    {
        Won("XR1");
        var map = Map();
        var selected = new List<string>();
        map.OnRaceSelected += race => selected.Add(race.ID);
        map.Event = new EventData("X4");
        // Assigning the event twice rebuilds the cards; the single entries in the list below show
        // that this does not double the selection events.
        map.Event = new EventData("X4");
        // Finishing XR1 lights the connection leaving it, while the one from XR2 stays grey
        // because XR2 is still open.
        Assert.Equal((Color.Yellow, Color.Grey), (Line(map._raceItems[0]).Color, Line(map._raceItems[1]).Color));
        Assert.False(Line(map._raceItems[0]).RaycastTarget);

        map.SelectFirstAvailable();
        // XR1 is finished and XR3 still locked, so XR2 is the first available race.
        Assert.Equal(["XR2"], selected);
        var second = map.SelectedRace!;
        Assert.Equal(new Vector3(1.2f), second.Transform.LocalScale);

        ((Button)second.Selectable!).OnClick.Invoke();
        // Pressing the race that is already selected raises no second event.
        Assert.Equal(["XR2"], selected);
        var first = map._raceItems[0].Locator!.GetChild(0).GameObject.GetComponent<RaceRepresentationViewBehaviour>()!;
        ((Button)first.Selectable!).OnClick.Invoke();
        Assert.Equal(["XR2", "XR1"], selected);
        // The selected card is enlarged to 1.2, and the previous one returns to normal size when
        // the selection moves.
        Assert.Equal((Vector3.One, new Vector3(1.2f)), (second.Transform.LocalScale, first.Transform.LocalScale));
    }

    [Fact]
    public void A_race_card_names_its_track_its_place_and_its_chapter_and_event()
    {
        var card = RaceCard();
        card.Data = new RaceData("XR3");
        // XR3 is third in its event, shown with two digits as 03. X4 is the fourth event of CH3,
        // the campaign's second chapter, hence 2-4.
        Assert.Equal(("Track: Harbour Loop", "03", "Night Sprint", "2-4"),
            (card._nameText!.Value, card._raceNum!.Value, card._eventNameText!.Value, card._chapterAndEventText!.Value));
    }

    [Theory]
    [InlineData("", "XR1", false, true, false)]
    [InlineData("", "XR2", false, false, true)]
    [InlineData("XR1", "XR1", true, false, false)]
    [InlineData("XR1", "XR2", false, true, false)]
    public void A_race_card_dresses_as_finished_open_or_locked(string won, string raceId, bool finished, bool open, bool locked)
    {
        if (won.Length > 0)
            Won(won);
        var card = RaceCard();
        card.Data = new RaceData(raceId);
        // The glimmer follows the open state, so it is off for finished as well as locked races.
        Assert.Equal((finished, open, locked, open),
            (card._activeWhenFinished[0].GameObject.ActiveSelf, card._activeWhenUnlocked[0].GameObject.ActiveSelf,
             card._activeWhenLocked[0].GameObject.ActiveSelf, card._glimmer!.ActiveSelf));
        Assert.Equal(locked, card._audioManagerButtonAudioBehaviour!._Alt);
    }

    [Theory]
    [InlineData(75, "bad")]
    [InlineData(79, "bad")]
    [InlineData(80, "warn")]
    [InlineData(85, "warn")]
    [InlineData(99, "warn")]
    [InlineData(100, "good")]
    [InlineData(130, "good")]
    public void Ratings_below_the_recommended_one_warn_and_far_below_it_are_bad(int yours, string look)
    {
        // The recommended rating is held at 100: 79 is still bad, 80 to 99 warn, and 100 itself
        // already counts as good.
        var card = RaceCard();
        var expected = look switch { "bad" => card._badPRColor, "warn" => card._warnPRColor, _ => card._goodPRColor };
        Assert.Equal(expected, card.RatingColour(yours, 100));
    }

    [Fact]
    public void The_players_rating_comes_from_the_car_stored_for_the_race_and_labels_stay_white()
    {
        // At level 8 this car rates 80, which against XR1's recommended 100 falls on the lowest
        // value that only warns.
        ViewWorld.Apply($$"""{"ownedCarsUpdate":{{ViewWorld.Cars(0, ViewWorld.Car("c1", ViewWorld.DigitalD, level: 8))}} }""");
        Assert.True(PlayerInventory.TryGetCarInstanceById("c1", out var car));
        // The card takes the player's rating from the car under this key, so it must be stored
        // before Data is set.
        DataManager.Global.Set(Keys.RACE_PLAYER_CAR, car);
        _w.Definitions.Languages["en"].Contents["GENUI_RaceSelect_YourPR"] = "Your PR";
        var card = RaceCard();
        card._addPRStrings = true;
        card.Data = new RaceData("XR1");
        // The label carries its own white colour tag because the text's colour tints the whole
        // string; this way only the number takes the warning colour.
        Assert.Equal("<color=#ffffffff>Your PR</color> 80", card._yourPRText!.Value);
        Assert.Equal("Your PR 80", card._yourPRText.DisplayText);
        Assert.Equal((card._warnPRColor, card._warnPRColor), (card._yourPRText.Color, card._recommendedPRText!.Color));
    }

    [Theory]
    [InlineData(false, "\u2013")]
    [InlineData(true, "<color=#ffffffff>Your PR</color> \u2013")]
    public void Without_a_car_chosen_for_the_race_the_players_rating_reads_a_dash(bool withLabel, string expected)
    {
        _w.Definitions.Languages["en"].Contents["GENUI_RaceSelect_YourPR"] = "Your PR";
        var card = RaceCard();
        card._addPRStrings = withLabel;
        card.Data = new RaceData("XR1");
        Assert.Equal(expected, card._yourPRText!.Value);
        // With no car there is nothing to compare, and the dash takes the good colour.
        Assert.Equal(card._goodPRColor, card._yourPRText.Color);
    }

    [Fact]
    public void The_win_rewards_show_first_time_amounts_until_the_race_is_finished()
    {
        var card = RaceCard();
        var currency = Ui("Currency", card.Transform);
        var view = Ui("Reward", currency.Transform).AddComponent<RewardRepresentationViewBehaviour>();
        card._currencyRewardObject = currency;
        card._blueprintRewardObject = Ui("Blueprint", card.Transform);
        card.Data = new RaceData("XR1");
        // XR1 is unfinished, so the reward is the first-time 50, and the blueprint object is
        // hidden because the reward is currency.
        Assert.Equal((true, false, 50L), (currency.ActiveSelf, card._blueprintRewardObject.ActiveSelf, view.Data!.Value));
        Won("XR1");
        // The card keeps the same RaceData, so Refresh has to read the win again to switch to the
        // repeat amount of 5.
        card.Refresh();
        Assert.Equal(5L, view.Data!.Value);
    }
}
