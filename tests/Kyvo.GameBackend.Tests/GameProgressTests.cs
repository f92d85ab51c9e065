/*
 * Runs a pair of test rules through a served backend to check how a finished game changes a
 * player's state. TestGameStart stores the game in play; TestGameEnd takes it out, reads the
 * reported statistics and hands them to Progress.Apply, and the joined features follow. Both rules
 * work inside ChangeState, where returning null accepts the change and returning an answer refuses
 * it. The rules must be added to the backend before their events are sent.
 */
using System.Text.Json.Nodes;
using Kyvo.GameBackend.Events;
using Quasmir.Services;

namespace Kyvo.GameBackend.Tests;

public sealed class GameProgressTests
{
    // A start and an end event written as the game-ending feature rules are: the end pairs with the start and hands the game on.
    private static readonly EventRule Start = new("TestGameStart", [EventRules.DeviceOrder, new EventAttribute("miniGame", AttributeKind.Text)], NeedsSession: true,
        call => call.ChangeState(state =>
        {
            state.StartGame("TestGameStart", call.Text("miniGame"), call.NowMs);
            return null;
        }));

    private static readonly EventRule End = new("TestGameEnd",
        [EventRules.DeviceOrder, new EventAttribute("playerStats", AttributeKind.Map), new EventAttribute("carStats", AttributeKind.Map)], NeedsSession: true,
        call => call.ChangeState(state =>
        {
            // The game is ended before the statistics are read, since Read needs it. A refusal
            // further down has to undo this as well.
            if (state.EndGame("TestGameStart") is not { } game)
                return EventAnswer.ClientError("eventKey", "NOT_STARTED", "No game was started.");
            var (statistics, refusal) = GameStatistics.Read(call.Attributes["playerStats"] as JsonObject, call.Attributes["carStats"] as JsonObject, state, game);
            if (refusal is not null)
                return refusal;
            // Reached only without a refusal, which is why the statistics are taken as not null.
            call.Progress.Apply(state, statistics!, call.NowMs);
            return null;
        }));

    private static JsonObject Ended(string playerStats, string carStats)
        => new() { ["deviceOrder"] = 3, ["playerStats"] = JsonNode.Parse(playerStats), ["carStats"] = JsonNode.Parse(carStats) };

    [Fact]
    public async Task An_ended_game_adds_its_statistics_keeps_the_bests_and_lets_the_joined_features_follow()
    {
        using var backend = new ServedBackend();
        backend.Server.Rules.Add(Start);
        backend.Server.Rules.Add(End);
        var joined = new List<string>();
        // Records the lap total as a joined feature sees it; 3 and then 7 show that the call comes
        // after the statistics were added.
        backend.Server.Progress.Join((state, game, _) => joined.Add($"{game.Game!.Id}:{state.Stats[PlayerStats.PlayerLapsP]}"));
        var player = await Player.Make(backend, "device-1");
        var client = backend.Client;

        // No game was started yet, so this end must be refused and leave nothing in joined.
        var early = await client.Event("TestGameEnd", Ended("{}", "{}"), player.Session);
        // Laps add up, 3 + 4 = 7, while the high score keeps the better of 900 and 700. The car
        // reports the same both times: 2 + 2 = 4 laps, top speed still 8.5.
        foreach (var round in new[] { (Laps: 3, HighScore: 900), (Laps: 4, HighScore: 700) })
        {
            await client.Event("TestGameStart", new JsonObject { ["deviceOrder"] = 1, ["miniGame"] = "Hoops" }, player.Session);
            var ended = await client.Event("TestGameEnd",
                Ended($$"""{"PlayerLapsP":{{round.Laps}},"PlayerHighScoreHoopsP":{{round.HighScore}}}""", """{"starter-1":{"TotalLapsP":2,"TopSpeedP":8.5}}"""), player.Session);
            Assert.Equal(["timeUpdate", "ownedCarsUpdate", "stats"], ended["scriptData"]!.AsObject().Select(p => p.Key));
        }

        Assert.Equal("NOT_STARTED", early["error"]!["eventKey"]!.GetValue<string>());
        var state = backend.Server.Store.ReadState(player.Id)!;
        Assert.Equal((7f, 900f), (state.Stats[PlayerStats.PlayerLapsP], state.Stats[PlayerStats.PlayerHighScoreHoopsP]));
        Assert.Equal((4f, 8.5f), (state.DigitalCars[0].Stats[CarStats.TotalLapsP], state.DigitalCars[0].Stats[CarStats.TopSpeedP]));
        Assert.Null(state.GameInPlay);
        Assert.Equal(["Hoops:3", "Hoops:7"], joined);
    }

    /// <summary>
    /// The key 3 is refused as an unknown name, although Enum.TryParse would read digits as a
    /// value. A count below zero is reported as a wrong type, and a car the player does not have as
    /// unknown.
    /// </summary>
    [Theory]
    [InlineData("""{"PlayerLapsQ":1}""", "{}", "playerStats", "UNKNOWN_STAT")]
    [InlineData("""{"3":1}""", "{}", "playerStats", "UNKNOWN_STAT")]
    [InlineData("""{"PlayerLapsP":-1}""", "{}", "playerStats", "WRONG_TYPE")]
    [InlineData("""{"PlayerLapsP":"many"}""", "{}", "playerStats", "WRONG_TYPE")]
    [InlineData("{}", """{"someone-elses":{"TotalLapsP":1}}""", "carStats", "UNKNOWN_CAR")]
    [InlineData("{}", """{"starter-1":5}""", "carStats", "WRONG_TYPE")]
    public async Task Statistics_the_game_does_not_report_are_refused_and_the_game_stays_started(string playerStats, string carStats, string key, string value)
    {
        using var backend = new ServedBackend();
        backend.Server.Rules.Add(Start);
        backend.Server.Rules.Add(End);
        var player = await Player.Make(backend, "device-1");
        await backend.Client.Event("TestGameStart", new JsonObject { ["deviceOrder"] = 1, ["miniGame"] = "Reactor" }, player.Session);

        var refused = await backend.Client.Event("TestGameEnd", Ended(playerStats, carStats), player.Session);

        Assert.Equal(value, refused["error"]![key]!.GetValue<string>());
        var state = backend.Server.Store.ReadState(player.Id)!;
        // The rule had already called EndGame when it refused, so finding the game still in play
        // shows that the whole change was dropped.
        Assert.Equal("Reactor", state.GameInPlay!.Id);
        Assert.Empty(state.DigitalCars[0].Stats);
    }
}
