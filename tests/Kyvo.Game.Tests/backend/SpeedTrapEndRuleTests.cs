/*
 * Sends a RequestMiniGameEnd to the rig's server and compares the stored player before and after
 * it. xunit builds a new instance for each case, so the constructor and Dispose give every case
 * its own connected rig. Values to compare against are taken before the send, because State reads
 * the store again on each use.
 */
using Kyvo.GameBackend.State;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend;

/// <summary>The speed trap's end through the local backend's "MiniGameEnd" rule, sent as the game sends it and read back through its parser.</summary>
public sealed class SpeedTrapEndRuleTests : IDisposable
{
    private readonly LocalBackendRig _rig = new();

    public SpeedTrapEndRuleTests() => _rig.Connect();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Reads the store anew at each use; a player for device-1 has to exist once the constructor
    /// has connected.
    /// </summary>
    private PlayerState State => _rig.Server.Store.ReadState(_rig.Server.Store.FindPlayerByDevice("device-1")!.PlayerId)!;

    // The speed trap sends no start; a start of the Speeder, which has no definition, changes nothing either.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_speeder_end_counts_the_cars_statistics_only(bool started)
    {
        var car = State.DigitalCars[0].Id;
        var soft = State.Currency(Currencies.Soft);
        // A car without this statistic yet counts as 0, so the sum below holds either way.
        var before = State.DigitalCars[0].Stats.GetValueOrDefault(CarStats.SpeedWayP);
        if (started)
            Assert.Equal(ErrorCodes.Success, _rig.Send(new RequestMiniGameStart { MiniGame = MiniGames.Speeder }).ResultCode);

        var ended = _rig.Send(new RequestMiniGameEnd
        {
            carStats = new() { [car] = new() { [CarStats.SpeedWayP] = 2f, [CarStats.SpeedTrapSpeedP] = 20.1168f, [CarStats.TopSpeedP] = 20.1168f } },
            score = 40,
            highScore = 40,
        });

        Assert.Equal(ErrorCodes.Success, ended.ResultCode);
        Assert.Equal(soft, State.Currency(Currencies.Soft));
        Assert.Equal(before + 2f, State.FindCar(car)!.Stats[CarStats.SpeedWayP]);
        // Only a lower bound, so a higher top speed already on the car passes too; 0.001 allows
        // for float rounding.
        Assert.True(State.FindCar(car)!.Stats[CarStats.TopSpeedP] >= 20.1168f - 0.001f);
        Assert.DoesNotContain(State.Stats.Keys, stat => stat.ToString().StartsWith("PlayerHighScore", StringComparison.Ordinal));
        Assert.Null(State.GameInPlay);
    }

    [Fact]
    public void A_speeder_end_naming_a_car_the_player_does_not_have_is_refused_and_changes_nothing()
    {
        var refused = _rig.Send(new RequestMiniGameEnd { carStats = new() { ["1000000007-FFFFFFFFFFFFFF"] = new() { [CarStats.SpeedWayP] = 1f } } });

        Assert.NotEqual(ErrorCodes.Success, refused.ResultCode);
        Assert.All(State.DigitalCars, c => Assert.False(c.Stats.ContainsKey(CarStats.SpeedWayP)));
    }
}
