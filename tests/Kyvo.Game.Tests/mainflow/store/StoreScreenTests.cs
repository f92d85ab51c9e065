/*
 * Runs the store screen over a StoreWorld and checks where its scroller stands, what it remembers
 * between visits and what it reports. Tests open the screen with Show, move it through the
 * scroller, the bar or stored keys, and compare its position with the section start that Start
 * gives. Deactivate and Activate take several frames, so tests that leave and come back run the
 * host until ViewState reaches the wanted state before going on. Requests and remembered positions
 * pass between visits through DataManager.Global.
 */
using Kyvo.Engine;
using Quasmir;
using Quasmir.Services;
using static Quasmir.StoreScroller;

namespace Kyvo.Game.Tests.mainflow.store;

/// <summary>The store screen's sections, jumps and glides, the section asked for, the scroll kept over a purchase and the day's layout records.</summary>
public sealed class StoreScreenTests : IDisposable
{
    private readonly StoreWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static StoreScroller Scroller(StoreScreenController shop) => shop.View!.StoreScroller!;

    /// <summary>
    /// Gives a section's place as a normalised position, 0 being the far left. The tests rely on
    /// this call not moving the view: the glide test reads its target here first and then requires
    /// the view to be somewhere else.
    /// </summary>
    private static float Start(StoreScreenController shop, StoreScrollPosition section) => Scroller(shop).ShiftScrollerPosition(section);

    /// <summary>
    /// Daily deals must start at exactly 0 and full stock at no more than 1. The full stock's start
    /// is also the threshold from which the sort control appears.
    /// </summary>
    [Fact]
    public void The_sections_lie_left_to_right_and_the_sort_control_shows_only_in_the_full_stock_once_the_screen_is_up()
    {
        var shop = _w.Show();
        var scroller = Scroller(shop);
        var starts = new[] { StoreScrollPosition.DailyDeal, StoreScrollPosition.SoftCurrency, StoreScrollPosition.HardCurrency, StoreScrollPosition.FullStock }
            .Select(p => Start(shop, p)).ToArray();
        Assert.Equal(0f, starts[0]);
        Assert.True(starts[0] < starts[1] && starts[1] < starts[2] && starts[2] < starts[3] && starts[3] <= 1f, string.Join(", ", starts));
        Assert.Equal(starts[3], scroller.SortAppearThreshold);
        var sort = scroller._sortDropdown!;
        // Full stock comes first, so the second step proves that the control is hidden again and
        // not merely never shown. The frame after each jump is needed because the control is
        // updated as frames run, not by the jump.
        foreach (var (go, section, shown) in new (Action, string, bool)[] { (scroller.GoToFullStock, "full stock", true), (scroller.GoToHCShop, "hard currency", false) })
        {
            go();
            _w.Frames();
            Assert.True(sort.ActiveSelf == shown, section);
        }
    }

    /// <summary>
    /// With ReadyToCheckScrollPos off, arriving at full stock must leave the control alone. The
    /// test above shows that the same jump switches it on when the flag is set.
    /// </summary>
    [Fact]
    public void Before_the_first_activation_ends_the_sort_control_stays_as_the_layout_has_it()
    {
        var shop = _w.Show();
        shop.View!.ReadyToCheckScrollPos = false;
        var sort = Scroller(shop)._sortDropdown!;
        sort.SetActive(false);
        Scroller(shop).GoToFullStock();
        _w.Frames(2);
        Assert.False(sort.ActiveSelf);
    }

    /// <summary>
    /// The numbers stand for sections: 1 is soft currency, 2 hard currency and 3 full stock. In the
    /// first case 1 is asked for twice, so the view stays at hard currency, where the test moved
    /// it, and doesn't go to soft currency.
    /// </summary>
    [Theory]
    // Same section again: the view stays where the player left it; another: it jumps there.
    [InlineData(1, 1, StoreScrollPosition.HardCurrency)]
    [InlineData(1, 2, StoreScrollPosition.HardCurrency)]
    [InlineData(2, 3, StoreScrollPosition.FullStock)]
    [InlineData(0, 1, StoreScrollPosition.SoftCurrency)]
    public void Coming_back_with_a_section_asked_for_jumps_only_when_it_differs(int first, int second, StoreScrollPosition expected)
    {
        DataManager.Global.Set(Keys.SHOP_SELECTED_SECTION, first);
        var shop = _w.Show();
        // Plays the part of the player scrolling away from the section that was asked for.
        Scroller(shop).GoToHCShop();
        shop.Deactivate();
        Assert.True(_w.Home.UI.Shell.Host.RunUntil(() => shop.ViewState == UIScreenViewState.Deactivated, 100));
        DataManager.Global.Set(Keys.SHOP_SELECTED_SECTION, second);
        shop.Activate();
        Assert.True(_w.Home.UI.Shell.Host.RunUntil(() => shop.ViewState == UIScreenViewState.Activated, 100));
        Assert.Equal(second, shop.ScreenPicked);
        Assert.Equal(Start(shop, expected), Scroller(shop).HorizontalNormalizedPosition, 3);
    }

    /// <summary>
    /// Leaving the screen stores its position under STORE_SCROLLERPOS. The purchase flag makes the
    /// next activation go back there, and it is removed in doing so, which keeps it from acting on
    /// a later visit.
    /// </summary>
    [Fact]
    public void After_a_purchase_the_screen_comes_back_where_it_was_left()
    {
        var shop = _w.Show();
        Scroller(shop).GoToHCShop();
        var left = Scroller(shop).HorizontalNormalizedPosition;
        shop.Deactivate();
        Assert.True(_w.Home.UI.Shell.Host.RunUntil(() => shop.ViewState == UIScreenViewState.Deactivated, 100));
        Assert.Equal(left, DataManager.Global.Get<float>(Keys.STORE_SCROLLERPOS));
        // Moves the hidden screen away from the stored position; without this the final check
        // would pass even if nothing were restored.
        Scroller(shop).GoToMainShop();
        DataManager.Global.Set(Keys.STORE_PURCHASEMADE, true);
        shop.Activate();
        Assert.True(_w.Home.UI.Shell.Host.RunUntil(() => shop.ViewState == UIScreenViewState.Activated, 100));
        Assert.Equal(left, Scroller(shop).HorizontalNormalizedPosition, 3);
        Assert.False(DataManager.Global.ContainsKey(Keys.STORE_PURCHASEMADE));
    }

    /// <summary>
    /// A scroll time of 0 must arrive within the call itself, with no frame run. With 0.5 s the
    /// view must not be there at once, but must be after six frames, 0.6 s in all.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_glide_reaches_its_section_in_the_scroll_time(float seconds)
    {
        var shop = _w.Show();
        var scroller = Scroller(shop);
        scroller._scrollTime = seconds;
        var target = Start(shop, StoreScrollPosition.HardCurrency);
        scroller.LerpToScrollerPosition(StoreScrollPosition.HardCurrency);
        if (seconds > 0)
        {
            Assert.NotEqual(target, scroller.HorizontalNormalizedPosition, 3);
            // Frames of 0.1 s.
            _w.Frames(6);
        }
        Assert.Equal(target, scroller.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_step_of_the_store_hint_glides_to_its_section()
    {
        var shop = _w.Show();
        // Single fails unless exactly one step leads to the full stock. Inactive objects are
        // searched too, since the hint need not be showing.
        var step = shop.View!.GetComponentsInChildren<tooltipScroller>(includeInactive: true).Single(s => s.StorePosition == StoreScrollPosition.FullStock);
        step._storeScroller!._scrollTime = 0f;
        step.Scroll();
        Assert.Equal(Start(shop, StoreScrollPosition.FullStock), Scroller(shop).HorizontalNormalizedPosition, 3);
    }

    /// <summary>
    /// The second visit on the same day adds no record, and setting the saved day back by one
    /// allows a second. The day comes from the local clock, not from StoreWorld's fixed server
    /// time.
    /// </summary>
    [Fact]
    public void The_layouts_are_posted_once_a_local_day()
    {
        // Offers go in before the screen opens, as the first activation posts the layout. Fresh is
        // uncommon, so its soft price is 10 units × 100 = 1000; RankOne is epic, so its hard price
        // is 5 × 4 = 20.
        _w.Offer([(StoreWorld.Fresh, false)], [(StoreWorld.RankOne, false)]);
        var shop = _w.Show();
        var dispatch = _w.Analytics.Dispatch!;
        var daily = Assert.Single(dispatch.events.OfType<DailyDealLayoutEvent>());
        Assert.Equal(($"{StoreWorld.Fresh},{StoreWorld.RankOne}", "SC,HC", "1000,20", "10,5"), (daily.carproductids, daily.currencies, daily.currencyamounts, daily.bpamounts));
        shop.Deactivate();
        Assert.True(_w.Home.UI.Shell.Host.RunUntil(() => shop.ViewState == UIScreenViewState.Deactivated, 100));
        shop.Activate();
        Assert.True(_w.Home.UI.Shell.Host.RunUntil(() => shop.ViewState == UIScreenViewState.Activated, 100));
        Assert.Single(dispatch.events.OfType<DailyDealLayoutEvent>());
        _w.App.GeneralSave!.LastDaySeenStoreScreen = DateTime.Now.Date.AddDays(-1);
        shop.Deactivate();
        Assert.True(_w.Home.UI.Shell.Host.RunUntil(() => shop.ViewState == UIScreenViewState.Deactivated, 100));
        shop.Activate();
        Assert.True(_w.Home.UI.Shell.Host.RunUntil(() => shop.ViewState == UIScreenViewState.Activated, 100));
        Assert.Equal(2, dispatch.events.OfType<DailyDealLayoutEvent>().Count());
    }

    /// <summary>
    /// No card shows until offers arrive. They then fill the cards with soft offers before hard
    /// ones, each keeping its claimed mark, while the screen stays open. With the store already up,
    /// the bar's buttons only move its scroller.
    /// </summary>
    [Fact]
    public void New_offers_rebuild_the_daily_cards_and_the_shop_buttons_scroll_inside_the_store()
    {
        var shop = _w.Show();
        var cards = shop.View!.DailyStore!.BlueprintStoreCards;
        Assert.All(cards, c => Assert.False(c.GameObject.ActiveSelf));
        _w.Offer([(StoreWorld.Fresh, false)], [(StoreWorld.NearTop, true)]);
        Assert.Equal([StoreWorld.Fresh, StoreWorld.NearTop], cards.Take(2).Select(c => c.Data!.APN));
        Assert.Equal([Currencies.Soft, Currencies.Hard], cards.Take(2).Select(c => c.Data!.currency));
        Assert.True(cards[1].Data!.claimed);
        _w.Home.Bar.OnHardCurrencyButton();
        Assert.Equal(Start(shop, StoreScrollPosition.HardCurrency), Scroller(shop).HorizontalNormalizedPosition, 3);
        _w.Home.Bar.OnShopButton();
        Assert.Equal(0f, Scroller(shop).HorizontalNormalizedPosition, 3);
    }

    /// <summary>
    /// Whole days are dropped, not added to the hours: 29 hours show as 05h and exactly 24 as 00h.
    /// The letters match the abbreviations StoreWorld defines for "en".
    /// </summary>
    [Theory]
    [InlineData(29 * 3600, "05h 00m 00s")]
    [InlineData(24 * 3600, "00h 00m 00s")]
    [InlineData(22 * 3600 + 5 * 60 + 9, "22h 05m 09s")]
    public void The_offer_timer_shows_the_hours_of_the_day_minutes_and_seconds(int seconds, string shown)
        => Assert.Equal(shown, StoreDailyViewBehaviour.FormatTimeRemaining(TimeSpan.FromSeconds(seconds)));
}
