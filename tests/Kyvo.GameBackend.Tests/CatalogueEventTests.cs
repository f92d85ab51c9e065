/*
 * Sends catalogue events with one bad attribute each, or with no session, and reads the refusal
 * and the request log. Session starts a backend and runs Setup to get the token that the events
 * are sent with. An error has the attribute as its key and the reason as its value, for example
 * apn with WRONG_TYPE when the number is sent as text.
 */
using System.Text.Json.Nodes;

namespace Kyvo.GameBackend.Tests;

public sealed class CatalogueEventTests
{
    /// <summary>
    /// The caller owns the returned backend and has to dispose it; the token comes from the boot
    /// part of the Setup answer.
    /// </summary>
    private static async Task<(ServedBackend Backend, string Session)> Session()
    {
        var backend = new ServedBackend();
        var setup = await backend.Client.Setup("device-1");
        return (backend, setup["scriptData"]!["boot"]!["BackendAuthToken"]!.GetValue<string>());
    }

    [Theory]
    [InlineData("VelmoraStart", """{"deviceOrder":1,"challengeId":"ch-1"}""", "challengeId", "UNKNOWN_CHALLENGE")]
    [InlineData("BuyOffer", """{"deviceOrder":1,"apn":"5000000000","syncedRank":1,"syncedStock":2}""", "apn", "WRONG_TYPE")]
    [InlineData("BuyOffer", """{"deviceOrder":1,"apn":5,"syncedRank":1}""", "syncedStock", "MISSING")]
    [InlineData("VelmoraEnd", """{"deviceOrder":1,"carStats":{},"completed":true,"playerStats":{}}""", "completed", "WRONG_TYPE")]
    [InlineData("MiniGameEnd", """{"deviceOrder":1,"carStats":{},"playerStats":[],"score":1,"highScore":2,"rewards":{}}""", "playerStats", "WRONG_TYPE")]
    [InlineData("SyncOffers", """{"deviceOrder":1,"offers":1}""", "offers", "UNEXPECTED")]
    [InlineData("ShowdownStart", """{"deviceOrder":1,"team":"Torque"}""", "team", "UNKNOWN_TEAM")]
    public async Task CatalogueEventsAreCheckedAttributeByAttribute(string eventKey, string attributes, string key, string value)
    {
        var (backend, session) = await Session();
        using var _ = backend;

        var answer = await backend.Client.Event(eventKey, JsonNode.Parse(attributes)!.AsObject(), session);

        Assert.Equal(".ClientError", answer["@class"]!.GetValue<string>());
        Assert.Equal(value, answer["error"]![key]!.GetValue<string>());
    }

    [Fact]
    public async Task CatalogueEventsNeedASession_AndTheLogShowsOnlyTheShapeAndVocabularyNames()
    {
        var (backend, session) = await Session();
        using var _ = backend;

        // Sent with no session argument, so it must end as an authentication error.
        var refused = await backend.Client.Event("CarScan", new JsonObject { ["deviceOrder"] = 1, ["sig"] = "s", ["uri"] = "u" });
        await backend.Client.Event("CarRefuel", new JsonObject { ["deviceOrder"] = 2, ["carId"] = "car-secretive", ["context"] = "Garage" }, session);

        Assert.NotNull(refused["error"]!["Authentication"]);
        // The last record is that of CarRefuel. Its device order and car id are logged as kinds
        // only, while Garage stays readable as a vocabulary name.
        var logged = backend.Server.Requests.Records[^1];
        Assert.Equal("""{"deviceOrder":"Integer","carId":"Text","context":"Garage"}""", logged["attributes"]!.ToJsonString());
        Assert.DoesNotContain("car-secretive", string.Join("\n", backend.Server.Requests.Lines));
    }
}
