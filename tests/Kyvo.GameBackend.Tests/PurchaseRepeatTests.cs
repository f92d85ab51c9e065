/*
 * Sends BuyOffer or BuyStock twice with equal attributes and compares the stored stock and funds
 * before, between and after. Served starts the server with raised starting currencies, SyncOffers
 * provides the offers to pick a car from, and State reads the player back from the store.
 */
using System.Text.Json.Nodes;
using Kyvo.GameBackend.State;

namespace Kyvo.GameBackend.Tests;

/// <summary>
/// A blueprint purchase sent again exactly as before, as a client would after its answer was lost:
/// the first one has moved the car's stock on, so the second is stale and nothing is charged twice.
/// </summary>
public sealed class PurchaseRepeatTests
{
    /// <summary>
    /// Writes a changed copy of the default settings into the rig's folder. With 100,000 of both
    /// currencies, the second purchase cannot be refused for lack of funds.
    /// </summary>
    private static ServedBackend Served(StoreKind kind)
        => new(kind, rig =>
        {
            var settings = JsonNode.Parse(File.ReadAllText(GameSettings.DefaultPath))!.AsObject();
            settings["startingCurrencies"]!["Soft"] = 100000;
            settings["startingCurrencies"]!["Hard"] = 100000;
            var file = Path.Combine(rig.Folder, "GameSettings.json");
            File.WriteAllText(file, settings.ToJsonString());
            return rig.Options() with { GameSettingsPath = file };
        });

    /// <summary>
    /// Takes the player's id from the first Setup in the request log, so it suits a backend with a
    /// single player.
    /// </summary>
    private static PlayerState State(ServedBackend backend)
        => backend.Server.Store.ReadState((string)backend.Server.Requests.Records.First(r => (string?)r["event"] == "Setup")["player"]!)!;

    /// <summary>
    /// The sum shows a charge whichever of the two currencies the event takes.
    /// </summary>
    private static int Funds(PlayerState state) => state.Currency(Quasmir.Services.Currencies.Soft) + state.Currency(Quasmir.Services.Currencies.Hard);

    [SkippableTheory]
    [InlineData("BuyOffer", StoreKind.Sqlite)]
    [InlineData("BuyStock", StoreKind.Sqlite)]
    [InlineData("BuyOffer", StoreKind.Postgres)]
    [InlineData("BuyStock", StoreKind.Postgres)]
    public async Task A_purchase_sent_again_as_it_was_is_stale_and_charged_once(string eventKey, StoreKind kind)
    {
        using var backend = Served(kind);
        var session = (await backend.Client.Setup("device-1"))["scriptData"]!["boot"]!["BackendAuthToken"]!.GetValue<string>();
        // Has to come before the state is read, because the purchase takes its car from the stored
        // SoftOffers.
        Assert.NotNull((await backend.Client.Event("SyncOffers", new JsonObject { ["deviceOrder"] = 2 }, session))["scriptData"]);
        var before = State(backend);
        var apn = before.SoftOffers[0].Apn;
        // Makes a new object on each call with the same values. They come from the state before
        // the first purchase, so the second call still reports the old rank and stock. A car the
        // player does not own yet counts as rank 0.
        JsonObject Purchase() => new()
        {
            ["deviceOrder"] = 3, ["apn"] = apn,
            ["syncedRank"] = before.DigitalCars.FirstOrDefault(c => c.Apn == apn)?.Rank ?? 0, ["syncedStock"] = before.Currency(apn),
        };

        var first = await backend.Client.Event(eventKey, Purchase(), session);
        var afterFirst = State(backend);
        var again = await backend.Client.Event(eventKey, Purchase(), session);
        var afterAgain = State(backend);

        Assert.NotNull(first["scriptData"]);
        // A car's stock is kept as a currency whose key is the car's apn.
        Assert.True(afterFirst.Currency(apn) > before.Currency(apn));
        Assert.True(Funds(afterFirst) < Funds(before));
        Assert.NotNull(again["error"]!["SyncState"]);
        Assert.Equal(afterFirst.Currency(apn), afterAgain.Currency(apn));
        Assert.Equal(Funds(afterFirst), Funds(afterAgain));
    }
}
