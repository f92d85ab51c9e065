/*
 * Turns the runtime's lap events and the booster's RPM into dial readings, leaderboard rows and
 * statistics. The start of a scanned car's lap moves the screen to play; its completion updates
 * the leaderboard and dials, then passes through CollectStats into `_stats`, which holds the
 * totals until the play mini-game closes. RecordRPM works apart from laps: Update calls it, and
 * `_canPlayBoosterWarning` carries over between those calls so that the warning line does not
 * repeat.
 */
using Quasmir;
using Quasmir.Services;

namespace Velmora;

public sealed partial class AgileModeScreenController
{
    private void OnLapStarted(string uid, int rpm, float speed, bool cheat)
    {
        // Later laps in play mode pass through here too; SwitchMode ignores them because the mode
        // is already the one asked for.
        if (IsCarScanned(uid))
            SwitchMode(AgileMode.Play);
    }

    private void OnLapCompleted(string uid, float time, float speed, int launchRev, bool cheat)
    {
        if (!IsCarScanned(uid) || View is not { } view)
            return;
        // A cheated lap returns before the leaderboard and CollectStats, so it adds neither a pass
        // nor a lap to the totals.
        if (cheat)
        {
            view.SpeedSlider?.ShowCheatDNF();
            view.LapTimeSlider?.SetCurrent(0f);
            return;
        }
        AudioManagerUISound.PlayUISound(view.AudioLapComplete, false);
        view.LeaderBoard?.ContestantPassedPortal(uid, speed, time);
        // A speed of 1 or less leaves the previous reading on the dial, though the leaderboard and
        // the statistics still receive it.
        if (speed > 1f)
            view.SpeedSlider?.SetCurrent(speed);
        view.LapTimeSlider?.SetCurrent(time);
        CollectStats(uid, speed);
    }

    /// <summary>A row for each of the player's scanned cars; the rows take the room the speed-trap dials would.</summary>
    private static void AddScannedCarsToLeaderboard(AgileModeViewBehaviour view)
    {
        if (view.LeaderBoard is not { } board)
            return;
        // Cars without a uid, or already on the board, are skipped, so a repeated call adds no
        // second row.
        foreach (var car in PlayerInventory.GetAllCarData(new CarFilterCriteria { States = [CarData.CarState.Scanned] }))
            if (car.Uid is { Length: > 0 } uid && !board.HasContestant(uid))
                board.AddContestant(uid, car.APN);
        // The height is added to, not set: a container 300 high with dials 120 high becomes 420,
        // and another call would grow it again.
        if (board.ItemContainer is { } container && board.SpeedDials is { } dials)
            container.SizeDelta = container.SizeDelta with { Y = container.SizeDelta.Y + dials.SizeDelta.Y };
    }

    /// <summary>One lap of a car round the whole track: the player's and the car's totals and best speeds (metres per second).</summary>
    public void CollectStats(string uid, float speedMPH)
    {
        // Without a track the length, loops and jumps count as zero, but the lap and its speed are
        // still recorded.
        var track = VelmoraManagerBehaviour.Instance;
        var length = track?.TrackLengthTotal ?? 0f;
        var loops = track?.TrackNumLoopsTotal ?? 0;
        var jumps = track?.TrackNumJumpsTotal ?? 0;
        var speed = speedMPH * VelmoraUtils.MilesPerHourToMetersPerSecond;
        _stats.AddPlayerStat(PlayerStats.PlayerLapsP, 1f);
        _stats.AddPlayerStat(PlayerStats.PlayerLoopsP, loops);
        _stats.AddPlayerStat(PlayerStats.PlayerJumpsP, jumps);
        _stats.AddPlayerStat(PlayerStats.PlayerDistanceP, length);
        // A top speed is set to the larger of the stored value and this lap's, where the other
        // figures add up: 40 stored and 44.7 now (about 100 mph) gives 44.7, while a lap at 30
        // leaves 40.
        _stats.SetPlayerStat(PlayerStats.PlayerTopSpeedAgilePlayModeP, MathF.Max(_stats.PlayerStats.GetValueOrDefault(PlayerStats.PlayerTopSpeedAgilePlayModeP), speed));
        _stats.AddPlayerStat(PlayerStats.PlayerTotalLapsAgilePlayModeP, 1f);
        _stats.AddPlayerStat(PlayerStats.PlayerLoopsCompletedAgilePlayModeP, loops);
        _stats.AddPlayerStat(PlayerStats.PlayerJumpCompletedAgilePlayModeP, jumps);
        _stats.AddPlayerStat(PlayerStats.PlayerDistanceDrivenAgilePlayModeP, length);
        // The car's earlier bests are looked up by the InstanceID of its inventory entry, while
        // the writes below take the uid. An unknown car, or one with no statistics yet, gives
        // null, and its best then counts as zero.
        var best = PlayerInventory.GetPhysicalCarFromUID(uid) is { InstanceID: { } id } && _stats.CarStats.TryGetValue(id, out var car) ? car : null;
        _stats.SetCarStat(uid, CarStats.TopSpeedP, MathF.Max(best?.GetValueOrDefault(CarStats.TopSpeedP) ?? 0f, speed));
        _stats.AddCarStat(uid, CarStats.DistanceDrivenP, length);
        _stats.AddCarStat(uid, CarStats.JumpsCompletedP, jumps);
        _stats.AddCarStat(uid, CarStats.LoopsCompletedP, loops);
        _stats.AddCarStat(uid, CarStats.TotalLapsP, 1f);
        _stats.SetCarStat(uid, CarStats.TopSpeedAgilePlayModeP, MathF.Max(best?.GetValueOrDefault(CarStats.TopSpeedAgilePlayModeP) ?? 0f, speed));
        _stats.AddCarStat(uid, CarStats.DistanceDrivenAgilePlayModeP, length);
        _stats.AddCarStat(uid, CarStats.JumpsCompletedAgilePlayModeP, jumps);
        _stats.AddCarStat(uid, CarStats.LoopsCompletedAgilePlayModeP, loops);
        _stats.AddCarStat(uid, CarStats.TotalLapsAgilePlayModeP, 1f);
    }

    /// <summary>A challenge's completion counts once more for the player.</summary>
    public void AddChallengeStat(PlayerStats stat) => _stats.AddPlayerStat(stat, 1f);

    /// <summary>The booster's RPM on its dial; the red-booster line plays once each time the RPM rises past the red line.</summary>
    private void RecordRPM()
    {
        if (VelmoraPortalOutput.Instance is not { } output || View is not { } view)
            return;
        var rpm = output.RPM;
        // Without a dial this case cannot match, so a low RPM falls to the blue glow below.
        if (view.RPMSlider is { } dial && rpm <= dial.MinFill)
        {
            view.RPMSpinner?.GameObject.SetActive(true);
            view.RPMBlueGlow?.GameObject.SetActive(false);
            view.RPMRedGlow?.GameObject.SetActive(false);
            _canPlayBoosterWarning = true;
        }
        else if (rpm >= view.RPMRedLine)
        {
            view.RPMSpinner?.GameObject.SetActive(false);
            view.RPMBlueGlow?.GameObject.SetActive(false);
            view.RPMRedGlow?.GameObject.SetActive(true);
            // Reaching the red line spends the flag and either lower range restores it. With a red
            // line of 3000, readings of 3100, 3200, 2900 and 3000 play the line twice, at 3100 and
            // at the final 3000.
            if (_canPlayBoosterWarning)
            {
                PlayVO(view.VORedBooster);
                _canPlayBoosterWarning = false;
            }
        }
        else
        {
            view.RPMBlueGlow?.GameObject.SetActive(true);
            view.RPMSpinner?.GameObject.SetActive(false);
            view.RPMRedGlow?.GameObject.SetActive(false);
            _canPlayBoosterWarning = true;
        }
        view.RPMSlider?.SetCurrent(rpm);
    }
}
