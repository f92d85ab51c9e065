using Kyvo.Engine;
using Kyvo.GameBackend.State;
using ProductState = Quasmir.Services.ProductState;
using Kyvo.Platform.Purchases;
using Quasmir;
using Quasmir.Services;
using static Kyvo.Game.Tests.backend.views.ViewWorld;

namespace Kyvo.Game.Tests.backend.store;

/// <summary>The store manager against a local game backend: packs and offers from its documents, and every purchase it makes.</summary>
public sealed class StoreManagerTests
{
    // Cars of the packaged definitions' active mix: a C-series uncommon car nobody starts with, and a starter car.
    private const long Uncommon = 1101783082;
    private const string StarterCar = "starter-1";

    /// <summary>
    /// An offer update with the given cars, none claimed; no cars give an empty list, not an absent
    /// one. In the $$ string, double braces insert a value and single ones are JSON.
    /// </summary>
    private static string Offers(params long[] apns) => $$"""{"update":2,"values":[{{string.Join(",", apns.Select(a => $$"""{"apn":{{a}},"claimed":false}"""))}}]}""";

    /// <summary>
    /// The packs and what they contain come from the backend, so the list is the same without
    /// billing; only price and state depend on the device store.
    /// </summary>
    [Theory]
    [InlineData(true, "$0.99", ProductState.PRODUCT_AVAILABLE)]
    [InlineData(false, "Unavailable", ProductState.PRODUCT_UNAVAILABLE)]
    public void The_first_document_brings_the_packs_priced_by_the_device_store(bool billing, string firstPrice, ProductState state)
    {
        using var rig = new ShopRig(billing);
        // The rig connects in its constructor, but the purchases and the store manager are updated
        // once a frame, so prices need frames to arrive.
        rig.Frames(2);

        Assert.Equal(["SC1", "SC2", "SC3", "SC4", "HC1", "HC2", "HC3", "HC4"], rig.Store.Products.Select(p => p.Id));
        Assert.All(rig.Store.Products, p => Assert.Equal(state, p.CurrentState));
        Assert.Equal(firstPrice, rig.Store.Products[0].Price);
        Assert.Equal(new Dictionary<Currencies, int> { [Currencies.Hard] = 50 }, rig.Store.Products[4].Currencies);
    }

    /// <summary>
    /// Two empty lists change nothing and raise nothing. If either has cars, both tables are
    /// rebuilt, so the empty side is cleared. In the last row 999 is no car it can price and is
    /// skipped, and the car named twice gives one entry.
    /// </summary>
    [Theory]
    [InlineData("", "", new[] { 1101783080L }, new[] { 1101783081L }, false)]
    [InlineData("1101783082", "", new[] { 1101783082L }, new long[0], true)]
    [InlineData("", "1101783080,999,1101783080", new long[0], new[] { 1101783080L }, true)]
    public void An_offer_update_rebuilds_both_tables_or_nothing_and_skips_offers_it_cannot_price(string soft, string hard, long[] softAfter, long[] hardAfter, bool raised)
    {
        using var rig = new ShopRig();
        static long[] Parse(string list) => list.Length == 0 ? [] : list.Split(',').Select(long.Parse).ToArray();
        rig.Store.OnServerStateUpdate(Document($$"""{"softCurrencyOffersUpdate":{{Offers(1101783080)}},"hardCurrencyOffersUpdate":{{Offers(1101783081)}}}"""));
        var received = rig.Store.PreviousOfferServerTime;
        var updates = 0;
        rig.Store.OnOffersUpdated += () => updates++;
        // Lets server time pass, as the check below needs the second update's time to be strictly
        // later than the first's.
        rig.Frames(3);

        rig.Store.OnServerStateUpdate(Document($$"""{"softCurrencyOffersUpdate":{{Offers(Parse(soft))}},"hardCurrencyOffersUpdate":{{Offers(Parse(hard))}}}"""));

        Assert.Equal(softAfter, rig.Store.Offers[Currencies.Soft].Keys);
        Assert.Equal(hardAfter, rig.Store.Offers[Currencies.Hard].Keys);
        Assert.Equal(raised ? 1 : 0, updates);
        Assert.Equal(raised, rig.Store.PreviousOfferServerTime > received);
    }

    /// <summary>
    /// Initialise may be called repeatedly during a visit and does its work once; Exit is what
    /// makes it run again. Runs are counted by the initialising state in the trace, as the final
    /// state looks the same after one or two.
    /// </summary>
    [Fact]
    public void Initialise_runs_once_a_visit_and_again_after_the_store_was_left()
    {
        using var rig = new ShopRig(billing: false);
        int Initialisations() => rig.Backend.TraceSink.OfKind("store").Count(r => (string)r["state"]! == nameof(StoreState.STORE_INITIALISING));

        rig.Store.Enter();
        rig.Store.Initialise();
        rig.Store.Initialise();
        rig.Frames(2);
        Assert.Equal(1, Initialisations());

        rig.Store.Exit();
        Assert.True(rig.Store.IsInactive);
        rig.Store.Enter();
        rig.Store.Initialise();
        rig.Frames(2);
        Assert.Equal(2, Initialisations());
        Assert.Equal(StoreState.STORE_AVAILABLE, rig.Store.CurrentState);
    }

    /// <summary>
    /// The five blueprints cost 500 soft currency together, so 500 buys them and 499 does not.
    /// Short funds answer SyncState: the client takes over the server's balance, and no message
    /// box, reward or claimed mark appears.
    /// </summary>
    [Theory]
    [InlineData(500, "Success", 5, 0)]
    [InlineData(499, "SyncState", 0, 499)]
    public void A_daily_offer_is_sold_for_exactly_its_price_and_short_funds_resync_silently(int soft, string code, int stockAfter, int softAfter)
    {
        using var rig = new ShopRig();
        rig.ChangeOnServer(state =>
        {
            state.Currencies[(long)Currencies.Soft] = soft;
            state.SoftOffers = [new OfferState { Apn = Uncommon }];
            // Marks the planted offer as drawn today; with another day the server would draw new
            // offers at the sync and replace it.
            state.OffersDay = Kyvo.GameBackend.Events.DailyOffers.Day(rig.Backend.Server.Clock.NowMs);
        });
        // ChangeOnServer hands the new state to PlayerInventory only. The store manager learns of
        // the offer through this sync, and PurchaseOffer needs it in its table.
        rig.Backend.Send(new RequestSyncOffers());
        var rewards = 0;
        rig.Store.OnRewardScreenRequested += () => rewards++;

        rig.Run(rig.Store.PurchaseOffer(Uncommon, 5));

        Assert.Equal(code, rig.LastAnswer("BuyOffer"));
        Assert.Equal((stockAfter, softAfter), (PlayerInventory.GetCurrencyOwned(Uncommon), PlayerInventory.GetCurrencyOwned(Currencies.Soft)));
        Assert.Equal(code == "Success", rig.Store.Offers[Currencies.Soft][Uncommon].Claimed);
        Assert.Equal(code == "Success" ? 1 : 0, rewards);
        Assert.Equal(code == "Success" ? [(Uncommon, 5)] : [], PlayerInventory.PendingNotifications!.Rewards.Select(r => (r.Type, r.Value)));
        Assert.Empty(rig.MessageBoxes());
    }

    /// <summary>
    /// Ten blueprints at 5 hard currency each cost 50. With 49 nothing is sold and the 49 stay, so
    /// there is no partial purchase.
    /// </summary>
    [Theory]
    [InlineData(50, "Success", 10)]
    [InlineData(49, "SyncState", 0)]
    public void Stock_sells_the_blueprints_the_next_rank_needs_at_the_rarity_unit_cost(int hard, string code, int stockAfter)
    {
        using var rig = new ShopRig();
        rig.ChangeOnServer(state => state.Currencies[(long)Currencies.Hard] = hard);

        rig.Run(rig.Store.PurchaseStock(Uncommon, 10));

        Assert.Equal(code, rig.LastAnswer("BuyStock"));
        Assert.Equal((stockAfter, code == "Success" ? 0 : hard), (PlayerInventory.GetCurrencyOwned(Uncommon), PlayerInventory.GetCurrencyOwned(Currencies.Hard)));
    }

    /// <summary>
    /// An error other than SyncState is shown to the player, in one message box. The reward must
    /// wait for the server's success, or the player would be shown something never credited.
    /// </summary>
    [Fact]
    public void A_rejected_purchase_shows_the_backend_error_and_queues_no_reward()
    {
        using var rig = new ShopRig();
        Assert.True(rig.Backend.Server.Faults.For("BuyStock").Apply("error=Timeout"));

        rig.Run(rig.Store.PurchaseStock(Uncommon, 10));

        Assert.Single(rig.MessageBoxes());
        Assert.Empty(PlayerInventory.PendingNotifications!.Rewards);
    }

    /// <summary>
    /// With a free refuel in hand the 20 gems stay untouched. Without one, half of the wait at 5
    /// gems for the whole comes to 2.5 and is rounded up: 3 gems pay for it and leave none, 2 are
    /// refused and kept.
    /// </summary>
    [Theory]
    [InlineData(1, 20, "Success", 0, 20)]
    [InlineData(0, 3, "Success", 0, 0)]
    [InlineData(0, 2, "SyncState", 0, 2)]
    public void A_refuel_takes_a_free_refuel_first_else_gems_for_the_time_left(int refuels, int hard, string code, int refuelsAfter, int hardAfter)
    {
        using var rig = new ShopRig();
        rig.ChangeOnServer(state =>
        {
            state.Currencies[(long)Currencies.Refuel] = refuels;
            state.Currencies[(long)Currencies.Hard] = hard;
            // Five minutes of a D car's ten-minute wait, at 5 gems for the whole wait: 3 gems.
            state.FindCar(StarterCar)!.RefuelEndTime = rig.Backend.Server.Clock.NowMs + 300_000;
        });

        var result = rig.Backend.Send(new RequestCarRefuel { carId = StarterCar, context = RequestCarRefuel.GarageContext });

        Assert.Equal(code, result.ResultCode.ToString());
        Assert.Equal((refuelsAfter, hardAfter), (PlayerInventory.GetCurrencyOwned(Currencies.Refuel), PlayerInventory.GetCurrencyOwned(Currencies.Hard)));
        Assert.True(PlayerInventory.TryGetCarInstanceById(StarterCar, out var car));
        // After a success the car's refuelling has ended by the server's clock; after a refusal
        // its end still lies ahead.
        Assert.Equal(code == "Success", car.RefuelEndServerTime <= DateTimeOffset.FromUnixTimeMilliseconds(rig.Backend.Server.Clock.NowMs).UtcDateTime);
    }

    /// <summary>
    /// Follows a purchase to its end: 20 gems plus the pack's 50 make 70, nothing is left
    /// unfinished at the device store, and the reward names the same 50.
    /// </summary>
    [Fact]
    public void A_paid_pack_is_credited_by_the_backend_then_finished_and_its_reward_queued()
    {
        using var rig = new ShopRig();
        rig.Frames(2);
        var pack = rig.Pack("HC1");

        rig.Run(rig.Store.PurchaseProduct(pack, true));
        // The routine only starts the purchase. Store and pack stay busy until later frames bring
        // the payment and the backend's answer, hence the wait that follows.
        Assert.Equal((StoreState.STORE_BUSY, ProductState.PRODUCT_TRANSACTION_IN_PROGRESS), (rig.Store.CurrentState, pack.storeProduct.CurrentState));
        Assert.True(rig.Backend.Host.RunUntil(() => rig.Store.IsAvailable(), 100));

        Assert.Equal(70, PlayerInventory.GetCurrencyOwned(Currencies.Hard));
        Assert.Equal(ProductState.PRODUCT_AVAILABLE, pack.storeProduct.CurrentState);
        Assert.Empty(rig.Purchases.Unfinished);
        Assert.Equal([((long)Currencies.Hard, 50)], PlayerInventory.PendingNotifications!.Rewards.Select(r => (r.Type, r.Value)));
    }

    /// <summary>
    /// The first purchase uses up its receipt, and each case sends it once more. Unchanged, it is
    /// known as a repeat; with another product id it does not match the pack; with altered text its
    /// signature no longer fits.
    /// </summary>
    [Theory]
    [InlineData("again", "GoogleTransactionRepeat")]
    [InlineData("other pack", "Unknown")]
    [InlineData("changed receipt", "Unknown")]
    public void A_receipt_credits_once_and_only_the_pack_it_was_signed_for(string change, string code)
    {
        using var rig = new ShopRig();
        rig.Frames(2);
        PurchaseTransaction? paid = null;
        // Must subscribe before the purchase, as this event is where the test gets the receipt and
        // signature to send again.
        rig.Purchases.PurchaseUpdated += t => paid = t;
        rig.Run(rig.Store.PurchaseProduct(rig.Pack("HC1"), true));
        Assert.True(rig.Backend.Host.RunUntil(() => rig.Store.IsAvailable(), 100));
        var request = new RequestBuyGoogleProduct { productId = "HC1", receipt = paid!.Receipt, signature = paid.Signature };
        if (change == "other pack")
            request.productId = "HC4";
        if (change == "changed receipt")
            request.receipt = paid.Receipt.Replace("gems.small", "gems.huge", StringComparison.Ordinal);

        var result = rig.Backend.Send(request);

        Assert.Equal(code, result.ResultCode.ToString());
        // Still 20 plus one pack of 50, so the second request credited nothing.
        Assert.Equal(70, PlayerInventory.GetCurrencyOwned(Currencies.Hard));
    }

    /// <summary>
    /// A pending payment frees the store for other purchases but holds its own pack back, with no
    /// coins credited. The reclaim then takes 500 to 1500 and ends the purchase.
    /// </summary>
    [Fact]
    public void A_pending_purchase_waits_for_its_reclaim_which_hands_the_receipt_to_the_backend()
    {
        using var rig = new ShopRig();
        rig.Frames(2);
        rig.Purchases.NextOutcome = PurchaseOutcome.Pending;
        var pack = rig.Pack("SC1");
        rig.Run(rig.Store.PurchaseProduct(pack, true));
        rig.Frames(2);
        Assert.Equal((StoreState.STORE_AVAILABLE, ProductState.PRODUCT_PENDING_VERIFICATION), (rig.Store.CurrentState, pack.storeProduct.CurrentState));
        Assert.Equal(500, PlayerInventory.GetCurrencyOwned(Currencies.Soft));

        rig.Run(rig.Store.ReclaimProduct(pack, true));

        Assert.Equal(1500, PlayerInventory.GetCurrencyOwned(Currencies.Soft));
        Assert.Equal((StoreState.STORE_AVAILABLE, ProductState.PRODUCT_AVAILABLE), (rig.Store.CurrentState, pack.storeProduct.CurrentState));
        Assert.Empty(rig.Purchases.Unfinished);
    }

    /// <summary>
    /// Here the player has paid but the backend gives no answer. The purchase must stay in
    /// Unfinished with its receipt, since finishing it now would lose the player's money.
    /// </summary>
    [Fact]
    public void A_paid_pack_the_backend_could_not_be_asked_about_waits_for_its_reclaim()
    {
        using var rig = new ShopRig();
        rig.Frames(2);
        var pack = rig.Pack("HC3");
        Assert.True(rig.Backend.Server.Faults.For("BuyGoogleProduct").Apply("timeout"));

        rig.Run(rig.Store.PurchaseProduct(pack, true));
        Assert.True(rig.Backend.Host.RunUntil(() => rig.Store.IsAvailable(), 100));
        Assert.Equal(ProductState.PRODUCT_PENDING_VERIFICATION, pack.storeProduct.CurrentState);
        Assert.Single(rig.MessageBoxes());
        Assert.Single(rig.Purchases.Unfinished);

        rig.Backend.Server.Faults.For("BuyGoogleProduct").Clear();
        // With the fault cleared, the reclaim delivers the kept purchase without a new payment: 20
        // plus 400 gems.
        rig.Run(rig.Store.ReclaimProduct(pack, true));

        Assert.Equal(420, PlayerInventory.GetCurrencyOwned(Currencies.Hard));
        Assert.Equal(ProductState.PRODUCT_AVAILABLE, pack.storeProduct.CurrentState);
        Assert.Empty(rig.Purchases.Unfinished);
    }

    /// <summary>
    /// Billing comes back while the rig runs, and InitialiseAllProducts asks for the prices again.
    /// The packs already listed must turn available without a new document from the server.
    /// </summary>
    [Fact]
    public void Reconnecting_prices_the_packs_once_the_device_store_can_be_used_again()
    {
        using var rig = new ShopRig(billing: false);
        rig.Frames(2);
        rig.Purchases.BillingSupported = true;

        rig.Run(rig.Store.InitialiseAllProducts());

        Assert.All(rig.Store.Products, p => Assert.Equal(ProductState.PRODUCT_AVAILABLE, p.CurrentState));
        Assert.Equal("$9.99", rig.Store.Products[^1].Price);
        Assert.Equal(StoreState.STORE_AVAILABLE, rig.Store.CurrentState);
    }

    /// <summary>
    /// The waiting purchase has to outlive two things: leaving the store, after which Initialise
    /// must show the pack as pending again, and the end of the run, after which only the ledger
    /// file remains.
    /// </summary>
    [Fact]
    public void A_purchase_waiting_for_its_reclaim_still_waits_on_the_next_visit_and_in_the_next_run()
    {
        using var folder = new Kyvo.TestSupport.TestFolder();
        var ledger = Path.Combine(folder.Root, "purchases.json");
        // The inner scope disposes the first rig before the ledger is opened again, as the end of
        // a run would.
        using (var rig = new ShopRig(ledgerPath: ledger))
        {
            rig.Frames(2);
            rig.Purchases.NextOutcome = PurchaseOutcome.Pending;
            rig.Run(rig.Store.PurchaseProduct(rig.Pack("SC3"), true));
            rig.Frames(2);

            rig.Store.Exit();
            rig.Store.Enter();
            rig.Store.Initialise();
            rig.Frames(3);
            // Pack looks the product up anew, so this is the state after the second Initialise and
            // not one kept from before.
            Assert.Equal(ProductState.PRODUCT_PENDING_VERIFICATION, rig.Pack("SC3").storeProduct.CurrentState);
        }

        // The device store kept the purchase; the next run's first document offers its reclaim.
        var purchases = new LocalInAppPurchases(new InAppPurchaseSettings(), ShopRig.Prices(), ledger);
        var waiting = Assert.Single(purchases.Unfinished);
        // The receipt has to survive in the file too, as a later reclaim has nothing else to show
        // the backend.
        Assert.Equal(("kyvo.coins.large", PurchaseOutcome.Pending), (waiting.StoreId, waiting.Outcome));
        Assert.NotEmpty(waiting.Receipt);
    }

    /// <summary>
    /// The first text is no JSON at all; the other two are well-formed lists with an entry that is
    /// not accepted. One bad entry sets the whole file aside.
    /// </summary>
    [Theory]
    [InlineData("not a list")]
    [InlineData("[{\"TransactionId\":\"\",\"StoreId\":\"x\",\"Outcome\":\"Pending\",\"Receipt\":\"\",\"Signature\":\"\"}]")]
    [InlineData("[{\"TransactionId\":\"GPA.1\",\"StoreId\":\"x\",\"Outcome\":\"Paid\",\"Receipt\":\"\",\"Signature\":\"\"}]")]
    public void A_purchases_file_that_does_not_read_is_set_aside(string content)
    {
        using var folder = new Kyvo.TestSupport.TestFolder();
        var ledger = Path.Combine(folder.Root, "purchases.json");
        File.WriteAllText(ledger, content);

        var purchases = new LocalInAppPurchases(new InAppPurchaseSettings(), ShopRig.Prices(), ledger);

        Assert.Empty(purchases.Unfinished);
        // The content is kept word for word under another name, so a record of purchases is never
        // silently lost when the list starts empty.
        Assert.Equal(content, File.ReadAllText(ledger + PurchaseLedger.UnreadableSuffix));
    }

    /// <summary>
    /// None of these outcomes credits anything, so the 500 coins stay and the store is free again.
    /// Deferred and refresh leave their state on the pack without a message; a cancelled pack can
    /// be bought again at once, and one message box tells of it.
    /// </summary>
    [Theory]
    [InlineData(PurchaseOutcome.Deferred, ProductState.PRODUCT_TRANSACTION_DEFERRED, 0)]
    [InlineData(PurchaseOutcome.ReceiptRefresh, ProductState.PRODUCT_RECEIPT_NEEDS_REFRESH, 0)]
    [InlineData(PurchaseOutcome.Cancelled, ProductState.PRODUCT_AVAILABLE, 1)]
    public void An_unpaid_outcome_frees_the_store_and_leaves_its_pack_showing_why(PurchaseOutcome outcome, ProductState state, int boxes)
    {
        using var rig = new ShopRig();
        rig.Frames(2);
        rig.Purchases.NextOutcome = outcome;
        var pack = rig.Pack("SC2");

        rig.Run(rig.Store.PurchaseProduct(pack, true));
        rig.Frames(2);

        Assert.Equal((StoreState.STORE_AVAILABLE, state), (rig.Store.CurrentState, pack.storeProduct.CurrentState));
        Assert.Equal(boxes, rig.MessageBoxes().Length);
        Assert.Equal(500, PlayerInventory.GetCurrencyOwned(Currencies.Soft));
    }

    /// <summary>
    /// Neither call may reach for payment without billing: both only put the store in the state
    /// that waits for a connection.
    /// </summary>
    [Fact]
    public void Without_billing_a_pack_purchase_or_reclaim_only_waits_for_a_connection()
    {
        using var rig = new ShopRig(billing: false);
        rig.Frames(2);
        var pack = rig.Pack("HC2");

        rig.Run(rig.Store.PurchaseProduct(pack, true));
        Assert.Equal((StoreState.STORE_AWAITING_CONNECTION, ProductState.PRODUCT_UNAVAILABLE), (rig.Store.CurrentState, pack.storeProduct.CurrentState));
        // Set back by hand; otherwise the state left by the purchase would satisfy the last check
        // even if the reclaim did nothing.
        rig.Store.UpdateState(StoreState.STORE_AVAILABLE);
        rig.Run(rig.Store.ReclaimProduct(pack, true));
        Assert.Equal(StoreState.STORE_AWAITING_CONNECTION, rig.Store.CurrentState);
    }

    /// <summary>
    /// While the first purchase runs, one for another pack and one for the same pack are both
    /// ignored. The second pack keeps its state, and 20 plus 50 gems show that the first was
    /// credited once.
    /// </summary>
    [Fact]
    public void A_pack_purchase_while_the_store_is_busy_or_the_pack_in_progress_changes_nothing()
    {
        using var rig = new ShopRig();
        rig.Frames(2);
        var first = rig.Pack("HC1");
        var second = rig.Pack("HC2");
        rig.Run(rig.Store.PurchaseProduct(first, true));

        // No extra frames are run before these two calls: they could finish the first purchase,
        // and the calls would then be accepted.
        rig.Run(rig.Store.PurchaseProduct(second, true));
        rig.Run(rig.Store.PurchaseProduct(first, true));

        Assert.Equal(ProductState.PRODUCT_AVAILABLE, second.storeProduct.CurrentState);
        Assert.True(rig.Backend.Host.RunUntil(() => rig.Store.IsAvailable(), 100));
        Assert.Equal(70, PlayerInventory.GetCurrencyOwned(Currencies.Hard));
    }
}
