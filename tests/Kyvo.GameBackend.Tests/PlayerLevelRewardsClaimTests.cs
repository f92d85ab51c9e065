/*
 * Checks the PlayerLevelRewardsClaim event against levels written straight into the store.
 * SetLevel sets the reached and the last claimed level, the event is sent with the player's
 * session, and the answer is compared with both the reward definitions and the stored state.
 */
using System.Text.Json.Nodes;
using Quasmir.Services;

namespace Kyvo.GameBackend.Tests;

public sealed class PlayerLevelRewardsClaimTests
{
    /// <summary>
    /// Makes a new object on each use, because a JsonNode can have just one parent.
    /// </summary>
    private static JsonObject Claim => new() { ["deviceOrder"] = 4 };

    private static void SetLevel(ServedBackend backend, Player player, int level, int claimed) => backend.Server.Store.Transact(t =>
    {
        var state = t.ReadStateForChange(player.Id)!;
        (state.Stats[PlayerStats.PlayerLevel], state.Stats[PlayerStats.PlayerLevelRewardClaimed]) = (level, claimed);
        t.WriteState(player.Id, state);
        return 0;
    });

    /// <summary>
    /// Levels without a reward are passed over: after 5 the next one paid is 7, after 3 it is 5.
    /// One claim pays one level, even with 12 reached.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 2, 150)]
    [InlineData(12, 5, 7, 400)]
    [InlineData(5, 3, 5, 300)]
    public async Task A_claim_pays_the_lowest_reached_unclaimed_level_and_answers_what_it_paid_as_increments(int level, int claimed, int paidLevel, int soft)
    {
        using var backend = new ServedBackend();
        var player = await Player.Make(backend, "device-1");
        SetLevel(backend, player, level, claimed);
        var before = backend.Server.Store.ReadState(player.Id)!.Currency(Currencies.Soft);

        var answer = await backend.Client.Event("PlayerLevelRewardsClaim", Claim, player.Session);

        var update = BackendJson.Read<ServerStateUpdate>(answer["scriptData"]!.ToJsonString())!;
        // PartialDelta marks the amounts as increments, so soft currency reads 150 here and not
        // the new balance; the balance is checked in the store below.
        Assert.Equal(ServerUpdates.PartialDelta, update.currenciesUpdate.update);
        Assert.Equal(backend.Server.Definitions.PlayerLevelRewards[paidLevel], update.currenciesUpdate.ToDictionary());
        Assert.Equal(soft, update.currenciesUpdate.ToDictionary()[(long)Currencies.Soft]);
        var state = backend.Server.Store.ReadState(player.Id)!;
        Assert.Equal(paidLevel, state.Stats[PlayerStats.PlayerLevelRewardClaimed]);
        Assert.Equal(before + soft, state.Currency(Currencies.Soft));
    }

    /// <summary>
    /// In (6, 5) level 6 is reached and unclaimed but carries no reward, and the same holds for
    /// levels 31 to 40 in the last case.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(6, 5)]
    [InlineData(40, 30)]
    public async Task With_no_reached_level_left_to_claim_the_claim_is_refused_and_nothing_changes(int level, int claimed)
    {
        using var backend = new ServedBackend();
        var player = await Player.Make(backend, "device-1");
        SetLevel(backend, player, level, claimed);
        // Comparing the written JSON catches a change in any serialized field, not just in
        // currencies and stats.
        var before = Kyvo.GameBackend.State.StateJson.Write(backend.Server.Store.ReadState(player.Id)!);

        var answer = await backend.Client.Event("PlayerLevelRewardsClaim", Claim, player.Session);

        Assert.Equal("NOTHING_TO_CLAIM", answer["error"]!["eventKey"]!.GetValue<string>());
        Assert.Equal(before, Kyvo.GameBackend.State.StateJson.Write(backend.Server.Store.ReadState(player.Id)!));
    }
}
