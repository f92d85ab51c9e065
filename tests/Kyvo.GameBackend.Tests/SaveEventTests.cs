/*
 * Saves a good blob, then sends one that cannot be read back, and checks that the second is
 * refused while the first stays stored. The bad saves are Base64 texts among the test fixtures,
 * copied to the output folder.
 */
using System.Text.Json.Nodes;

namespace Kyvo.GameBackend.Tests;

public sealed class SaveEventTests
{
    private static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "saves", name));

    [Theory]
    [InlineData("server-value-refers-to-missing-object.b64")]
    [InlineData("server-key-refers-to-missing-object.b64")]
    [InlineData("server-null-key.b64")]
    [InlineData("server-process-value.b64")]
    public async Task A_save_the_game_could_not_read_back_is_refused_as_the_clients_error_and_the_last_good_one_kept(string fixture)
    {
        using var backend = new ServedBackend();
        var client = backend.Client;
        var setup = await client.Setup("device-1");
        var token = setup["scriptData"]!["boot"]!["BackendAuthToken"]!.GetValue<string>();
        var good = SaveBlobs.Of("GenericSave");
        // Stores the save that must survive; the null error shows that it was accepted.
        Assert.Null((await client.Event("Save", new JsonObject { ["deviceOrder"] = 1, ["data"] = good }, token))["error"]);

        // Posted raw because the check below needs the HTTP status, while Event hands back just
        // the answer's JSON.
        var response = await client.PostRaw("/log-event", new JsonObject
        {
            ["eventKey"] = "Save",
            ["attributes"] = new JsonObject { ["deviceOrder"] = 2, ["data"] = Fixture(fixture) },
        }.ToJsonString(), token);
        var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();

        // A status of 500 or more would mean that reading the save failed inside the server
        // instead of being answered as a refusal.
        Assert.True((int)response.StatusCode < 500, $"answered {(int)response.StatusCode}");
        Assert.Equal(".ClientError", answer["@class"]!.GetValue<string>());
        Assert.Equal("NOT_A_SAVE", answer["error"]!["data"]!.GetValue<string>());
        Assert.Equal(good, backend.Server.Store.FindPlayerByDevice("device-1")!.SaveData);
    }
}
