using System.Text.Json.Nodes;
using Kyvo.GameBackend.Storage;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// "Setup": finds the guest player of the device by its guest key, or, when the device sends none,
/// makes it a new guest with the starter state and hands out its key (the only time the key is ever
/// sent); opens a session and answers the whole state with the boot values, all in one transaction.
/// A key that is not the device's guest's is refused.
/// </summary>
public static class SetupEvent
{
    public const string SessionKind = "session";
    public const string GuestIdentityKind = "guest";
    public static readonly TimeSpan SessionLifetime = TimeSpan.FromHours(24);

    public static readonly EventRule Rule = new("Setup",
        [EventRules.DeviceOrder, new EventAttribute("deviceId", AttributeKind.Text), new EventAttribute("guestKey", AttributeKind.Text, Required: false),
         new EventAttribute("accessToken", AttributeKind.Text, Required: false)],
        NeedsSession: false, Handle);

    private static EventAnswer Handle(EventCall call)
    {
        var deviceId = call.Text("deviceId");
        if (!IsDeviceId(deviceId))
            return EventAnswer.ClientError("deviceId", "INVALID", "The device id must be 1 to 64 letters, digits or '-'.");
        return call.Store.Transact(t => Open(call, t, deviceId));
    }

    private static EventAnswer Open(EventCall call, IPlayerTransaction store, string deviceId)
    {
        var guestKey = call.Text("guestKey");
        var accessToken = call.Text("accessToken");
        PlayerRecord? player;
        var secret = "";
        if (accessToken.Length > 0)
        {
            // A signed-in account: its identity token names the player, whichever guest the device had.
            var accountId = accessToken.Length <= 256 ? store.FindTokenPlayer(Secrets.Hash(accessToken), Identity.IdentityEndpoints.AccessKind, call.NowMs) : null;
            player = accountId is null ? null : store.FindPlayer(accountId);
            if (player is null)
                return EventAnswer.Error("Authentication", "The account's access token is not valid.");
        }
        else if (guestKey.Length == 0)
        {
            // A device that kept no key (new, logged out, or its credentials lost) starts a new guest;
            // the guest it had before is kept, no longer bound to it (an upgraded one stays its account's).
            secret = Secrets.NewToken();
            player = new PlayerRecord
            {
                PlayerId = Guid.NewGuid().ToString("N"),
                DeviceId = deviceId,
                GuestKeyHash = Secrets.Hash(secret),
                Credential = Guid.NewGuid().ToString("N"),
            };
            if (!store.CreateDeviceGuest(player))
                return EventAnswer.ClientError("deviceId", "BUSY", "Another Setup of this device is being answered; try again.");
        }
        else
        {
            player = store.FindPlayerByDevice(deviceId);
            if (player is null)
                return EventAnswer.Error("Authentication", "The guest key belongs to no player of this device.");
            if (!Secrets.HashEquals(guestKey, player.GuestKeyHash))
                return EventAnswer.Error("Authentication", "The guest key of this device is wrong.");
        }

        var expires = call.NowMs + (long)SessionLifetime.TotalMilliseconds;
        var session = Secrets.NewToken();
        store.AddToken(Secrets.Hash(session), SessionKind, player.PlayerId, expires);
        var identity = Secrets.NewToken();
        store.AddToken(Secrets.Hash(identity), GuestIdentityKind, player.PlayerId, expires);

        // A player of an older store, or one the identity service made, starts from the starter state here.
        var state = store.ReadStateForChange(player.PlayerId);
        if (state is null)
        {
            state = StarterState.Make(call.Settings, call.NowMs);
            store.WriteState(player.PlayerId, state);
        }
        else if (Announcements.AnnouncementDelivery.Deliver(state, call.Settings, call.NowMs))
            store.WriteState(player.PlayerId, state);

        var scriptData = StateDocument.Whole(state, call.Settings, player.SaveData, call.NowMs);
        scriptData["boot"] = new JsonObject
        {
            ["Reboot"] = false,
            ["Credential"] = player.Credential,
            ["Secret"] = secret,
            ["Key"] = call.Settings.ApiKey,
            ["BackendAuthToken"] = session,
            ["ZervAuthToken"] = identity,
            ["ZervRefreshToken"] = "",
        };
        return EventAnswer.Success(scriptData).ForPlayer(player.PlayerId);
    }

    private static bool IsDeviceId(string text)
        => text.Length is > 0 and <= 64 && text.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');
}
