using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Kyvo.Platform.Purchases;

/// <summary>
/// The device store on the desktop: it sells the products of a price list, answers each purchase
/// on the next update with the outcome set for it, signs the receipts of paid purchases with the
/// key from the settings, and keeps every paid or pending transaction until the game finishes it,
/// in a file of its own when given one, so that a purchase survives the app being closed.
/// </summary>
public sealed class LocalInAppPurchases : IInAppPurchases
{
    private readonly IReadOnlyDictionary<string, string> _prices;
    private readonly ECDsa? _signingKey;
    private readonly List<Action> _answers = new();
    private readonly Dictionary<string, PurchaseTransaction> _unfinished = new(StringComparer.Ordinal);
    private readonly Func<long> _clockMs;
    private readonly string? _ledgerPath;

    private const string P256Oid = "1.2.840.10045.3.1.7";

    /// <param name="prices">Display price by store product id.</param>
    /// <param name="ledgerPath">The file the unfinished transactions are kept in; none keeps them for the run only.</param>
    /// <param name="clockMs">Unix milliseconds for the receipts' purchase time; the machine's unless a test sets one.</param>
    public LocalInAppPurchases(InAppPurchaseSettings settings, IReadOnlyDictionary<string, string> prices, string? ledgerPath = null, Func<long>? clockMs = null)
    {
        _prices = prices;
        _ledgerPath = ledgerPath;
        foreach (var transaction in PurchaseLedger.Read(ledgerPath))
            _unfinished[transaction.TransactionId] = transaction;
        _clockMs = clockMs ?? (() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        _signingKey = ReadKey(settings.ReceiptSigningKey);
        BillingSupported = settings.BillingSupported;
        if (!PurchaseOutcomes.TryParse(settings.Outcome, out var outcome))
        {
            Debug.LogError($"In-app purchase outcome '{settings.Outcome}' is none of {string.Join(", ", PurchaseOutcomes.Names)}; purchases succeed.", "in-app purchases");
            outcome = PurchaseOutcome.Success;
        }
        NextOutcome = outcome;
    }

    public bool BillingSupported { get; set; }

    /// <summary>How the following purchases are answered.</summary>
    public PurchaseOutcome NextOutcome { get; set; }

    public IReadOnlyCollection<PurchaseTransaction> Unfinished => _unfinished.Values;

    public event Action<PurchaseTransaction> PurchaseUpdated = _ => { };

    public void FetchPrices(IReadOnlyList<string> storeIds, Action<IReadOnlyDictionary<string, string>> onComplete)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var id in storeIds)
            if (BillingSupported && _prices.TryGetValue(id, out var price))
                found[id] = price;
        _answers.Add(() => onComplete(found));
    }

    public void PurchaseConsumable(string storeId)
    {
        var outcome = BillingSupported && _prices.ContainsKey(storeId) ? NextOutcome : PurchaseOutcome.Cancelled;
        var transaction = Transaction(storeId, outcome);
        if (outcome is PurchaseOutcome.Success or PurchaseOutcome.Pending)
        {
            _unfinished[transaction.TransactionId] = transaction;
            PurchaseLedger.Write(_ledgerPath, _unfinished.Values);
        }
        Trace.Write(TraceKinds.Store, ("action", "purchase"), ("storeId", storeId), ("outcome", outcome.ToString()), ("transaction", transaction.TransactionId));
        _answers.Add(() => PurchaseUpdated(transaction));
    }

    public bool TryFindUnfinished(string storeId, out PurchaseTransaction transaction)
    {
        transaction = _unfinished.Values.FirstOrDefault(t => t.StoreId == storeId)!;
        return transaction is not null;
    }

    public void FinishTransaction(string transactionId)
    {
        if (!_unfinished.Remove(transactionId))
            return;
        PurchaseLedger.Write(_ledgerPath, _unfinished.Values);
        Trace.Write(TraceKinds.Store, ("action", "finished"), ("transaction", transactionId));
    }

    public void Update()
    {
        if (_answers.Count == 0)
            return;
        var answers = _answers.ToArray();
        _answers.Clear();
        foreach (var answer in answers)
            answer();
    }

    // A pending purchase carries its receipt from the start: once it clears, the reclaim hands it on.
    private PurchaseTransaction Transaction(string storeId, PurchaseOutcome outcome)
    {
        var id = "GPA." + Guid.NewGuid().ToString("N");
        if (outcome is not (PurchaseOutcome.Success or PurchaseOutcome.Pending) || _signingKey is null)
            return new PurchaseTransaction(id, storeId, outcome, "", "");
        var receipt = new JsonObject
        {
            ["orderId"] = id,
            ["productId"] = storeId,
            ["purchaseTime"] = _clockMs(),
            ["purchaseToken"] = Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)),
        }.ToJsonString();
        var signature = _signingKey.SignData(Encoding.UTF8.GetBytes(receipt), HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);
        return new PurchaseTransaction(id, storeId, outcome, receipt, Convert.ToBase64String(signature));
    }

    private static ECDsa? ReadKey(string base64)
    {
        if (base64.Length == 0)
        {
            Debug.LogWarning("No in-app purchase signing key is set; paid purchases carry no receipt and the backend credits none.");
            return null;
        }
        try
        {
            var key = ECDsa.Create();
            key.ImportPkcs8PrivateKey(Convert.FromBase64String(base64), out _);
            if (key.ExportParameters(false).Curve.Oid.Value == P256Oid)
                return key;
            key.Dispose();
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
        }
        Debug.LogError("The in-app purchase signing key is not a Base64 PKCS#8 P-256 private key; paid purchases carry no receipt.", "in-app purchases");
        return null;
    }
}
