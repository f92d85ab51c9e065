using System.Net;
using System.Text.Json.Nodes;
using Kyvo.Engine.Diagnostics;
using Kyvo.GameBackend.State;
using Kyvo.GameBackend.Storage;
using Microsoft.AspNetCore.Http;

namespace Kyvo.GameBackend.Admin;

/// <summary>
/// GET /players/{id}: a developer's look at one player, answered to this machine only: who the
/// player is and the whole stored state as JSON. Never a token, key or save (only the save's size).
/// </summary>
public sealed class PlayerAdminEndpoint(IPlayerStore store, RequestLog log)
{
    public const string Path = "/players/{id}";

    public IResult Handle(HttpContext context, string id)
    {
        if (context.Connection.RemoteIpAddress is not { } remote || !IPAddress.IsLoopback(remote))
            return Answer(id, StatusCodes.Status403Forbidden, "the player view answers this machine only");
        if (id.Length is 0 or > 64 || !id.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
            return Answer("", StatusCodes.Status400BadRequest, "a player id is 1 to 64 letters, digits or '-'");
        if (store.FindPlayer(id) is not { } player)
            return Answer(id, StatusCodes.Status404NotFound, "no player has that id");
        var state = store.ReadState(id);
        log.Write(("admin", "Player"), ("player", id), ("status", "OK"));
        return Results.Json(new JsonObject
        {
            ["playerId"] = player.PlayerId,
            ["deviceId"] = player.DeviceId,
            ["displayName"] = player.DisplayName,
            ["registered"] = player.Registered,
            ["saveChars"] = player.SaveData.Length,
            // A player of an older store gets its state when it next connects.
            ["state"] = state is null ? null : JsonNode.Parse(StateJson.Write(state)),
        });
    }

    private IResult Answer(string id, int status, string error)
    {
        log.Write(("admin", "Player"), ("player", id.Length is > 0 and <= 64 ? id : null), ("status", status.ToString()));
        return Results.Json(new JsonObject { ["error"] = error }, statusCode: status);
    }
}
