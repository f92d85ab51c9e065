/*
 * Plays connected-track challenges through the served backend and checks what they leave in the
 * stored player state. PlayerWithPhysicalCar prepares a player whose car "p1" is the one the End
 * request reports on. Start and End build the attributes from the game's request classes, the
 * client sends them under the player's session, and the tests then compare the answer and the
 * state read back from the store. A start must come before its end, since the end names no
 * challenge itself.
 */
using System.Text.Json.Nodes;
using Kyvo.GameBackend.State;
using Quasmir.Services;

namespace Kyvo.GameBackend.Tests;

/// <summary>A connected-track challenge's start and end, sent as the game's own requests and read by its parser.</summary>
public sealed class VelmoraRulesTests
{
    private const string LapChallenge = "velmora-vm_c1_e1-lapcount";
    private const string Race = "VM_C1_E1_R1";

    /// <summary>
    /// A JsonNode can have only one parent, so the attributes are cloned to be free for use in
    /// another request.
    /// </summary>
    private static JsonObject Attributes(BackendRequest request) => request.ToLogEventRequest().ToJson()["attributes"]!.DeepClone().AsObject();

    private static JsonObject Start(string challengeId) => Attributes(new RequestVelmoraStart { challengeId = challengeId });

    /// <summary>
    /// The car statistics are keyed by the car's id, which must match the "p1" added in
    /// PlayerWithPhysicalCar. Laps and top speed are the same either way; only the completed count
    /// follows the flag.
    /// </summary>
    private static JsonObject End(bool completed) => Attributes(new RequestVelmoraEnd
    {
        completed = completed,
        carStats = { ["p1"] = new() { [CarStats.TotalLapsP] = 3, [CarStats.TopSpeedP] = 4.5f, [CarStats.ChallengesCompletedP] = completed ? 1 : 0 } },
        playerStats = { [PlayerStats.PlayerLapsP] = 3 },
    });

    /// <summary>
    /// The caller owns the returned backend and must dispose it.
    /// </summary>
    private static async Task<(ServedBackend Backend, Player Player)> PlayerWithPhysicalCar()
    {
        var backend = new ServedBackend();
        var player = await Player.Make(backend, "device-1");
        backend.Server.Store.Transact(t =>
        {
            var state = t.ReadStateForChange(player.Id)!;
            // Borrowing the apn of the first digital car avoids naming one here, but relies on the
            // default settings giving at least one starter car.
            state.PhysicalCars.Add(new CarState { Id = "p1", Uid = "0xAA", Apn = state.DigitalCars[0].Apn });
            t.WriteState(player.Id, state);
            return 0;
        });
        return (backend, player);
    }

    [Fact]
    public async Task A_completed_challenge_pays_its_first_time_rewards_once_and_its_repeat_rewards_after()
    {
        var (backend, player) = await PlayerWithPhysicalCar();
        using var _ = backend;
        var rewards = backend.Server.Definitions.CareerRaces[Race].Challenges[CareerRaceChallenges.LapCount].Rewards;
        var soft = (long)Currencies.Soft;
        var before = backend.Server.Store.ReadState(player.Id)!.Currency(soft);

        var answers = new List<ServerChallengeEndResponse>();
        foreach (var _round in new[] { 1, 2 })
        {
            var started = await backend.Client.Event("VelmoraStart", Start(LapChallenge), player.Session);
            // Trimming accepts the class name with or without its leading dot.
            Assert.Equal("LogEventResponse", started["@class"]!.GetValue<string>().TrimStart('.'));
            var ended = await backend.Client.Event("VelmoraEnd", End(completed: true), player.Session);
            answers.Add(BackendJson.Read<ServerChallengeEndResponse>(ended["scriptData"]!.ToJsonString())!);
        }

        // The answer's rewards map the challenge to a reward category: Once for the first
        // completion, Repeat for the second.
        Assert.Equal([(int)CareerRewardCategories.Once], answers[0].rewards.ToDictionary().Select(r => r.Value));
        Assert.Equal([(int)CareerRaceChallenges.LapCount], answers[0].rewards.ToDictionary().Keys);
        Assert.Equal([(int)CareerRewardCategories.Repeat], answers[1].rewards.ToDictionary().Values);
        var state = backend.Server.Store.ReadState(player.Id)!;
        // The balance must grow by exactly one Once reward and one Repeat reward over the two
        // rounds.
        Assert.Equal(before + rewards[CareerRewardCategories.Once][soft] + rewards[CareerRewardCategories.Repeat][soft], state.Currency(soft));
        Assert.Equal(CareerRaceChallenges.LapCount, state.Velmora[Race]);
        // Laps and completions add up over the rounds (3 + 3 = 6, 1 + 1 = 2), while top speed
        // keeps the highest value, so two reports of 4.5 stay 4.5 and do not become 9.
        Assert.Equal((6f, 4.5f, 2f), (state.PhysicalCars[0].Stats[CarStats.TotalLapsP], state.PhysicalCars[0].Stats[CarStats.TopSpeedP], state.PhysicalCars[0].Stats[CarStats.ChallengesCompletedP]));
        Assert.Equal(6f, state.Stats[PlayerStats.PlayerLapsP]);
        Assert.Null(state.GameInPlay);
    }

    [Fact]
    public async Task A_challenge_ended_unfinished_counts_its_statistics_and_pays_nothing()
    {
        var (backend, player) = await PlayerWithPhysicalCar();
        using var _ = backend;
        // Copied into a dictionary of its own, so the comparison below rests on the balances as
        // they were before the challenge.
        var before = backend.Server.Store.ReadState(player.Id)!.Currencies.ToDictionary();

        await backend.Client.Event("VelmoraStart", Start(LapChallenge), player.Session);
        var ended = await backend.Client.Event("VelmoraEnd", End(completed: false), player.Session);

        Assert.Empty(BackendJson.Read<ServerChallengeEndResponse>(ended["scriptData"]!.ToJsonString())!.rewards.ToDictionary());
        var state = backend.Server.Store.ReadState(player.Id)!;
        Assert.Equal(before, state.Currencies);
        Assert.False(state.Velmora.ContainsKey(Race));
        // The laps count although the challenge was not completed.
        Assert.Equal(3f, state.PhysicalCars[0].Stats[CarStats.TotalLapsP]);
    }

    /// <summary>
    /// A null challengeId makes the test send an End with no Start before it; any other value, the
    /// empty string included, is sent as a Start. The key column is the field of the error object
    /// that must hold the code.
    /// </summary>
    [Theory]
    [InlineData("VelmoraStart", "nope", "challengeId", "UNKNOWN_CHALLENGE")]
    [InlineData("VelmoraStart", "", "challengeId", "UNKNOWN_CHALLENGE")]
    [InlineData("VelmoraEnd", null, "eventKey", "NO_CHALLENGE")]
    public async Task An_unknown_challenge_and_an_end_without_a_start_are_refused_and_change_nothing(string eventKey, string? challengeId, string key, string error)
    {
        var (backend, player) = await PlayerWithPhysicalCar();
        using var _ = backend;
        // Comparing the serialised state covers all that StateJson writes, not just chosen fields.
        var before = StateJson.Write(backend.Server.Store.ReadState(player.Id)!);

        var answer = await backend.Client.Event(eventKey, challengeId is null ? End(true) : Start(challengeId), player.Session);

        Assert.Equal(".ClientError", answer["@class"]!.GetValue<string>());
        Assert.Equal(error, answer["error"]![key]!.GetValue<string>());
        Assert.Equal(before, StateJson.Write(backend.Server.Store.ReadState(player.Id)!));
    }
}
