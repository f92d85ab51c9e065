/*
 * Checks the announcements of a player against a backend started for the test. Player.Make logs a
 * device in, events go through the backend's client, and the stored state is read directly from
 * the server's store to confirm what an answer claims. The two ids stand for the two kinds: a
 * notice without rewards, and a gift that can be claimed.
 */
using System.Text.Json.Nodes;
using Quasmir.Services;

namespace Kyvo.GameBackend.Tests;

public sealed class AnnouncementRulesTests
{
    private const string Notice = "ANN_TrackDay";
    private const string Gift = "ANN_WelcomeGift";

    private static JsonObject For(string id) => new() { ["deviceOrder"] = 4, ["announcementId"] = id };

    private static ServerStateUpdate Parse(JsonObject answer) => BackendJson.Read<ServerStateUpdate>(answer["scriptData"]!.ToJsonString())!;

    [Fact]
    public async Task A_new_player_is_handed_the_running_announcements_with_their_texts_and_rewards()
    {
        using var backend = new ServedBackend();
        var player = await Player.Make(backend, "device-1");

        var announcements = BackendJson.Read<ServerStateUpdate>(player.Document.ToJsonString())!.announcementsUpdate.ToDictionary();

        Assert.Equal([Notice, Gift], announcements.Keys);
        Assert.Equal("Track Day Weekend", announcements[Notice].title);
        Assert.Empty(announcements[Notice].rewards.ToDictionary());
        // The 250 soft currency is the same amount that a claim of the gift must pay in the test
        // below.
        Assert.Equal(new Dictionary<long, int> { [(long)Currencies.Hard] = 15, [(long)Currencies.Soft] = 250 }, announcements[Gift].rewards.ToDictionary());
        Assert.Equal("Announcements/Art", announcements[Gift].keyArtSpriteAtlas);
    }

    /// <summary>
    /// Dismissing the gift succeeds but pays 0, while claiming the notice is refused because it has
    /// no rewards.
    /// </summary>
    [Theory]
    [InlineData("AnnouncementDismiss", Notice, null, 0)]
    [InlineData("AnnouncementDismiss", Gift, null, 0)]
    [InlineData("AnnouncementClaim", Gift, null, 250)]
    [InlineData("AnnouncementClaim", Notice, "NO_REWARDS", 0)]
    [InlineData("AnnouncementDismiss", "ANN_Unknown", "UNKNOWN_ANNOUNCEMENT", 0)]
    [InlineData("AnnouncementClaim", "ANN_Unknown", "UNKNOWN_ANNOUNCEMENT", 0)]
    public async Task Dismiss_retires_an_announcement_and_claim_also_pays_its_rewards(string eventKey, string id, string? error, int softPaid)
    {
        using var backend = new ServedBackend();
        var player = await Player.Make(backend, "device-1");
        var before = backend.Server.Store.ReadState(player.Id)!;

        var answer = await backend.Client.Event(eventKey, For(id), player.Session);

        var after = backend.Server.Store.ReadState(player.Id)!;
        if (error is not null)
        {
            Assert.Equal(error, answer["error"]!["announcementId"]!.GetValue<string>());
            // Comparing the whole written state shows that a refusal changed nothing in it, not
            // just the currencies.
            Assert.Equal(Kyvo.GameBackend.State.StateJson.Write(before), Kyvo.GameBackend.State.StateJson.Write(after));
            return;
        }
        var update = Parse(answer);
        // A full update carries the complete list, so a retired announcement shows by its absence.
        Assert.Equal(ServerUpdates.Full, update.announcementsUpdate.update);
        Assert.DoesNotContain(id, update.announcementsUpdate.ToDictionary().Keys);
        Assert.Equal(before.Currency(Currencies.Soft) + softPaid, after.Currency(Currencies.Soft));
        // Retired for good: the next login hands out the others only, and a second request finds nothing.
        var again = await backend.Client.Setup(player.Device, player.GuestKey);
        Assert.DoesNotContain(id, Parse(again).announcementsUpdate.ToDictionary().Keys);
        var twice = await backend.Client.Event(eventKey, For(id), player.Session);
        Assert.Equal("UNKNOWN_ANNOUNCEMENT", twice["error"]!["announcementId"]!.GetValue<string>());
    }
}
