/*
 * Alternates the screen between build and play while keeping one backend mini-game open for the
 * current mode. Track changes and a detached booster ask SwitchMode for build, and a scanned car's
 * lap start asks it for play. SwitchMode records the change, sets `_currentAgileMode` and calls
 * the sender for the mode being left, which ends that game and starts the next from
 * `_currentAgileMode`. Leaving the screen uses the same senders with the mode set to Exit, so that
 * no game follows.
 */
using Kyvo.Engine;
using Quasmir;
using Quasmir.Services;

namespace Velmora;

public sealed partial class AgileModeScreenController
{
    /// <summary>Moves between build and play: records the change and closes one mini-game for the next.</summary>
    public void SwitchMode(AgileMode next)
    {
        // Events may ask for the mode already shown, such as a second piece added while building;
        // such requests, and those after Leave, change nothing.
        if (next == _currentAgileMode || _left)
            return;
        if (next is not (AgileMode.Build or AgileMode.Play))
            throw new ArgumentOutOfRangeException(nameof(next), next, "Agile mode switches only between build and play.");
        // This must come before `_modeStartTime` is renewed at the end, as it reports the time
        // spent in the old mode: entered at 100 s and left at 130 s, it sends 30.
        PostModeSwitched(_currentAgileMode, next);
        if (next == AgileMode.Play)
        {
            ToggleStatsVisable(true);
            // The mode is set before the build game is closed, because the sender opens the next
            // game from this field; the other order would open build again.
            _currentAgileMode = AgileMode.Play;
            SendAgileBuildStats();
            PlayBuildCompleteAudio();
            StartChallenges();
            if (View?.CallToAction is { } guide)
                guide.IsCarLaunched = true;
        }
        else
        {
            // Only the cars' lap state and the displays are reset here; `_stats` stays filled for
            // SendAgilePlayStats below.
            ResetStats();
            ToggleStatsVisable(false);
            StopChallenges();
            _currentAgileMode = AgileMode.Build;
            SendAgilePlayStats();
            if (View?.CallToAction is { } guide)
                guide.IsCarLaunched = false;
        }
        _modeStartTime = Time.TimeSinceStart;
    }

    private void PostModeSwitched(AgileMode from, AgileMode to)
        => ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostAgileModeswitchedEvent(ModeName(from), ModeName(to), Time.TimeSinceStart - _modeStartTime);

    private static string ModeName(AgileMode mode) => mode switch
    {
        AgileMode.Build => BuildModeName,
        AgileMode.Play => PlayModeName,
        _ => ExitModeName,
    };

    private void StartNextMiniGame(AgileMode mode)
    {
        // Exit matches no case, so nothing is started when the screen is leaving, but Run is still
        // called for the game just ended.
        switch (mode)
        {
            case AgileMode.Build:
                _miniGames.Start(MiniGames.AgileBuildMode);
                break;
            case AgileMode.Play:
                _miniGames.Start(MiniGames.AgilePlayMode);
                break;
        }
        _miniGames.Run();
    }

    /// <summary>Build mode gathers nothing: its game closes with an empty end, then the current mode's game opens.</summary>
    private void SendAgileBuildStats()
    {
        _miniGames.End(MiniGames.AgileBuildMode, new RequestMiniGameEnd());
        StartNextMiniGame(_currentAgileMode);
    }

    /// <summary>The play game closes with the laps' statistics and the currency its challenges earned, then the current mode's game opens.</summary>
    private void SendAgilePlayStats()
    {
        var reward = _challengeManager?.GetAndConsumeRewards() ?? 0;
        // The statistics are copied, down to each car's own dictionary, because the originals are
        // cleared below before the request is handed over. A reward of zero sends an empty
        // dictionary, not an entry of zero.
        var request = new RequestMiniGameEnd
        {
            rewards = reward > 0 ? new Dictionary<long, int> { [(long)Currencies.Soft] = reward } : new Dictionary<long, int>(),
            playerStats = new Dictionary<PlayerStats, float>(_stats.PlayerStats),
            carStats = _stats.CarStats.ToDictionary(car => car.Key, car => new Dictionary<CarStats, float>(car.Value), StringComparer.Ordinal),
        };
        _stats.PlayerStats.Clear();
        _stats.CarStats.Clear();
        _miniGames.End(MiniGames.AgilePlayMode, request);
        StartNextMiniGame(_currentAgileMode);
    }

    private void ResetStats()
    {
        VelmoraManagerBehaviour.Instance?.ResetCarsDoingLaps();
        View?.LeaderBoard?.ResetContestants();
        View?.SpeedSlider?.SetCurrent(0f);
        View?.LapTimeSlider?.SetCurrent(0f);
    }

    /// <summary>One line for the finished build, chosen at random among those that describe it.</summary>
    private void PlayBuildCompleteAudio()
    {
        if (View is not { } view)
            return;
        // The start line is a candidate in every case, so the list is never empty, even without a
        // track. A looped track with jumps that meets no other condition has three candidates,
        // each with a one in three chance.
        var lines = new List<string> { view.VOPlayStart };
        if (VelmoraManagerBehaviour.Instance is { } track)
        {
            if (track.TrackIsLooped)
                lines.Add(view.VOBuildCircuit);
            if (track.TrackNumLoopsToFinish > 0)
                lines.Add(view.VOBuildLoop);
            if (track.TrackNumJumpsToFinish > 0)
                lines.Add(view.VOBuildJump);
            if (track.TrackTotalPieces >= VelmoraUtils.TotalTrackPiecesFullKit)
                lines.Add(view.VOBuildHuge);
            if (track.TrackHasChicane)
                lines.Add(view.VOBuildChicane);
            if (!track.TrackIsUsingFinish)
                lines.Add(view.VOBuildModeNoGate);
        }
        PlayVO(lines[Random.Shared.Next(lines.Count)]);
    }

    private void OnTrackPiecesAdded()
    {
        // The sound below plays even when the screen is already in build and this call does
        // nothing.
        SwitchMode(AgileMode.Build);
        if (View is { } view)
            AudioManagerUISound.PlayUISound(view.AudioPieceAdded, false);
    }

    private void OnTrackPiecesRemoved()
    {
        SwitchMode(AgileMode.Build);
        if (View is { } view)
            AudioManagerUISound.PlayUISound(view.AudioPieceRemoved, false);
    }

    private void OnBoosterDetached()
    {
        SwitchMode(AgileMode.Build);
        if (View is { } view)
            AudioManagerUISound.PlayUISound(view.AudioPiecePortal, false);
        // With the booster off, lap events no longer reach the screen, so none can switch it back
        // to play.
        SubscribeLaps(false);
    }

    private void OnBoosterAttached()
    {
        if (View is { } view)
            AudioManagerUISound.PlayUISound(view.AudioPiecePortal, false);
        // Attaching leaves the mode alone; play begins with the next scanned car's lap.
        SubscribeLaps(true);
    }
}
