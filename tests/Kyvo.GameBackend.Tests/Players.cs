/*
 * Sets up a player through the server and sends currency grants in its name. Make takes the guest
 * key and session from the boot part of the answer but the id from the store, so it needs the
 * backend and not just a client.
 */
using System.Text.Json.Nodes;

namespace Kyvo.GameBackend.Tests;

/// <summary>A player a test made with "Setup": its device, guest key, session and id.</summary>
public sealed record Player(string Device, string GuestKey, string Session, string Id, JsonObject Document)
{
    public static async Task<Player> Make(ServedBackend backend, string device)
    {
        var answer = await backend.Client.Setup(device);
        var boot = answer["scriptData"]!["boot"]!;
        var id = backend.Server.Store.FindPlayerByDevice(device)!.PlayerId;
        return new Player(device, boot["Secret"]!.GetValue<string>(), boot["BackendAuthToken"]!.GetValue<string>(), id, answer["scriptData"]!.AsObject());
    }

    /// <summary>
    /// Works on a server to which GrantRule was added. The deviceOrder is 1 in every grant, even in
    /// those sent in parallel, so it cannot tell a new grant from a repeated one.
    /// </summary>
    public Task<JsonObject> Grant(BackendClient client, string currency, int amount)
        => client.Event(GrantRule.EventKey, new JsonObject { ["deviceOrder"] = 1, ["currency"] = currency, ["amount"] = amount }, Session);
}
