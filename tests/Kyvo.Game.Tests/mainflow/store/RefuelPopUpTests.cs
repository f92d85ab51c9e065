/*
 * Exercises the refuel pop-up, from its price formula to the way it closes. Apart from the formula
 * test, the tests go through Open, which sets the player's state with a document, opens the home
 * screen and presses its refill button. The prices expected there rest on the series figures in
 * StoreWorld, a cost of 60 for a full wait of 3600 seconds, and on its fixed clock. xUnit makes a
 * new instance for each test case, so each starts from a new StoreWorld.
 */
using Kyvo.Engine;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow.store;

/// <summary>The refuel pop-up the home screen's car card opens: its price, its free refuels, where it points and how it closes.</summary>
public sealed class RefuelPopUpTests : IDisposable
{
    private readonly StoreWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The price is cost × seconds left ÷ full wait, rounded up. So 45 minutes give 60 × 2700 ÷
    /// 3600 = 45, one second gives 0.02 and so 1, and ten minutes of an 1800-second wait at cost 5
    /// give 1.67 and so 2. An exact result stays as it is (7 × 3 ÷ 21 = 1), and no time left costs
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(45, 0, 60, 3600f, 45)]
    [InlineData(0, 1, 60, 3600f, 1)]
    [InlineData(10, 0, 5, 1800f, 2)]
    [InlineData(0, 3, 7, 21f, 1)]
    [InlineData(0, 0, 60, 3600f, 0)]
    public void The_price_is_the_wait_left_in_proportion_to_a_full_wait_rounded_up(int minutes, int seconds, int cost, float wait, int price)
        => Assert.Equal(price, RefuelPopUpScreenViewBehaviour.RefuelPrice(minutes, seconds, cost, wait));

    /// <summary>Gives the player an empty car (full again in the given time) with free refuels and gems, and opens the pop-up from the home card.</summary>
    private RefuelPopUpScreenViewBehaviour Open(long apn, int freeRefuels, int gems, TimeSpan left)
    {
        var end = ViewWorld.Ms(StoreWorld.Now + left);
        // In a raw string opened with two dollar signs, two closing braces together end a hole, so
        // the space between the last two braces must stay or the string won't compile.
        ViewWorld.Apply($$"""{"ownedCarsUpdate":{{ViewWorld.Cars(0, ViewWorld.Car("e", apn, fuel: 0, refuelEnd: end))}},"currenciesUpdate":{"update":0,"keys":["Refuel","Hard"],"values":[{{freeRefuels}},{{gems}}]} }""");
        // The refill button works on the selected car, so the choice is stored before the home
        // screen is shown.
        DataManager.Global.Set(Keys.UI_CAR_GARAGE_CARDATA, "e");
        var home = (HomeScreenController)_w.Home.Show(ScreenEnums.HOME);
        home.Bind(_w.Home.Context, _w.Home.Bar);
        home.OnRefillButton();
        var popUp = home.View!.ShownRefuelPopUp!;
        _w.Frames(2);
        return popUp;
    }

    /// <summary>
    /// The price is checked in every case, so free refuels leave it at 45. With none left the free
    /// button is hidden and its text isn't looked at.
    /// </summary>
    [Theory]
    [InlineData(1, "(1)")]
    [InlineData(3, "(3)")]
    [InlineData(0, null)]
    public void Free_refuels_left_show_in_parentheses_on_the_free_button(int free, string? shown)
    {
        var popUp = Open(StoreWorld.NearTop, free, 100, TimeSpan.FromMinutes(45));
        Assert.Equal(shown is not null, popUp._freeRefuelButton!.GameObject.ActiveSelf);
        if (shown is not null)
            Assert.Equal(shown, popUp._freeRefillsLeft!.Value);
        Assert.Equal(45, popUp.Cost);
        Assert.Equal("45", popUp._refuelCostText!.Value);
    }

    /// <summary>
    /// Having exactly the price is enough: 45 gems start the refuel and lock the button, while 44,
    /// one short, start nothing and post one event with the amounts needed and on hand.
    /// </summary>
    [Theory]
    [InlineData(45, true)]
    [InlineData(44, false)]
    public void Without_free_refuels_the_pay_button_refuels_with_the_price_on_hand_else_offers_gems(int gems, bool refuels)
    {
        var popUp = Open(StoreWorld.NearTop, 0, gems, TimeSpan.FromMinutes(45));
        popUp._refuelButton!.OnClick.Invoke();
        Assert.Equal(refuels, popUp.RefuelInFlight);
        Assert.Equal(!refuels, popUp._refuelButton.Interactable);
        var missing = _w.Analytics.Dispatch!.events.OfType<InsufficientCurrencyEvent>().ToList();
        if (refuels)
            Assert.Empty(missing);
        else
            Assert.Equal((45, 44, "HC", "Rejuice"), (missing[0].amountneeded, missing[0].amountonhand, missing[0].currency, missing[0].reason));
        // While a refuel is in flight, going back does nothing.
        popUp.GoBack();
        _w.Frames(30);
        // With the gems short, going back must have hidden the pop-up within the 30 frames. With a
        // refuel started, it must still be showing, unless the request has finished by then.
        Assert.Equal(refuels, popUp.GameObject.ActiveSelf || popUp.RefuelRequestDone);
    }

    /// <summary>
    /// What differs between the two cars is their series: TrackCar is in S2 and NearTop in D. The
    /// garage button stays hidden for both.
    /// </summary>
    [Theory]
    [InlineData(StoreWorld.TrackCar, true)]
    [InlineData(StoreWorld.NearTop, false)]
    public void A_car_of_the_track_series_points_to_the_track(long apn, bool track)
    {
        var popUp = Open(apn, 0, 100, TimeSpan.FromMinutes(10));
        Assert.Equal(track, popUp.TrackButton!.GameObject.ActiveSelf);
        Assert.Equal(track, popUp.Tooltip_RejuiceTrack!.GameObject.ActiveSelf);
        Assert.False(popUp.GarageButton!.GameObject.ActiveSelf);
        // Both cars can be refuelled early, so the refuel hint shows too.
        Assert.True(popUp.Tooltip_RejuiceFree!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Expected texts are looked up through the same localisation manager the game uses, so the
    /// test doesn't depend on their wording.
    /// </summary>
    [Fact]
    public void A_car_that_cannot_be_refuelled_early_says_so_and_hides_the_pay_button()
    {
        var popUp = Open(StoreWorld.NoRefuel, 0, 100, TimeSpan.FromMinutes(10));
        var texts = LocalisationManager.Instance;
        Assert.Equal(texts.GetLocalisedText("GENUI_Fuel_CannotPurchase"), popUp.RefuelDescription!.Value);
        Assert.Equal(texts.GetLocalisedText(Strings.GENUI_OK), popUp._noButtonText!.Value);
        // The button's parent is what gets hidden, so the check has to look there and not at the
        // button itself.
        Assert.False(popUp._refuelButton!.Transform.Parent!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The second document refills the car to 3 and puts the end of its wait an hour in the past.
    /// Nothing calls GoBack: the pop-up has to notice the fuel on one of its own ticks.
    /// </summary>
    [Fact]
    public void Once_the_car_has_fuel_the_pop_up_leaves_through_its_exit_animation()
    {
        var popUp = Open(StoreWorld.NearTop, 0, 100, TimeSpan.FromSeconds(2));
        Assert.True(popUp.GameObject.ActiveSelf);
        ViewWorld.Apply($$"""{"ownedCarsUpdate":{{ViewWorld.Cars(0, ViewWorld.Car("e", StoreWorld.NearTop, fuel: 3, refuelEnd: ViewWorld.Ms(StoreWorld.Now.AddHours(-1))))}} }""");
        // Ticks come once a second of unscaled time; the exit animation then hides the pop-up.
        Assert.True(_w.Home.UI.Shell.Host.RunUntil(() => !popUp.GameObject.ActiveSelf, 40));
    }
}
