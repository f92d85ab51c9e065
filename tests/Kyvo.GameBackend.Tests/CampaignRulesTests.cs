/*
 * Runs a career race from start to end through a served backend and checks rewards, statistics and
 * refusals. Each request is built with the game's own request classes, reduced to its attributes
 * and sent by the client; the answer is parsed back and compared with the stored state.
 * CampaignStart must come before CampaignEnd, since the start puts a game in play and an accepted
 * end clears it.
 */
using System.Text.Json.Nodes;
using Kyvo.GameBackend.State;
using Quasmir.Services;

namespace Kyvo.GameBackend.Tests;

/// <summary>A career race's start and end, sent as the game's own requests and read by its parser.</summary>
public sealed class CampaignRulesTests
{
    private const string Race = "D_C1_E1_R1";

    /// <summary>
    /// The clone is needed because a JSON node can have only one parent, and the client puts these
    /// attributes into a body of its own.
    /// </summary>
    private static JsonObject Attributes(BackendRequest request) => request.ToLogEventRequest().ToJson()["attributes"]!.DeepClone().AsObject();

    private static JsonObject Start(string raceId, string carId) => Attributes(new RequestCampaignStart { raceId = raceId, carId = carId });

    /// <summary>
    /// Each finished race reports one boost and a top speed of 40, the figures that the totals
    /// below are built from.
    /// </summary>
    private static JsonObject End(double player, double opponent) => Attributes(new RequestCampaignEnd
    {
        player = player,
        opponent = opponent,
        firstBoost = 4.5f,
        carStats = { [CarStats.BoostsUsedD] = 1, [CarStats.TopSpeedD] = 40f },
    });

    /// <summary>
    /// The backend is handed over still running, so the caller must dispose it. The car is the
    /// first one a new player owns.
    /// </summary>
    private static async Task<(ServedBackend Backend, Player Player, string CarId)> PlayerWithCar()
    {
        var backend = new ServedBackend();
        var player = await Player.Make(backend, "device-1");
        return (backend, player, backend.Server.Store.ReadState(player.Id)!.DigitalCars[0].Id);
    }

    private static ServerChallengeEndResponse Read(JsonObject answer) => BackendJson.Read<ServerChallengeEndResponse>(answer["scriptData"]!.ToJsonString())!;

    [Fact]
    public async Task A_win_pays_the_first_time_rewards_once_and_the_repeat_rewards_after_and_equal_times_win()
    {
        var (backend, player, carId) = await PlayerWithCar();
        using var _ = backend;
        // Read from the server's definitions, so the expected sums follow the reward data.
        var rewards = backend.Server.Definitions.CareerRaces[Race].Challenges[CareerRaceChallenges.Win].Rewards;
        var soft = (long)Currencies.Soft;
        var before = backend.Server.Store.ReadState(player.Id)!;

        var answers = new List<ServerChallengeEndResponse>();
        // The first pair is a clear win at 58.5 against 61.0; the second is a tie at 60.0, which
        // must count as a win too.
        foreach (var (time, rival) in new[] { (58.5, 61.0), (60.0, 60.0) })
        {
            var started = await backend.Client.Event("CampaignStart", Start(Race, carId), player.Session);
            // The class name is accepted with or without a leading dot.
            Assert.Equal("LogEventResponse", started["@class"]!.GetValue<string>().TrimStart('.'));
            answers.Add(Read(await backend.Client.Event("CampaignEnd", End(time, rival), player.Session)));
        }

        Assert.Equal(new Dictionary<int, int> { [(int)CareerRaceChallenges.Win] = (int)CareerRewardCategories.Once }, answers[0].rewards.ToDictionary());
        Assert.Equal(new Dictionary<int, int> { [(int)CareerRaceChallenges.Win] = (int)CareerRewardCategories.Repeat }, answers[1].rewards.ToDictionary());
        var state = backend.Server.Store.ReadState(player.Id)!;
        // Two wins pay the first-time amount once and the repeat amount once.
        Assert.Equal(before.Currency(soft) + rewards[CareerRewardCategories.Once][soft] + rewards[CareerRewardCategories.Repeat][soft], state.Currency(soft));
        Assert.Single(state.Campaign, Race);
        var car = state.FindCar(carId)!.Stats;
        // Boosts add up, 1 + 1 = 2, and so do the durations, 58.5 + 60.0 = 118.5, but the top
        // speed keeps the best value and stays at 40.
        Assert.Equal((2f, 2f, 2f, 40f, 118.5f), (car[CarStats.TotalRacesD], car[CarStats.RacesWonD], car[CarStats.BoostsUsedD], car[CarStats.TopSpeedD], car[CarStats.RaceDurationD]));
        Assert.Equal((2f, 2f), (state.Stats[PlayerStats.PlayerTotalRacesD], state.Stats[PlayerStats.PlayerRacesWonD]));
        Assert.Null(state.GameInPlay);
        Assert.Contains(Race, answers[0].campaignUpdate.values);
    }

    [Fact]
    public async Task A_loss_counts_the_race_and_pays_nothing()
    {
        var (backend, player, carId) = await PlayerWithCar();
        using var _ = backend;
        // A copy taken before the race, to compare with the currencies after it.
        var currencies = backend.Server.Store.ReadState(player.Id)!.Currencies.ToDictionary();

        await backend.Client.Event("CampaignStart", Start(Race, carId), player.Session);
        // The player is a quarter of a second slower than the opponent.
        var answer = Read(await backend.Client.Event("CampaignEnd", End(61.25, 61.0), player.Session));

        Assert.Empty(answer.rewards.ToDictionary());
        var state = backend.Server.Store.ReadState(player.Id)!;
        Assert.Equal(currencies, state.Currencies);
        Assert.DoesNotContain(Race, state.Campaign);
        Assert.Equal(1f, state.FindCar(carId)!.Stats[CarStats.TotalRacesD]);
        // A loss does not even create the entry for races won, so readers must expect the key to
        // be missing.
        Assert.False(state.FindCar(carId)!.Stats.ContainsKey(CarStats.RacesWonD));
        Assert.Equal(1f, state.Stats[PlayerStats.PlayerTotalRacesD]);
    }

    /// <summary>
    /// A null race id selects the last case, an end sent with no start before it. The error's key
    /// names the attribute at fault, or the event itself when the order is wrong.
    /// </summary>
    [Theory]
    [InlineData("CampaignStart", "NO_SUCH_RACE", true, "raceId", "UNKNOWN_RACE")]
    [InlineData("CampaignStart", "VM_C1_E1_R1", true, "raceId", "UNKNOWN_RACE")]
    [InlineData("CampaignStart", Race, false, "carId", "UNKNOWN_CAR")]
    [InlineData("CampaignEnd", null, true, "eventKey", "NO_RACE")]
    public async Task An_unknown_race_or_car_and_an_end_without_a_start_are_refused_and_change_nothing(string eventKey, string? raceId, bool ownCar, string key, string error)
    {
        var (backend, player, carId) = await PlayerWithCar();
        using var _ = backend;
        var before = StateJson.Write(backend.Server.Store.ReadState(player.Id)!);

        var answer = await backend.Client.Event(eventKey, raceId is null ? End(50, 60) : Start(raceId, ownCar ? carId : "someone-elses"), player.Session);

        Assert.Equal(".ClientError", answer["@class"]!.GetValue<string>());
        Assert.Equal(error, answer["error"]![key]!.GetValue<string>());
        Assert.Equal(before, StateJson.Write(backend.Server.Store.ReadState(player.Id)!));
    }

    [Fact]
    public async Task A_race_time_that_is_not_a_number_of_seconds_is_refused()
    {
        var (backend, player, carId) = await PlayerWithCar();
        using var _ = backend;
        await backend.Client.Event("CampaignStart", Start(Race, carId), player.Session);
        var end = End(50, 60);
        // The time is overwritten in the finished JSON, after the request class has built a valid
        // one.
        end["timing"]!["player"] = -1;

        var answer = await backend.Client.Event("CampaignEnd", end, player.Session);

        Assert.Equal("WRONG_TIME", answer["error"]!["timing"]!.GetValue<string>());
        // A refused end leaves the race in play; it does not use up the start.
        Assert.NotNull(backend.Server.Store.ReadState(player.Id)!.GameInPlay);
    }
}
