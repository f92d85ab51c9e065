/*
 * Checks how CurrencyPackCards.Fill hands products to store cards and which panel a card shows
 * afterwards. The tests build cards with Card and products with Pack, move the product's or the
 * store's state, and read the result from the card's data or, through Shown, from its active
 * panel. The constructor puts _store in the application's StoreManagerSlot, so that a state change
 * on _store reaches the cards. It needs the application that comes with _w, which is ready because
 * field initialisers run before the constructor body.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow.store;

/// <summary>The currency-pack cards: which card shows which pack, and which of its eight panels it shows as the pack and the store move.</summary>
public sealed class CurrencyPackCardTests : IDisposable
{
    private readonly ViewWorld _w = new();
    private readonly StoreManager _store = new();
    /// <summary>
    /// One picture for each place in a section, with a list of its own for each currency. Picture
    /// makes a new sprite on every call, so the sprite a card ends up with tells both its place and
    /// its currency.
    /// </summary>
    private readonly List<Sprite> _softPictures = [Picture(), Picture()];
    private readonly List<Sprite> _hardPictures = [Picture(), Picture()];

    public CurrencyPackCardTests() => ApplicationBehaviour.Instance!.StoreManagerSlot = _store;

    public void Dispose() => _w.Dispose();

    private static Sprite Picture() => new(new Texture2D(2, 2));

    private StoreCardCurrencyViewBehaviour Card(string name)
    {
        // The component is added first and its references are filled by hand, as no layout is
        // loaded here. Panels are named "card/panel", for example "A/Busy", because Shown takes
        // the part after the last slash.
        var card = new GameObject(name).AddComponent<StoreCardCurrencyViewBehaviour>();
        GameObject Panel(string panel) => new(name + "/" + panel);
        (card._Available, card._Unavailable, card._Reclaim, card._Reconnect) = (Panel("Available"), Panel("Unavailable"), Panel("Reclaim"), Panel("Reconnect"));
        (card._Working, card._TransactionDeferred, card._RefreshReceipt, card._StoreBusy) = (Panel("Working"), Panel("Deferred"), Panel("Refresh"), Panel("Busy"));
        card._currencyImage = new GameObject(name + "/Picture").AddComponent<Image>();
        card._cost = new GameObject(name + "/Cost").AddComponent<Text>();
        (card._SoftCurrencyImage, card._HardCurrencyImage) = (_softPictures, _hardPictures);
        return card;
    }

    /// <summary>
    /// The currency follows from the id: one that starts with "SC" holds 100 soft currency, any
    /// other holds 100 hard currency.
    /// </summary>
    private static StoreProduct Pack(string id, ProductState state = ProductState.PRODUCT_AVAILABLE, string price = "$0.99")
        => new() { Id = id, StoreId = id.ToLowerInvariant(), Price = price, CurrentState = state, Currencies = { [id.StartsWith("SC") ? Currencies.Soft : Currencies.Hard] = 100 } };

    private static string Shown(StoreCardCurrencyViewBehaviour card) => card.ActivePanel!.Name.Split('/')[^1];

    /// <summary>
    /// The index counts only packs of the section's own currency: SC2 is third in the list but gets
    /// index 1 and the second soft picture, since HC1 is passed over. A card left without a pack,
    /// such as H1, keeps null data.
    /// </summary>
    [Fact]
    public void Packs_fill_their_sections_cards_in_list_order_each_with_the_picture_of_its_place()
    {
        StoreCardCurrencyViewBehaviour[] soft = [Card("S0"), Card("S1")];
        StoreCardCurrencyViewBehaviour[] hard = [Card("H0"), Card("H1")];
        StoreProduct[] packs = [Pack("SC1"), Pack("HC1"), Pack("SC2")];

        CurrencyPackCards.Fill(soft, packs, Currencies.Soft);
        CurrencyPackCards.Fill(hard, packs, Currencies.Hard);

        Assert.Equal([("SC1", 0), ("SC2", 1)], soft.Select(c => (c.Data!.storeProduct.Id, c.Data.index)));
        Assert.Equal([_softPictures[0], _softPictures[1]], soft.Select(c => c._currencyImage!.Sprite));
        Assert.Equal(("HC1", 0, Currencies.Hard, 100), (hard[0].Data!.storeProduct.Id, hard[0].Data!.index, hard[0].Data!.currencyType, hard[0].Data!.currencyAmount));
        Assert.Same(_hardPictures[0], hard[0]._currencyImage!.Sprite);
        Assert.Null(hard[1].Data);
    }

    /// <summary>
    /// The first pack is being bought and the second awaits verification. A busy store keeps
    /// Working on the first and puts Busy on the second; the connection and initialising states
    /// cover both alike; an available store lets each pack's own state through.
    /// </summary>
    [Theory]
    [InlineData(StoreState.STORE_BUSY, "Working", "Busy")]
    [InlineData(StoreState.STORE_AWAITING_CONNECTION, "Reconnect", "Reconnect")]
    [InlineData(StoreState.STORE_INITIALISING, "Working", "Working")]
    [InlineData(StoreState.STORE_AVAILABLE, "Working", "Reclaim")]
    public void A_card_shows_the_stores_state_over_its_packs_while_the_store_is_not_free(StoreState state, string buying, string other)
    {
        StoreCardCurrencyViewBehaviour[] cards = [Card("A"), Card("B")];
        StoreProduct[] packs = [Pack("SC1"), Pack("SC2", ProductState.PRODUCT_PENDING_VERIFICATION)];
        CurrencyPackCards.Fill(cards, packs, Currencies.Soft);

        packs[0].UpdateState(ProductState.PRODUCT_TRANSACTION_IN_PROGRESS);
        _store.UpdateState(state);

        Assert.Equal((buying, other), (Shown(cards[0]), Shown(cards[1])));
    }

    /// <summary>
    /// Price and state are assigned directly while the store initialises, and the card is checked
    /// only after the store becomes available. It must then read the product afresh: both the cost
    /// text and the card's data have to give $4.99 in place of the text taken at the fill.
    /// </summary>
    [Fact]
    public void When_the_store_is_free_again_every_card_shows_its_packs_panel_with_the_packs_price_now()
    {
        var card = Card("A");
        var pack = Pack("HC1", ProductState.PRODUCT_UNAVAILABLE, "Unavailable");
        CurrencyPackCards.Fill([card], [pack], Currencies.Hard);
        Assert.Equal("Unavailable", Shown(card));

        _store.UpdateState(StoreState.STORE_INITIALISING);
        (pack.Price, pack.CurrentState) = ("$4.99", ProductState.PRODUCT_AVAILABLE);
        _store.UpdateState(StoreState.STORE_AVAILABLE);

        Assert.Equal(("Available", "$4.99", "$4.99"), (Shown(card), card._cost!.Value, card.Data!.cost));
    }

    /// <summary>
    /// The setter of Data does the refusing, judging by currencyType; the pack itself is an
    /// ordinary soft one. Assert.Throws accepts exactly ArgumentException, not a type derived from
    /// it.
    /// </summary>
    [Fact]
    public void A_card_refuses_a_currency_other_than_coins_or_gems()
        => Assert.Throws<ArgumentException>(() => Card("A").Data = new CurrencyShopData { currencyType = Currencies.Refuel, storeProduct = Pack("SC1") });
}
