/*
 * Checks how a car card turns one CarData into texts, pictures, buttons and animations. A test
 * builds a card, attaches just the elements it needs, puts the inventory or selected race in place
 * and then assigns Data, which fills the card in one go; so the elements have to be wired before
 * that assignment. Later frames drive what goes on while the card shows: the refuel count-down,
 * the star bursts and the re-reading of milestones after a touch. CardWorld and ViewWorld supply
 * the definitions, the clock and the inventory that the tests share.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Services;
using static Kyvo.Game.Tests.cars.CardWorld;

namespace Kyvo.Game.Tests.cars;

public sealed class CarRepresentationViewBehaviourTests : IDisposable
{
    /// <summary>
    /// One level has been reached and none claimed, so there is a milestone waiting for the player.
    /// </summary>
    private const string MilestoneToClaim = """{"keys":["DIST"],"values":[{"progress":10,"level":1,"claimedLevel":0}]}""";

    private readonly CardWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A card with the series, rarity, archetype, glimmer and blueprint elements.</summary>
    private static (CarRepresentationViewBehaviour Card, Sprite Plain, Sprite Emblem, Image Archetype) SeriesCard()
    {
        var card = Card();
        var t = card.Transform;
        (card._seriesText, card._seriesImage, card._rarityImage) = (Text(t, "Series"), Image(t, "SeriesLogo"), Image(t, "Rarity"));
        (card._cardGlimmer_Milestone, card._cardGlimmer_Milestone_Physical) = (Image(t, "Glimmer"), Image(t, "GlimmerPhysical"));
        card._digitalMaxLevelContent = [Ui("MaxLevel", t)];
        card._ownedBlueprintText = new PanelText { _panelContainer = (RectTransform)Ui("Blueprints", t).Transform };
        card._ownedBlueprintText._childText = Text(card._ownedBlueprintText._panelContainer.Transform, "Count");
        var archetype = Image(t, "Band");
        card._ArchetypeSettings = new Quasmir.CarArchetypes { affectedImages = [archetype] };
        var (plain, emblem) = (Sprite(), Sprite());
        (card._uncommonSprite, card._uncommonSpritePhys) = (plain, emblem);
        return (card, plain, emblem, archetype);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_physical_car_and_a_digital_car_at_rank_5_take_their_own_looks(bool physical)
    {
        var (card, _, emblem, archetype) = SeriesCard();
        // Both cars have a milestone to claim, so a glimmer is due either way and the test shows
        // which of the two lights up.
        var car = physical ? Physical("p", MilestoneToClaim) : Digital("d", rank: 5, milestones: MilestoneToClaim);
        card.Data = car;

        Assert.Equal(physical, card._seriesImage!.Enabled);
        Assert.Equal(!physical, card._seriesText!.Enabled);
        // The emblem is expected in both cases: a digital car at rank 5 takes the sprite of a
        // physical one.
        Assert.Same(emblem, card._rarityImage!.Sprite);
        // The expected colours are the defaults of a new CarArchetypes, as the card's own settings
        // leave them unchanged.
        Assert.Equal(physical ? new Quasmir.CarArchetypes().physical : new Quasmir.CarArchetypes().digital, archetype.Color);
        Assert.Equal(physical, card._cardGlimmer_Milestone_Physical!.GameObject.ActiveSelf);
        Assert.Equal(!physical, card._cardGlimmer_Milestone!.GameObject.ActiveSelf);
        // The maximum-level content belongs to the digital car at rank 5, while the blueprint
        // count is hidden for both: neither has a next rank to collect for.
        Assert.Equal(!physical, card._digitalMaxLevelContent[0].ActiveSelf);
        Assert.False(card._ownedBlueprintText.Visible);
    }

    [Fact]
    public void A_digital_car_below_rank_5_shows_its_plain_rarity_sprite_and_its_blueprints()
    {
        var (card, plain, _, _) = SeriesCard();
        // The player owns one blueprint and the car at rank 2 needs three, which gives "1/3". The
        // count is set before Data because the text is made during the fill.
        PlayerInventory.CurrenciesOwned[ViewWorld.DigitalD] = 1;
        card.Data = Digital("d", rank: 2);
        Assert.Same(plain, card._rarityImage!.Sprite);
        Assert.True(card._ownedBlueprintText.Visible);
        Assert.Equal("1/3", card._ownedBlueprintText._childText!.Value);
        Assert.False(card._digitalMaxLevelContent[0].ActiveSelf);
    }

    [Theory]
    [InlineData(true, 0.15f)]
    [InlineData(false, 1f)]
    public void Classified_name_texts_turn_dark_only_for_an_owned_car(bool owned, float channel)
    {
        _w.Definitions.Cars[ViewWorld.DigitalD].Rarity = CarRarities.Classified;
        var card = Card();
        card._colourTextByRarity = true;
        (card._shortNameText, card._brandText) = (Text(card.Transform, "Short"), Text(card.Transform, "Brand"));
        // Both cases use the same classified model. The owned one comes with an inventory
        // instance, the other is only the model, and its names stay white.
        card.Data = owned ? Digital("d") : new CarData(ViewWorld.DigitalD, CarInstanceType.Digital);
        Assert.Equal(new Color(channel, channel, channel, 1f), card._shortNameText.Color);
        Assert.Equal(new Color(channel, channel, channel, 1f), card._brandText.Color);
        Assert.Equal("Car 100", card._shortNameText.Value);
    }

    [Theory]
    [InlineData(CarRarities.Classified, true)]
    [InlineData(CarRarities.Legendary, false)]
    [InlineData(CarRarities.Uncommon, false)]
    public void A_classified_details_card_turns_its_name_texts_black_without_their_shadows(CarRarities rarity, bool blacked)
    {
        var card = Card();
        var t = card.Transform;
        (card._shortNameText, card._detailsMiniCollectionText, card._brandText) = (Text(t, "Short"), Text(t, "Mini"), Text(t, "Brand"));
        card._detailsCollectionImage = Image(t, "Collection");
        var graphics = new Graphic[] { card._shortNameText, card._detailsMiniCollectionText, card._brandText, card._detailsCollectionImage };
        var shadows = graphics.Select(g => g.GameObject.AddComponent<Shadow>()).ToArray();
        // This text is not assigned to the card. It and its shadow serve as a control that must
        // stay as they are whatever the rarity.
        var longName = Text(t, "Long");
        var untouched = longName.GameObject.AddComponent<Shadow>();

        // The colouring is called on its own, without Data, so no other part of the fill can
        // affect the result.
        card.UpdateUIColoursForRarity(rarity);

        Assert.All(graphics, g => Assert.Equal(blacked ? Color.Black : Color.White, g.Color));
        Assert.All(shadows, s => Assert.Equal(!blacked, s.Enabled));
        Assert.True(untouched.Enabled);
        Assert.Equal(Color.White, longName.Color);
    }

    /// <summary>
    /// Up to 2 units of fuel light only the low pips, one per unit; from 3 on the normal pips take
    /// over and the low ones go out. Fuel 1 gives one low pip, fuel 3 gives three normal ones.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { false, false, false, false, false }, new[] { true, true })]
    [InlineData(3, new[] { true, true, true, false, false }, new[] { false, false })]
    [InlineData(1, new[] { false, false, false, false, false }, new[] { true, false })]
    public void Low_fuel_takes_the_low_pips_and_more_fuel_the_normal_ones(int fuel, bool[] pips, bool[] lows)
    {
        var card = Card();
        card._fuelPips = Enumerable.Range(0, 5).Select(i => Image(card.Transform, $"Pip{i}")).ToList();
        card._fuelPipsLow = [Ui("Low0", card.Transform), Ui("Low1", card.Transform)];
        // Six slots are offered although the tank holds five, so the last one has to be switched
        // off.
        card._fuelPipSlots = Enumerable.Range(0, 6).Select(i => Ui($"Slot{i}", card.Transform)).ToList();
        card.Data = Digital("d", fuel: fuel);
        Assert.Equal(pips, card._fuelPips.Select(p => p.Enabled));
        Assert.Equal(lows, card._fuelPipsLow.Select(p => p.ActiveSelf));
        Assert.Equal([true, true, true, true, true, false], card._fuelPipSlots.Select(s => s.ActiveSelf));
    }

    [Fact]
    public void A_car_refuelling_for_a_day_and_more_shows_the_hours_minutes_and_seconds_left()
    {
        var card = Card();
        var t = card.Transform;
        (card._refuelTimer, card._timerPanel, card._refillButtonPanel, card._fuelTankStatusPanel) = (Text(t, "Timer"), Ui("TimerPanel", t), Ui("Refill", t), Ui("Tank", t));
        Text(card._fuelTankStatusPanel.Transform, "Status");
        // One day, 2 hours, 5 minutes and 9 seconds. The text gives the hours within the day, 02h,
        // and the minutes left are 2 * 60 + 5 = 125; the day appears in neither.
        var left = new TimeSpan(1, 2, 5, 9);
        card.Data = Digital("d", fuel: 0, refuelEnd: ViewWorld.Ms(ViewWorld.Now + left));

        Assert.Equal("02h 05m 09s", card._refuelTimer.Value);
        Assert.Equal((125, 9), (card.RefuelMinutesLeft, card.RefuelSecsLeft));
        Assert.True(card._timerPanel.ActiveSelf);
        // An empty tank shows the timer and the refill button in place of the tank status.
        Assert.True(card._refillButtonPanel.ActiveSelf);
        Assert.False(card._fuelTankStatusPanel.ActiveSelf);

        // The count-down moves on with the server clock while the card shows.
        ViewWorld.SetServerTime(ViewWorld.Now.AddSeconds(3));
        _w.Host.RunFrames(61);
        // Three seconds off the 9 leave 6. The range goes down to 4 because the clock may move on
        // while the frames run.
        Assert.InRange(card.RefuelSecsLeft, 4, 6);
        // The text is compared with the card's own seconds, so both must come from the same
        // update.
        Assert.Equal($"02h 05m {card.RefuelSecsLeft:00}s", card._refuelTimer.Value);
    }

    [Theory]
    [InlineData(5, "Tank full")]
    [InlineData(3, "Fuel 3/5")]
    public void A_fuelled_car_reads_its_tank(int fuel, string status)
    {
        var card = Card();
        card._fuelTankStatusPanel = Ui("Tank", card.Transform);
        var text = Text(card._fuelTankStatusPanel.Transform, "Status");
        card.Data = Digital("d", fuel: fuel);
        Assert.True(card._fuelTankStatusPanel.ActiveSelf);
        Assert.Equal(status, text.Value);
    }

    /// <summary>
    /// Makes race R1 recommend the given rating and selects it through the global data. It has to
    /// run before Data is assigned, because the card compares the rating during its fill.
    /// </summary>
    private void SelectRaceRecommending(int recommended)
    {
        var race = _w.Definitions.CareerRaces["R1"];
        (race.OpponentCarPR, race.OpponentCarAPN) = (recommended, ViewWorld.DigitalD);
        DataManager.Global.Set(Keys.SELECTED_RACE, "R1");
    }

    /// <summary>
    /// Against a recommendation of 100, a rating of 80 still warns and 79 is bad, so the border
    /// lies at 80 percent. Meeting the recommendation exactly already counts as good.
    /// </summary>
    [Theory]
    [InlineData(80, "warn")]
    [InlineData(79, "bad")]
    [InlineData(100, "good")]
    [InlineData(120, "good")]
    public void The_rating_is_coloured_against_the_selected_race(int rating, string expected)
    {
        SelectRaceRecommending(100);
        // Entry 0 of the table is the rating at level 1, the level of the car used below.
        _w.Definitions.CarSeries[CarSeries.D].LevelPerformanceRatings[0] = rating;
        var card = Card();
        card._PRText = new PanelText { _panelContainer = (RectTransform)Ui("PR", card.Transform).Transform };
        card._PRText._childText = Text(card._PRText._panelContainer.Transform, "Line");
        var extra = Text(card.Transform, "Extra");
        card._PrTextToColor = [extra];
        card.Data = Digital("d", level: 1);

        var colour = expected switch { "good" => card._goodPRColor, "warn" => card._warnPRColor, _ => card._badPRColor };
        Assert.Equal(colour, extra.Color);
        // Only the car's own rating is wrapped in the colour tag; the figure after the slash stays
        // plain. The separate extra text takes the same colour as a whole.
        Assert.Equal($"PR <color={colour.ToHex()}>{rating}</color> / 100", card._PRText._childText.Value);
        Assert.True(card._PRText.Visible);
    }

    /// <summary>
    /// The ratings here are ten per level. At 50 the line changes its form and drops the figure
    /// after the slash; 49 is the last level with the usual form.
    /// </summary>
    [Theory]
    [InlineData(50, "MAX PR : <color=#FFFFFFFF>500</color>")]
    [InlineData(49, "PR <color=#FFFFFFFF>490</color> / 100")]
    public void At_level_50_the_rating_line_reads_the_maximum_without_the_rank_cap(int level, string line)
    {
        var card = Card();
        card._PRText = new PanelText { _panelContainer = (RectTransform)Ui("PR", card.Transform).Transform };
        card._PRText._childText = Text(card._PRText._panelContainer.Transform, "Line");
        card.Data = Digital("d", level: level);
        Assert.Equal(line, card._PRText._childText.Value);
    }

    [Fact]
    public void A_car_without_an_instance_hides_the_rating()
    {
        var card = Card();
        card._PRText = new PanelText { _panelContainer = (RectTransform)Ui("PR", card.Transform).Transform };
        card._PRText._childText = Text(card._PRText._panelContainer.Transform, "Line");
        // A model without an inventory instance has no rating to show, so the whole panel goes and
        // not just its text.
        card.Data = new CarData(ViewWorld.DigitalD, CarInstanceType.Digital);
        Assert.False(card._PRText.Visible);
    }

    [Fact]
    public void A_lap_count_moves_the_card_to_the_top_only_when_it_changes()
    {
        var list = Ui("List");
        var first = Card(list.Transform);
        var second = Card(list.Transform);
        foreach (var card in new[] { first, second })
        {
            card.LapCount = Text(card.Transform, "Count");
            (card.GeneralProgressBarContainer, card.VelmoraCommonOverlay) = (Ui("Bar", card.Transform), Ui("Overlay", card.Transform));
            card.GeneralProgressBar = Ui("Slider", card.GeneralProgressBarContainer.Transform).AddComponent<Slider>();
        }
        // The second card starts at index 1 and moves to 0 because its count is new. The bar takes
        // the share done, 3 / 10 = 0.3.
        second.SetLapCount(3, 10);
        Assert.Equal(0, second.Transform.GetSiblingIndex());
        Assert.Equal("3 / 10", second.LapCount!.Value);
        Assert.Equal(0.3f, second.GeneralProgressBar!.Value, 4);

        // The first card is put back on top so that another move would be visible. The same count
        // again must leave the second card at index 1.
        first.Transform.SetAsFirstSibling();
        second.SetLapCount(3, 10);
        Assert.Equal(1, second.Transform.GetSiblingIndex());

        // The timer form writes the elapsed part with two decimals and shares the text with the
        // lap count.
        second.SetTimerCount(2.5f, 10f);
        Assert.Equal("2.50 / 10", second.LapCount.Value);
        // Hiding disables the text component but deactivates the bar's whole container.
        second.HideLapCount();
        Assert.False(second.GeneralProgressBarContainer!.ActiveSelf);
        Assert.False(second.LapCount.Enabled);
    }

    /// <summary>
    /// The pop-up is 300 wide. Starting at 800 it reaches 1100 and goes to the card's left;
    /// starting at 200 it ends at 500 and goes to the right.
    /// </summary>
    [Theory]
    [InlineData(800f, true)]
    [InlineData(200f, false)]
    public void A_locked_cards_pop_up_opens_on_the_side_with_room(float popupLeft, bool placedLeft)
    {
        DataManager.Global.Set(Keys.SELECTED_EVENT, "V1");
        var canvas = Canvas();
        var card = Card(canvas);
        card._selectable = card.GameObject.AddComponent<Button>();
        card._lockedSprite = Image(card.Transform, "Lock");
        card._altSelectable = Ui("Alt", card.Transform).AddComponent<Button>();
        card._closeAltSelectable = Ui("Closer", canvas).AddComponent<Button>();
        card._closeAltSelectable.GameObject.SetActive(false);
        card._popup = Ui("Popup", canvas, new Vector2(popupLeft, -100), new Vector2(300, 200));
        // The card has no field for this panel and must find it beneath the pop-up. It is the
        // panel that is moved and resized, not the pop-up itself.
        var panel = (RectTransform)Ui("Panel", card._popup.Transform).Transform;
        card._leftSideAnchor = (RectTransform)Ui("LeftAnchor", card.Transform, new Vector2(-320, 0), new Vector2(300, 180)).Transform;
        card._rightSideAnchor = (RectTransform)Ui("RightAnchor", card.Transform, new Vector2(120, 0), new Vector2(280, 160)).Transform;
        (card._leftPointer, card._rightPointer) = (Ui("LeftPointer", card.Transform), Ui("RightPointer", card.Transform));

        // A connected-track event takes physical cars only: the digital car is locked.
        card.Data = Digital("d");
        Assert.True(card._lockedSprite.GameObject.ActiveSelf);
        // Locking swaps the buttons: the normal one stops responding and the alternative one takes
        // the clicks that open the pop-up.
        Assert.False(card._selectable.Interactable);
        Assert.True(card._altSelectable.Interactable && card._altSelectable.GameObject.ActiveSelf);
        Assert.False(card._popup.ActiveSelf);

        // Data is assigned a second time to fill the card again. The listener count checked below
        // must still be 1, so a refill may not add a second click handler.
        card.Data = card.Data;
        card._altSelectable.OnClick.Invoke();
        Assert.True(card._popup.ActiveSelf);
        var anchor = placedLeft ? card._leftSideAnchor : card._rightSideAnchor;
        // Both position and size are taken over from the chosen anchor; the two anchors differ in
        // size, so a mix-up would be noticed.
        Assert.Equal((anchor.AnchoredPosition, anchor.SizeDelta), (panel.AnchoredPosition, panel.SizeDelta));
        // The pointer is the one opposite to the placement: a panel on the left uses the right
        // pointer, which is the side facing the card.
        Assert.Equal(placedLeft, card._rightPointer.ActiveSelf);
        Assert.Equal(!placedLeft, card._leftPointer.ActiveSelf);
        Assert.Equal(1, card._altSelectable.OnClick.ListenerCount);

        card._closeAltSelectable.OnClick.Invoke();
        Assert.False(card._popup.ActiveSelf);
        Assert.False(card._closeAltSelectable.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_card_for_physical_cars_lets_only_owned_instances_be_chosen()
    {
        var card = Card();
        card._selectable = card.GameObject.AddComponent<Button>();
        (card._isPhysical, card._physicalTag) = (true, Ui("Tag", card.Transform));
        // This model is of the right type but has no instance, so the button is off although the
        // physical tag already shows.
        card.Data = new CarData(ViewWorld.PhysicalA, CarInstanceType.Physical);
        Assert.False(card._selectable.Interactable);
        Assert.True(card._physicalTag.ActiveSelf);
        card.Data = Physical("p");
        Assert.True(card._selectable.Interactable);
    }

    [Fact]
    public void Stars_burst_one_by_one_and_stop_with_the_card()
    {
        var card = Card();
        card._showStarsOverTime = true;
        var animators = new List<Kyvo.Engine.Animation.Animator>();
        for (var i = 0; i < 3; i++)
        {
            var holder = Ui($"Star{i}", card.Transform);
            // The animator sits on the holder, while the card is given only the image below it, so
            // the card has to find the animator from the image.
            animators.Add(Animator(holder, CarRepresentationViewBehaviour.StarBurstState));
            card._rankStars.Add(Image(holder.Transform, "Image"));
        }
        card.Data = Digital("d", rank: 2);
        // A few frames are enough for the first star alone. Thirty more bring the second, and the
        // third stays still because the car has rank 2.
        _w.Host.RunFrames(3);
        Assert.True(animators[0].GetCurrentAnimatorStateInfo(0).IsName("StarBurst"));
        Assert.False(animators[1].GetCurrentAnimatorStateInfo(0).IsName("StarBurst"));
        _w.Host.RunFrames(30);
        Assert.True(animators[1].GetCurrentAnimatorStateInfo(0).IsName("StarBurst"));
        Assert.False(animators[2].GetCurrentAnimatorStateInfo(0).IsName("StarBurst"));

        card.Data = Digital("d", rank: 2);
        // Filling the card again leaves two routines running. Destroying the card must end them,
        // which the count of 0 confirms after more frames.
        Assert.Equal(2, card.RunningRoutineCountForCard);
        EngineObject.Destroy(card.GameObject);
        _w.Host.RunFrames(60);
        Assert.Equal(0, card.RunningRoutineCountForCard);
    }

    [Fact]
    public void A_scanned_car_gets_its_own_power_line_material_and_a_greyed_picture_only_when_unseen()
    {
        var card = Card();
        card._powerLineEffect = Image(card.Transform, "PowerLine");
        // This material stands for one that several cards use. The card must write its start time
        // into a copy, or the power lines of the others would change with it.
        var shared = new UIMaterial("UI/PowerLine");
        card._powerLineEffect.Material = shared;
        card._thumbnailImage = Image(card.Transform, "Picture");
        card._shouldBlackoutThumbnail = true;

        card.Data = Physical("p");
        Assert.True(card._powerLineEffect.GameObject.ActiveSelf);
        Assert.NotSame(shared, card._powerLineEffect.Material);
        var start = card._powerLineEffect.Material!.GetFloat(CarRepresentationViewBehaviour.StartingTimeProperty);
        // The start time is not fixed by the test; it only has to lie in this range, while the
        // shared material keeps 0.
        Assert.InRange(start, 0.1f, 100f);
        Assert.Equal(0f, shared.GetFloat(CarRepresentationViewBehaviour.StartingTimeProperty));
        Assert.Null(card._thumbnailImage.Material);

        // A physical car the player does not have loses the power line and gets its picture drawn
        // through the grey material, tinted to 0.6 in each colour channel. The owned car above
        // kept the default material.
        card.Data = new CarData(ViewWorld.PhysicalB, CarInstanceType.Physical);
        Assert.False(card._powerLineEffect.GameObject.ActiveSelf);
        Assert.Equal("UI/Default_GS", card._thumbnailImage.Material!.ShaderName);
        Assert.Equal(new Color(0.6f, 0.6f, 0.6f, 1f), card._thumbnailImage.Material.GetColor("_Color"));
    }

    [Fact]
    public void The_card_fills_its_level_badge_from_the_inventory_record()
    {
        var card = Card();
        card._carLevelBadge = Ui("Badge", card.Transform).AddComponent<CarLevelBadgeSetter>();
        card._carLevelBadge._badges = [Ui("Tier0", card._carLevelBadge.Transform), Ui("Tier1", card._carLevelBadge.Transform)];
        foreach (var badge in card._carLevelBadge._badges)
            Text(badge.Transform, "Level");
        // The record has level 1 and rank 1 but progressLevel 12, so a badge reading 12 proves
        // which field is used. 12 / 10 = 1 selects the second tier.
        ViewWorld.Apply($$"""{"ownedCarsUpdate":{{ViewWorld.Cars(0, """{"id":"d","apn":100,"level":1,"rank":1,"progressLevel":12}""")}} }""");
        card.Data = new CarData(PlayerInventory.DigitalCarInstanceData[^1]);
        Assert.Same(card._carLevelBadge._badges[1], card._carLevelBadge.CurrentBadge);
        Assert.Equal("12", card._carLevelBadge._badges[1].GetComponentInChildren<Text>()!.Value);

        // The same card is filled again with a car that has no instance, so the badge shown before
        // has to disappear.
        card.Data = new CarData(ViewWorld.DigitalD, CarInstanceType.Digital);
        Assert.All(card._carLevelBadge._badges, b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void A_touch_anywhere_reads_the_cars_milestones_afresh()
    {
        var card = Card();
        (card._cardGlimmer, card._cardGlimmer_Milestone) = (Image(card.Transform, "Glimmer"), Image(card.Transform, "Milestone"));
        card._notificationPip_Milestone = Ui("Pip", card.Transform).AddComponent<NotificationPip>();
        // At this point the car has nothing to claim, so the ordinary glimmer shows and the
        // milestone one does not.
        card.Data = Digital("d");
        Assert.True(card._cardGlimmer.GameObject.ActiveSelf);
        Assert.False(card._cardGlimmer_Milestone.GameObject.ActiveSelf);

        // The server reports a milestone to claim while the card shows.
        Digital("d", milestones: MilestoneToClaim);
        // The inventory has changed but the card is not told. A frame without a touch must leave
        // it as it was, which shows that milestones are not read again in each frame.
        _w.Host.RunFrame();
        Assert.False(card._cardGlimmer_Milestone.GameObject.ActiveSelf);
        // The tap is registered before the frame runs, because the card looks for input during the
        // frame. It hits no particular element; any touch makes the card read the milestones
        // again.
        World.Current.Input.Tap(KeyCode.Mouse0);
        _w.Host.RunFrame();
        Assert.False(card._cardGlimmer.GameObject.ActiveSelf);
        Assert.True(card._cardGlimmer_Milestone.GameObject.ActiveSelf);
        Assert.True(card._notificationPip_Milestone.GameObject.ActiveSelf);
    }
}
