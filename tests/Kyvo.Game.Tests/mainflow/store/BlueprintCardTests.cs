/*
 * Checks blueprint cards in a store built from fixed cars, offers and rank costs. Shop sets the
 * daily soft-currency offers and shows the screen; tests then take a card from the daily section
 * or from the full stock, change costs or balance, and refresh or press buy. Rank costs set how
 * many blueprints a card sells, and the units set its price. A purchase goes through the
 * confirmation pop-up and the store's state, and ends with cards refreshed in both sections.
 */
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow.store;

/// <summary>What a blueprint card sells, how it looks when it cannot sell, and what pressing buy does.</summary>
public sealed class BlueprintCardTests : IDisposable
{
    private readonly StoreWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Each pair is a car's number and whether its offer is already claimed. The offers are made
    /// before the screen shows, since the cards are built from them; with no pairs, a test works on
    /// the full-stock cards.
    /// </summary>
    private StoreScreenController Shop(params (long, bool)[] soft)
    {
        _w.Offer(soft, []);
        return _w.Show();
    }

    /// <summary>
    /// Asks for the activated state, so a box still on its way in or out does not count as shown.
    /// </summary>
    private bool BoxShown => _w.Home.UI.Manager.MessageBoxController!.ViewState == UIScreenViewState.Activated;

    /// <summary>
    /// Single makes the test fail if a car has no stock card or more than one.
    /// </summary>
    private static StoreCardBlueprintRepresentationViewBehaviour StockCard(StoreScreenController shop, long apn)
        => shop.View!.FullStockStore!.BlueprintStoreCards.Single(c => c.Data!.APN == apn);

    /// <summary>
    /// The costs are paid off in order. With 17 counted, 1 + 2 + 3 + 4 = 10 are gone and 7 go
    /// toward the last 10, so 3 are needed and the last flag is set. With 20 or more nothing is
    /// needed and the flag stays false.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4, 10 }, 0, 1, false)]
    [InlineData(new[] { 1, 2, 3, 4, 10 }, 1, 2, false)]
    [InlineData(new[] { 1, 2, 3, 4, 10 }, 17, 3, true)]
    [InlineData(new[] { 1, 2, 3, 4, 10 }, 20, 0, false)]
    [InlineData(new[] { 1, 2, 3, 4, 10 }, 25, 0, false)]
    [InlineData(new int[0], 0, 0, false)]
    public void The_blueprints_still_needed_are_those_of_the_first_rank_not_paid_for(int[] costs, int counted, int needed, bool last)
    {
        Assert.Equal(needed, StoreCardBlueprintRepresentationViewBehaviour.FindRankCost(costs, counted, out var lastRank));
        Assert.Equal(last, lastRank);
        Assert.Equal(needed, StoreCardBlueprintRepresentationViewBehaviour.FindRankCost(costs, counted));
    }

    [Fact]
    public void A_daily_offer_on_the_last_rank_sells_no_more_than_the_rank_needs_and_leaves_the_other_offers_whole()
    {
        var shop = Shop((StoreWorld.NearTop, false), (StoreWorld.Fresh, false));
        var cards = shop.View!.DailyStore!.BlueprintStoreCards;
        // The offer is for 10, but the last rank lacks 3, so the card sells 3. The price falls in
        // step: 1000 for 10 is 100 each, hence 300.
        Assert.Equal((3, "3", 300), (cards[0].Data!.offerCostDefinition.Units, cards[0]._numberOfBlueprints!.Value, cards[0].CurrencyCost));
        Assert.Equal((10, 1000), (cards[1].Data!.offerCostDefinition.Units, cards[1].CurrencyCost));
        // The cut to 3 belongs to that one card. If it were written into the shared offer or the
        // rarity's definition, other cars would be sold short as well.
        Assert.Equal(10, _w.Store.Offers[Currencies.Soft][StoreWorld.Fresh].OfferCostDefinition.Units);
        Assert.Equal(10, _w.Definitions.Offers[Currencies.Soft].Costs[CarRarities.Uncommon].Units);
        // 7 of the last rank's 10 are held, which agrees with the 3 on sale.
        Assert.Equal("7/10", cards[0]._BlueprintsToRank!.Value);
    }

    [Fact]
    public void A_stock_card_sells_what_the_next_rank_needs_at_its_rarity_s_unit_cost()
    {
        var card = StockCard(Shop(), StoreWorld.RankOne);
        // The second rank costs 2, and 2 at 15 each make 30.
        Assert.Equal((2, 30, "30"), (card.Data!.offerCostDefinition.Units, card.CurrencyCost, card._currencyCost!.Value));
        // 7 blueprints at 15 each.
        _w.Definitions.CarSeries[CarSeries.D].RankCosts = [1, 7, 3, 4, 10];
        // The card keeps its old figures until it is refreshed.
        card.RefreshData();
        Assert.Equal((7, 105), (card.Data!.offerCostDefinition.Units, card.CurrencyCost));
    }

    /// <summary>
    /// A car at its highest rank shows that reason even when its offer is claimed; sold out appears
    /// only where a rank is still open.
    /// </summary>
    [Theory]
    [InlineData(StoreWorld.Top, false, "MaxRank")]
    [InlineData(StoreWorld.Top, true, "MaxRank")]
    [InlineData(StoreWorld.Fresh, true, "SoldOut")]
    public void A_card_that_cannot_sell_shows_why_and_greys_its_picture(long apn, bool claimed, string shown)
    {
        var card = Shop((apn, claimed)).View!.DailyStore!.BlueprintStoreCards[0];
        Assert.Equal(shown == "MaxRank", card._MaxRankText!.ActiveSelf);
        Assert.Equal(shown == "SoldOut", card._SoldOutText!.ActiveSelf);
        Assert.False(card._buyNow!.GameObject.ActiveSelf);
        // The grey look is a material of its own on each picture, which is why a card on sale is
        // expected to have none.
        Assert.All(card._GreyOut, image =>
        {
            Assert.Equal("UI/Default_GS", image.Material!.ShaderName);
            Assert.Equal(new Color(0.9f, 0.9f, 0.9f, 1f), image.Material.GetColor("_Color"));
        });
    }

    [Fact]
    public void A_card_of_a_car_the_player_lacks_shows_sold_out_and_back_on_sale_its_default_look()
    {
        var card = Shop((StoreWorld.Fresh, false)).View!.DailyStore!.BlueprintStoreCards[0];
        Assert.All(card._GreyOut, image => Assert.Null(image.Material));
        // 999 is a car the player does not have. Setting the data redraws the card at once, so no
        // frame is needed before the check.
        card.Data = new BlueprintShopData { APN = 999, currency = Currencies.Hard, storeType = StoreType.Daily };
        Assert.True(card._SoldOutText!.ActiveSelf);
    }

    [Fact]
    public void The_price_order_puts_the_cards_that_can_be_bought_first_cheapest_first()
    {
        var stock = Shop().View!.FullStockStore!;
        // The prices come to 5, 15 and 30 in the expected order. Top has nothing to sell, so it
        // goes last whatever its price.
        stock.OnDropDownChange(StoreFullStockViewBehaviour.PriceOrder);
        // Fresh 1 x 5, RankOne 2 x 15, NearTop 3 x 5; Top is at its highest rank.
        Assert.Equal([StoreWorld.Fresh, StoreWorld.NearTop, StoreWorld.RankOne, StoreWorld.Top], stock.BlueprintStoreCards.Select(c => c.Data!.APN));
    }

    /// <summary>
    /// The price is 7 blueprints at 15, so 105 is exactly enough and 104 is one short.
    /// </summary>
    [Theory]
    [InlineData(105, true)]
    [InlineData(104, false)]
    public void Buying_with_the_price_on_hand_opens_the_confirmation_and_with_less_offers_the_currency_section(int hard, bool confirms)
    {
        var shop = Shop();
        var card = StockCard(shop, StoreWorld.RankOne);
        _w.Definitions.CarSeries[CarSeries.D].RankCosts = [1, 7, 3, 4, 10];
        card.RefreshData();
        // Sets the hard-currency balance through a currency update before the press, so the card
        // compares its price with this amount.
        Kyvo.Game.Tests.backend.views.ViewWorld.Apply($$"""{"currenciesUpdate":{"update":0,"keys":["Hard"],"values":[{{hard}}]} }""");
        card.OnPurchaseButton();
        var popup = shop.View!.FullStockStore!._confirmationPopup!;
        Assert.Equal(confirms, popup.GameObject.ActiveSelf);
        var sound = card._buyNow!.GameObject.GetComponent<AudioManagerGenericAudioBehaviour>()!;
        Assert.Equal(confirms ? StoreCardBlueprintRepresentationViewBehaviour.CounterBeepSound : StoreCardBlueprintRepresentationViewBehaviour.PurchaseErrorSound, sound.ClipPath);
        // The box needs a few frames to become active, while the pop-up and the sound are checked
        // right after the press.
        _w.Frames(5);
        Assert.Equal(!confirms, BoxShown);
        if (confirms)
        {
            Assert.Equal(("7", "105"), (popup._amountText!.Value, popup._costText!.Value));
            Assert.True(popup._confirmButton!.GameObject.ActiveSelf);
            Assert.False(popup._busyButton!.ActiveSelf);
        }
        else
        {
            // Exactly one event, with the full price as the amount needed and not the shortfall of
            // 1.
            var missing = Assert.Single(_w.Analytics.Dispatch!.events.OfType<InsufficientCurrencyEvent>());
            Assert.Equal((105, 104, "HC", "StoreBlueprint"), (missing.amountneeded, missing.amountonhand, missing.currency, missing.reason));
        }
    }

    /// <summary>
    /// Run from each side, because the card that was not pressed must change as well.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Buying_in_one_section_refreshes_the_car_s_card_in_the_other_and_the_pop_up_closes_with_the_store_available(bool daily)
    {
        // The same car is on offer in the daily section and stands in the full stock, so it has
        // two cards.
        var shop = Shop((StoreWorld.RankOne, false));
        var dailyCard = shop.View!.DailyStore!.BlueprintStoreCards[0];
        var stock = StockCard(shop, StoreWorld.RankOne);
        var bought = daily ? dailyCard : stock;
        bought.OnPurchaseButton();
        var popup = shop.View.FullStockStore!._confirmationPopup!;
        Assert.True(popup.GameObject.ActiveSelf);
        // The car's next rank gets dearer meanwhile; the answer here is the unreachable backend's error box.
        _w.Definitions.CarSeries[CarSeries.D].RankCosts = [1, 7, 3, 4, 10];
        popup.OnConfirmPurchase();
        // Busy from the moment of confirming, and the confirm button goes away so that the
        // purchase cannot be sent twice.
        Assert.Equal(StoreState.STORE_BUSY, _w.Store.CurrentState);
        Assert.False(popup._confirmButton!.GameObject.ActiveSelf);
        Assert.True(_w.Home.UI.Shell.Host.RunUntil(() => BoxShown, 50));
        // The pop-up closes only after the error box is dismissed, so back is pressed before
        // waiting for it.
        _w.Home.UI.PressBack();
        Assert.True(_w.Home.UI.Shell.Host.RunUntil(() => !popup.GameObject.ActiveSelf, 50));
        // Both cards must show the new cost of 7, whichever was bought from; no test code calls
        // RefreshData here, so the purchase flow did it.
        Assert.Equal(7, stock.Data!.offerCostDefinition.Units);
        Assert.Equal("0/7", dailyCard._BlueprintsToRank!.Value);
        Assert.Equal(StoreState.STORE_AVAILABLE, _w.Store.CurrentState);
        Assert.True(DataManager.Global.Get<bool>(Keys.STORE_PURCHASEMADE));
        // Shown again, the pop-up offers its confirm button rather than the busy sign.
        bought.OnPurchaseButton();
        Assert.True(popup._confirmButton.GameObject.ActiveSelf);
        Assert.False(popup._busyButton!.ActiveSelf);
    }
}
