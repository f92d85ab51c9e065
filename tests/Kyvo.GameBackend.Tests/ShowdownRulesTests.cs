/*
 * Plays the local showdown through its events: sync, join, claims, tier unlock, end, and the
 * points of a finished game. Send returns either the document or the refusal, while Change and
 * Stored write and read the state in the store to set up a situation and check its result. Later
 * moves the server's clock and returns the player with a new session, which must replace the old
 * one. xUnit creates the class anew for each test, so tests do not share _backend.
 */
using System.Text.Json.Nodes;
using Kyvo.GameBackend.Events;
using Kyvo.GameBackend.State;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.GameBackend.Tests;

/// <summary>The showdown the local server runs (the Foxes against the Blaze), its answers read the way the game reads them.</summary>
public sealed class ShowdownRulesTests : IDisposable
{
    /// <summary>
    /// Serves as a key in the winners' rewards and as a currency key in the stored state, where the
    /// prize is counted.
    /// </summary>
    private const long Cinderline = 1101783082;
    private readonly ServedBackend _backend = new();

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// Fills one side of the pair: the refusal is null on success and the document is null on an
    /// error. Attributes not given are left out of the request and not sent as null. The refusal is
    /// the value of the first error entry, whatever its key, so tests compare the reason and not
    /// the field.
    /// </summary>
    private async Task<(ServerStateUpdate? Document, string? Refusal)> Send(Player player, string eventKey, string? team = null, string? activityId = null)
    {
        var attributes = new JsonObject { ["deviceOrder"] = 2 };
        if (team is not null)
            attributes["team"] = team;
        if (activityId is not null)
            attributes["activityId"] = activityId;
        var answer = await _backend.Client.Event(eventKey, attributes, player.Session);
        if (answer["error"] is JsonObject error)
            return (null, error.First().Value!.ToString());
        return (BackendJson.Read<ServerStateUpdate>(answer["scriptData"]!.ToJsonString()), null);
    }

    /// <summary>
    /// Reads and writes inside one transaction, so no request can change the player in between. The
    /// returned 0 has no meaning.
    /// </summary>
    private void Change(Player player, Action<PlayerState> change) => _backend.Server.Store.Transact(t =>
    {
        var state = t.ReadStateForChange(player.Id)!;
        change(state);
        t.WriteState(player.Id, state);
        return 0;
    });

    private PlayerState Stored(Player player) => _backend.Server.Store.ReadState(player.Id)!;

    /// <summary>
    /// Sessions run on the server's clock, so a long jump ends the old one and a new Setup is
    /// needed. Only the session is replaced; the copy's Document is still the one from the first
    /// Setup.
    /// </summary>
    private async Task<Player> Later(Player player, TimeSpan offset)
    {
        _backend.Server.Clock.Offset = offset;
        var answer = await _backend.Client.Setup(player.Device, player.GuestKey);
        return player with { Session = answer["scriptData"]!["boot"]!["BackendAuthToken"]!.GetValue<string>() };
    }

    /// <summary>
    /// The time from the answer to the showdown's end, plus a minute. With the end an hour away
    /// this gives 61 minutes. It fits as a clock offset because the document was answered with no
    /// offset set.
    /// </summary>
    private static TimeSpan PastTheEnd(ServerStateUpdate document) => TimeSpan.FromMilliseconds(document.showdownUpdate.endTime - document.timeUpdate + 60_000);

    [Fact]
    public async Task A_sync_answers_the_whole_showdown_and_a_start_joins_one_of_its_two_teams_once()
    {
        var player = await Player.Make(_backend, "device-1");
        var (synced, _) = await Send(player, "SyncShowdowns");
        var part = synced!.showdownUpdate;
        Assert.Equal(ServerUpdates.Full, part.update);
        // Foxes come first and Blaze second; the team indexes 0 and 1 in the tests below rest on
        // this order.
        Assert.Equal([(int)ShowdownTeams.Foxes, (int)ShowdownTeams.Blaze], part.teams.Select(t => t.team));
        Assert.Equal(16, part.activities.Length);
        Assert.Equal(("SPT_Main", (int)Tiers.Bronze), (part.progressTrackerId, part.activityTier));
        Assert.Equal(10, part.teams[1].winnerRewards.ToDictionary()[Cinderline]);

        Assert.Equal("UNKNOWN_TEAM", (await Send(player, "ShowdownStart", team: "Owls")).Refusal);
        // A number as text is tried too, because Enum.TryParse would accept "5" even where no team
        // has that value.
        Assert.Equal("UNKNOWN_TEAM", (await Send(player, "ShowdownStart", team: "5")).Refusal);
        var (joined, _) = await Send(player, "ShowdownStart", team: "Blaze");
        Assert.Equal([false, true], joined!.showdownUpdate.teams.Select(t => t.member));
        Assert.Equal("ALREADY_JOINED", (await Send(player, "ShowdownStart", team: "Foxes")).Refusal);
    }

    [Fact]
    public async Task Activity_claims_pay_a_completed_activity_once_and_the_tracker_pays_what_the_points_reach_once()
    {
        var player = await Player.Make(_backend, "device-1");
        // Before joining, the missing showdown is reported, not the unfinished activity.
        Assert.Equal("NO_SHOWDOWN", (await Send(player, "ShowdownActivityClaim", activityId: "SA_Laps")).Refusal);
        await Send(player, "ShowdownStart", team: "Foxes");
        Assert.Equal("NOT_COMPLETE", (await Send(player, "ShowdownActivityClaim", activityId: "SA_Laps")).Refusal);
        Assert.Equal("UNKNOWN_ACTIVITY", (await Send(player, "ShowdownActivityClaim", activityId: "SA_Nope")).Refusal);
        // Index 0 is the activity that the next claim names as SA_Laps.
        Change(player, s => s.Showdown.Activities[0].Completed = true);
        var soft = Stored(player).Currency(Currencies.Soft);
        var (claimed, _) = await Send(player, "ShowdownActivityClaim", activityId: "SA_Laps");
        Assert.True(claimed!.showdownUpdate.activities[0].claimed);
        // The document gives the new balance, so the reward of 50 is added to the amount read
        // before.
        Assert.Equal(soft + 50, claimed.currenciesUpdate.ToDictionary()[(long)Currencies.Soft]);
        Assert.Equal("ALREADY_CLAIMED", (await Send(player, "ShowdownActivityClaim", activityId: "SA_Laps")).Refusal);

        // Sets the points directly; 260 reach the first two tracker steps, and one claim pays
        // both, which moves the next index to 2.
        Change(player, s => s.Currencies[(long)Currencies.Showdown] = 260);
        var (tracked, _) = await Send(player, "ShowdownProgressTrackerClaim");
        Assert.Equal(2, tracked!.showdownUpdate.nextProgressTrackerIndex);
        // Soft currency grew by 50 from the activity and 200 from the tracker; hard currency went
        // from the starting 20 to 25.
        Assert.Equal((soft + 250, 25), (Stored(player).Currency(Currencies.Soft), Stored(player).Currency(Currencies.Hard)));
        Assert.Equal("NOTHING_TO_CLAIM", (await Send(player, "ShowdownProgressTrackerClaim")).Refusal);
    }

    [Fact]
    public async Task A_tier_unlock_spends_hard_currency_and_is_refused_when_the_player_is_short()
    {
        var player = await Player.Make(_backend, "device-1");
        await Send(player, "ShowdownStart", team: "Foxes");
        var (silver, _) = await Send(player, "ShowdownActivityTierUnlock");
        Assert.Equal((int)Tiers.Silver, silver!.showdownUpdate.activityTier);
        // The unlock cost 15 of the starting 20. The 5 left do not pay for the next tier, so that
        // unlock is refused and both tier and balance stay.
        Assert.Equal(5, silver.currenciesUpdate.ToDictionary()[(long)Currencies.Hard]);
        Assert.Equal("NOT_ENOUGH", (await Send(player, "ShowdownActivityTierUnlock")).Refusal);
        Assert.Equal((Tiers.Silver, 5), (Stored(player).Showdown.ActivityTier, Stored(player).Currency(Currencies.Hard)));
    }

    /// <summary>
    /// At 1350 to 1350 the Blaze member gets the winners' prize and the Foxes member the
    /// consolation of 300 soft currency, so a tie goes to the second team.
    /// </summary>
    [Theory]
    [InlineData(1200, 1350, "Blaze", Cinderline, 10)]
    [InlineData(1500, 1350, "Blaze", (long)Currencies.Soft, 300)]
    [InlineData(1350, 1350, "Blaze", Cinderline, 10)]
    [InlineData(1350, 1350, "Foxes", (long)Currencies.Soft, 300)]
    [InlineData(1500, 1350, "Foxes", (long)Currencies.Hard, 25)]
    public async Task The_end_claim_pays_the_winners_prize_or_the_consolation_and_team_A_wins_only_with_the_higher_score(
        float foxes, float blaze, string team, long reward, int amount)
    {
        var player = await Player.Make(_backend, "device-1");
        var (joined, _) = await Send(player, "ShowdownStart", team: team);
        // The player has joined, but the showdown is still running, so there is nothing to end
        // yet.
        Assert.Equal("NO_SHOWDOWN", (await Send(player, "ShowdownEnd")).Refusal);
        Change(player, s => (s.Showdown.Teams[0].Score, s.Showdown.Teams[1].Score) = (foxes, blaze));
        var before = Stored(player).Currency(reward);
        // The player is reassigned because the claim has to be sent with the session made after
        // the jump.
        player = await Later(player, PastTheEnd(joined!));

        var (ended, refusal) = await Send(player, "ShowdownEnd");
        Assert.Null(refusal);
        Assert.Equal(before + amount, Stored(player).Currency(reward));
        // An end time of 0 shows that the player's showdown is gone, which is why the second claim
        // finds none.
        Assert.Equal(0, ended!.showdownUpdate.endTime);
        Assert.Equal("NO_SHOWDOWN", (await Send(player, "ShowdownEnd")).Refusal);
    }

    // A finished game as the game-ending rules hand it on.
    private static readonly EventRule End = new("TestGameEnd", [EventRules.DeviceOrder, new EventAttribute("playerStats", AttributeKind.Map)], NeedsSession: true,
        call => call.ChangeState(state =>
        {
            // A refusal returned from here ends the change without storing it; null accepts the
            // change. The statistics are used just when there is no refusal.
            var (statistics, refusal) = GameStatistics.Read(call.Attributes["playerStats"] as JsonObject, null, state, null);
            if (refusal is not null)
                return refusal;
            call.Progress.Apply(state, statistics!, call.NowMs);
            return null;
        }));

    [Fact]
    public async Task A_finished_game_of_a_member_adds_points_to_the_tracker_and_the_team_and_moves_the_open_tiers_activities()
    {
        _backend.Server.Rules.Add(End);
        var player = await Player.Make(_backend, "device-1");
        // Sent twice below as deep clones, since a node that has been placed in one request cannot
        // be placed in another.
        var game = new JsonObject { ["deviceOrder"] = 3, ["playerStats"] = JsonNode.Parse("""{"PlayerLapsP":4,"PlayerLoopsP":9}""") };
        // Played before joining, so the answer has no showdown part.
        var outsider = await _backend.Client.Event("TestGameEnd", game.DeepClone().AsObject(), player.Session);
        Assert.Null(outsider["scriptData"]!["showdownUpdate"]);

        await Send(player, "ShowdownStart", team: "Blaze");
        var answer = await _backend.Client.Event("TestGameEnd", game.DeepClone().AsObject(), player.Session);
        var document = BackendJson.Read<ServerStateUpdate>(answer["scriptData"]!.ToJsonString())!;
        Assert.Equal(25, document.currenciesUpdate.ToDictionary()[(long)Currencies.Showdown]);
        Assert.Equal(1375, document.showdownUpdate.teams[1].score);
        var laps = document.showdownUpdate.activities.Single(a => a.id == "SA_Laps");
        // Progress is 4 and not 8: the laps of the game played before joining do not count. Being
        // the first counted game, its delta equals the whole progress.
        Assert.Equal((true, false, 4f, 4f), (laps.progressed, laps.completed, laps.objective.progress, laps.objective.progressDelta));
        // The loops activity is a silver one, still locked.
        Assert.False(document.showdownUpdate.activities.Single(a => a.id == "SA_Loops").progressed);
    }
}
