/*
 * Sends a start request and then an end request to the local backend and reads the player's stored
 * state to see which stats were kept. The constructor connects the rig before a test touches
 * State, because State looks the player up by device.
 */
using Kyvo.GameBackend.State;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend;

/// <summary>A Fennac race reported to the local backend as the race screen reports it, read back through the client's parser.</summary>
public sealed class FennacRaceEndRuleTests : IDisposable
{
    private readonly LocalBackendRig _rig = new();

    public FennacRaceEndRuleTests() => _rig.Connect();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Reads the store again on each access, so a check made after a request sees what was saved
    /// and not an earlier copy.
    /// </summary>
    private PlayerState State => _rig.Server.Store.ReadState(_rig.Server.Store.FindPlayerByDevice("device-1")!.PlayerId)!;

    [Fact]
    public void A_race_stores_each_cars_top_speed_and_counts_a_completed_race_mode_for_the_player()
    {
        // Any two cars will do, digital or physical; the count check below stops the test early if
        // the player has fewer.
        var cars = State.DigitalCars.Concat(State.PhysicalCars).Select(c => c.Id).Take(2).ToArray();
        Assert.Equal(2, cars.Length);
        Assert.Equal(ErrorCodes.Success, _rig.Send(new RequestMiniGameStart { MiniGame = MiniGames.FennacRace }).ResultCode);
        Assert.Equal(nameof(MiniGames.FennacRace), State.GameInPlay?.Id);

        var ended = _rig.Send(new RequestMiniGameEnd
        {
            carStats = new() { [cars[0]] = new() { [CarStats.TopSpeedP] = 5.5f }, [cars[1]] = new() { [CarStats.TopSpeedP] = 4.25f } },
            playerStats = new() { [PlayerStats.PlayerRaceModeCompletedP] = 1f },
        });

        Assert.Equal(ErrorCodes.Success, ended.ResultCode);
        Assert.Null(State.GameInPlay);
        Assert.Equal(1f, State.Stats[PlayerStats.PlayerRaceModeCompletedP]);
        Assert.Equal([5.5f, 4.25f], cars.Select(id => State.FindCar(id)!.Stats[CarStats.TopSpeedP]));
    }

    [Fact]
    public void A_race_left_early_stores_the_top_speeds_but_counts_no_completed_race_mode()
    {
        var car = State.DigitalCars.Concat(State.PhysicalCars).First().Id;
        _rig.Send(new RequestMiniGameStart { MiniGame = MiniGames.FennacRace });

        // No playerStats are sent, so the counter must have no entry at all, not a zero, while the
        // car's 3 is still stored.
        var ended = _rig.Send(new RequestMiniGameEnd { carStats = new() { [car] = new() { [CarStats.TopSpeedP] = 3f } } });

        Assert.Equal(ErrorCodes.Success, ended.ResultCode);
        Assert.False(State.Stats.ContainsKey(PlayerStats.PlayerRaceModeCompletedP));
        Assert.Equal(3f, State.FindCar(car)!.Stats[CarStats.TopSpeedP]);
    }
}
