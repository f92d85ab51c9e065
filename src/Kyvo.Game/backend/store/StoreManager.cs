using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Platform.Purchases;

namespace Quasmir.Services;

/// <summary>
/// The client side of the main game's store: the currency packs and the daily car offers the
/// server pushes in its state documents, the purchases that turn a store card into a backend
/// request, and the small state machine the store screen, its cards and pop-ups read to block input
/// while something is in flight. It asks for new offers once a UTC day through its server sync.
/// </summary>
public sealed partial class StoreManager : ServerSyncedFeature<RequestSyncOffers>
{
    private readonly Func<BackendManager?> _backend;
    private readonly Func<DateTime> _serverClock;
    private readonly IInAppPurchases? _purchases;
    private readonly PackPurchaseAnswers? _answers;
    private readonly List<StoreProduct> _products = new();
    private readonly Dictionary<Currencies, Dictionary<long, OffersStorage>> _offers = new()
    {
        [Currencies.Soft] = new Dictionary<long, OffersStorage>(),
        [Currencies.Hard] = new Dictionary<long, OffersStorage>(),
    };
    private readonly Dictionary<string, ProductPrice> productCurrencyPrices = new(StringComparer.Ordinal);
    private Routine? _initialiseRoutine;
    private DateTime previousOfferServerTime = DateTime.MinValue;
    private bool billingSupported;

    /// <param name="purchases">The device store's billing; none leaves billing unsupported.</param>
    /// <param name="serverClock">The server's clock in UTC; the backend manager's estimate unless a test sets one.</param>
    public StoreManager(IInAppPurchases? purchases = null, Func<BackendManager?>? backend = null,
        Func<DateTime>? serverClock = null, Func<DateTime>? localClock = null)
        : base(backend, localClock)
    {
        _backend = backend ?? (() => ApplicationBehaviour.BackendManager);
        _serverClock = serverClock ?? (() => _backend()?.ServerTime ?? DateTime.UtcNow);
        _purchases = purchases;
        billingSupported = purchases?.BillingSupported ?? false;
        if (purchases is not null)
        {
            _answers = new PackPurchaseAnswers(this, purchases, _backend);
            purchases.PurchaseUpdated += _answers.OnPurchaseUpdated;
        }
    }

    public StoreState CurrentState { get; private set; } = StoreState.STORE_AVAILABLE;

    public event Action<StoreState>? StatusChangedEvent;

    /// <summary>Raised after an accepted offer or stock purchase queued its reward.</summary>
    public event Action? OnRewardScreenRequested;

    public event Action<List<StoreProduct>>? OnProductsUpdated;

    public event Action? OnOffersUpdated;

    /// <summary>The currency packs, in the order of the last server product list.</summary>
    public IReadOnlyList<StoreProduct> Products => _products;

    /// <summary>The daily offers by currency and car product number; always holds the Soft and Hard tables.</summary>
    public IReadOnlyDictionary<Currencies, Dictionary<long, OffersStorage>> Offers => _offers;

    public bool BillingSupported => billingSupported;

    /// <summary>The device store's billing this store buys through; none without one.</summary>
    public IInAppPurchases? Purchases => _purchases;

    /// <summary>The server time at which offers were last received; the minimum date-time until then.</summary>
    public DateTime PreviousOfferServerTime => previousOfferServerTime;

    /// <summary>Until the offers change: 08:00 UTC of the server's next calendar day, from now.</summary>
    public TimeSpan OfferTimeRemaining
    {
        get
        {
            var now = _serverClock();
            return now.Date.AddDays(1).AddHours(8) - now;
        }
    }

    public bool IsAvailable() => CurrentState == StoreState.STORE_AVAILABLE;

    /// <summary>No store screen is up, so no store operation can be under way.</summary>
    public bool IsInactive => CurrentState == StoreState.STORE_INACTIVE;

    /// <summary>The store screen's view is set up.</summary>
    public void Enter()
    {
        CurrentState = StoreState.STORE_AVAILABLE;
        Trace.Write(TraceKinds.Store, ("state", CurrentState.ToString()));
    }

    /// <summary>The store screen's view is torn down; the next visit initialises the products again.</summary>
    public void Exit()
    {
        CurrentState = StoreState.STORE_INACTIVE;
        Trace.Write(TraceKinds.Store, ("state", CurrentState.ToString()));
        if (_initialiseRoutine is not null)
            RoutineRunner.StopRoutine(_initialiseRoutine);
        _initialiseRoutine = null;
    }

    /// <summary>Starts the product initialisation once per visit to the store.</summary>
    public void Initialise() => _initialiseRoutine ??= RoutineRunner.StartRoutine(InitialiseAllProducts());

    public void UpdateState(StoreState state)
    {
        CurrentState = state;
        Trace.Write(TraceKinds.Store, ("state", state.ToString()));
        StatusChangedEvent?.Invoke(state);
    }

    /// <summary>The price text itself, or the localised "unavailable" text when there is none.</summary>
    public static string GetProductPrice(string? queryPrice)
        => string.IsNullOrEmpty(queryPrice) ? LocalisationManager.Instance.GetLocalisedText(Strings.ERROR_Unavailable) : queryPrice;

    /// <summary>A new UTC day of offers has begun since the last ones arrived.</summary>
    protected override bool NeedsResync() => _serverClock().Date > previousOfferServerTime.Date;

    /// <summary>Handler of the backend manager's state updates: products and prices, then the offers.</summary>
    public void OnServerStateUpdate(ServerStateUpdate update)
    {
        var products = update.productsUpdate.products;
        if (products.Length > 0)
        {
            if (billingSupported)
                RequestStorePrices(products.Select(p => p.storeId).ToArray(), prices => UpdateProductsAndPrices(update, prices));
            else
                UpdateProductsAndPrices(update, new Dictionary<string, string>());
        }
        UpdateOffers(update);
    }

    public void Shutdown()
    {
        if (_backend() is { } backend)
            backend.OnStateUpdate -= OnServerStateUpdate;
        if (_purchases is not null && _answers is not null)
            _purchases.PurchaseUpdated -= _answers.OnPurchaseUpdated;
    }
}
