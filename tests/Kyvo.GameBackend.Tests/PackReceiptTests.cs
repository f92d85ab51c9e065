/*
 * Drives the BuyGoogleProduct event against a served backend with receipts the tests sign
 * themselves. Served gives the server the public half of StoreKey, Receipt and Sign make the JSON
 * text and its signature, Session gets a token from Setup, and Buy sends them together. Answers
 * are read through Gems or the error object, and the hard currency balance is then read straight
 * from the store.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Kyvo.GameBackend.Tests;

/// <summary>"BuyGoogleProduct": a pack is credited for a receipt the device store signed, once, whoever sends it.</summary>
public sealed class PackReceiptTests
{
    /// <summary>
    /// Static, so one key pair serves the whole class: Served publishes its public half and Sign
    /// uses the private half unless it is given another key.
    /// </summary>
    private static readonly ECDsa StoreKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    private static ServedBackend Served(StoreKind kind = StoreKind.Sqlite)
        => new(kind, rig => rig.Options() with { ReceiptPublicKey = Convert.ToBase64String(StoreKey.ExportSubjectPublicKeyInfo()) });

    /// <summary>
    /// Returned as text because the signature covers these exact UTF-8 bytes; writing the JSON
    /// again with other spacing or order would break it.
    /// </summary>
    private static string Receipt(string order, string storeId = "kyvo.gems.small")
        => new JsonObject { ["orderId"] = order, ["productId"] = storeId, ["purchaseTime"] = 1 }.ToJsonString();

    /// <summary>
    /// The signature is a DER sequence, not the fixed-length form SignData gives by default. ECDSA
    /// draws a random value for a signature, so signing one receipt twice normally gives different
    /// texts, and a repeat has to be recognised by something other than the signature.
    /// </summary>
    private static string Sign(string receipt, ECDsa? key = null)
        => Convert.ToBase64String((key ?? StoreKey).SignData(Encoding.UTF8.GetBytes(receipt), HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence));

    private static async Task<string> Session(ServedBackend backend, string device)
        => (await backend.Client.Setup(device))["scriptData"]!["boot"]!["BackendAuthToken"]!.GetValue<string>();

    private static Task<JsonObject> Buy(ServedBackend backend, string session, string receipt, string signature, string product = "HC1")
        => backend.Client.Event("BuyGoogleProduct", new JsonObject { ["deviceOrder"] = 1, ["productId"] = product, ["receipt"] = receipt, ["signature"] = signature }, session);

    /// <summary>
    /// Looks up the value at the position "Hard" has in the parallel key array. Null means the
    /// answer has no currency part; a part without "Hard" would give index -1 and throw.
    /// </summary>
    private static int? Gems(JsonObject answer)
    {
        var part = answer["scriptData"]?["currenciesUpdate"];
        if (part is null)
            return null;
        var keys = part["keys"]!.AsArray().Select(k => k!.GetValue<string>()).ToList();
        return part["values"]![keys.IndexOf("Hard")]!.GetValue<int>();
    }

    [SkippableTheory]
    [MemberData(nameof(StoreRig.Kinds), MemberType = typeof(StoreRig))]
    public async Task An_order_is_credited_once_whichever_player_sends_its_receipt(StoreKind kind)
    {
        using var backend = Served(kind);
        var (first, second) = (await Session(backend, "device-1"), await Session(backend, "device-2"));
        var receipt = Receipt("GPA.1");

        var credited = await Buy(backend, first, receipt, Sign(receipt));
        var again = await Buy(backend, first, receipt, Sign(receipt));
        var elsewhere = await Buy(backend, second, receipt, Sign(receipt));

        // The answer holds the new balance, not the amount paid: the starting 20 plus 50 for HC1.
        Assert.Equal(70, Gems(credited));
        Assert.NotNull(again["error"]!["GoogleTransactionRepeat"]);
        Assert.NotNull(elsewhere["error"]!["GoogleTransactionRepeat"]);
        // A second credit to this player would have made it 120.
        Assert.Equal(70, backend.Server.Store.ReadState(backend.Server.Store.FindPlayerByDevice("device-1")!.PlayerId)!.Currency(Quasmir.Services.Currencies.Hard));
    }

    [Theory]
    [InlineData("other key", "receipt", "INVALID")]
    [InlineData("changed after signing", "receipt", "INVALID")]
    [InlineData("not Base64", "receipt", "INVALID")]
    [InlineData("too long", "receipt", "INVALID")]
    [InlineData("not JSON", "receipt", "INVALID")]
    [InlineData("no order", "receipt", "INVALID")]
    [InlineData("another pack's", "productId", "NOT_THE_RECEIPTS")]
    [InlineData("unknown pack", "productId", "NOT_THE_RECEIPTS")]
    public async Task A_receipt_the_store_did_not_sign_for_that_pack_credits_nothing(string fault, string key, string value)
    {
        using var backend = Served();
        var session = await Session(backend, "device-1");
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var receipt = Receipt("GPA.2");
        // The oversized, non-JSON and order-less texts are signed with the store's own key, so
        // their signature holds and the refusal must come from the content. The oversized one just
        // has trailing spaces, which JSON allows, leaving its length as the fault.
        var (sent, signature, product) = fault switch
        {
            "other key" => (receipt, Sign(receipt, other), "HC1"),
            "changed after signing" => (receipt.Replace("gems.small", "gems.huge"), Sign(receipt), "HC4"),
            "not Base64" => (receipt, "%%%", "HC1"),
            "too long" => (receipt + new string(' ', 5000), Sign(receipt + new string(' ', 5000)), "HC1"),
            "not JSON" => ("GPA.2", Sign("GPA.2"), "HC1"),
            "no order" => ("""{"productId":"kyvo.gems.small"}""", Sign("""{"productId":"kyvo.gems.small"}"""), "HC1"),
            "another pack's" => (receipt, Sign(receipt), "HC4"),
            _ => (receipt, Sign(receipt), "HC9"),
        };

        var answer = await Buy(backend, session, sent, signature, product);

        Assert.Equal(value, answer["error"]![key]!.GetValue<string>());
        // 20 is the untouched starting balance.
        Assert.Equal(20, backend.Server.Store.ReadState(backend.Server.Store.FindPlayerByDevice("device-1")!.PlayerId)!.Currency(Quasmir.Services.Currencies.Hard));
    }
}
