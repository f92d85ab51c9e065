/*
 * Runs the reactor's energy and score for a frame and shows the result. UpdateReactor drains the
 * energy, pays interval points through AddScore, then asks the behaviour's FindState for the new
 * state and ratio. BroadcastReactor passes these to the animators and the HUD's glow and bars.
 * Drain depends on played time and average lap time. When FindState reports that the energy is
 * spent, Finished ends the game and the false result tells Update to skip its remaining per-state
 * work.
 */
using Kyvo.Engine;
using Kyvo.Engine.Maths;

namespace Quasmir.Slingshot;

public sealed partial class ReactorGameLogic
{
    private ReactorBehaviour.StateSettings? CurrentSettings => _reactorBehaviour?.Settings(_reactorState);

    /// <summary>
    /// Drains and scores while gameplay runs and no first launch is awaited; the state follows the
    /// energy every frame. False when the energy left Critical this frame and the game finished.
    /// </summary>
    private bool UpdateReactor()
    {
        if (_reactorBehaviour is not { } behaviour)
            return false;
        var dt = Time.DeltaTime;
        if (_gameplayRunning && !_waitingForLaunch)
        {
            // Saved before the new state is found, so that sound and post effects can compare two
            // frames and detect a fall.
            _previousStateRatio = _reactorStateRatio;
            _previousReactorState = _reactorState;
            _timePlayed += dt;
            // The state here is still the one found last frame, so its factor applies until
            // FindState runs below.
            _reactorValue -= Drain(behaviour) * behaviour.Settings(_reactorState)._difficultyMultiplier * dt;
            var factor = behaviour._scoreMultiplierOverTimeCurve.Evaluate(Mathf.Clamp01(_timePlayed / behaviour._scoreCurveTotalTime));
            // At least 1 even with no cars counted; the inner Max keeps the upper bound from
            // dropping below 1, which would make Math.Clamp throw.
            var multiplier = Math.Clamp(GetUniqueAPNCount(), 1, Math.Max(1, behaviour._maxUniqueAPNs));
            if (multiplier != _carAPNScoreMultiplier)
            {
                _carAPNScoreMultiplier = multiplier;
                _screenController?.UpdateMultiplier(multiplier);
            }
            if (behaviour._scoreInterval > 0f)
            {
                _scoreTimer += dt;
                // A long frame pays each interval it covers, and the remainder is carried over: 11
                // seconds at an interval of 5 pays twice and keeps 1.
                while (_scoreTimer >= behaviour._scoreInterval)
                {
                    _scoreTimer -= behaviour._scoreInterval;
                    // A factor of 1.5, 3 unique cars and 5 points give 22.5, cut to 22, which
                    // AddScore rounds to 20.
                    AddScore((int)MathF.Truncate(factor * multiplier * behaviour.Settings(_reactorState)._intervalScore), true);
                }
            }
        }
        var before = _reactorState;
        if (!behaviour.FindState(_reactorValue, out _reactorState, out _reactorStateRatio))
        {
            _reactorValue = 0f;
            Finished();
            // Finished has dropped the HUD by now, so this reaches only the animators.
            BroadcastReactor();
            return false;
        }
        if (_reactorState != before)
            ReactorTrace.State(_reactorState, _reactorValue);
        BroadcastReactor();
        return true;
    }

    /// <summary>
    /// Energy lost per second before the state's factor: between the fast-lap and slow-lap curves
    /// by the round's average lap time (the shortest when no car has lapped), the clamped lap time
    /// itself over the range.
    /// </summary>
    private float Drain(ReactorBehaviour behaviour)
    {
        var (min, max) = (behaviour._minLapTimeSeconds, behaviour._maxLapTimeSeconds);
        // Math.Max keeps the bounds in order when the maximum is set below the minimum, as
        // Math.Clamp throws otherwise.
        var lap = Math.Clamp(GetAverageLapTime(), min, Math.Max(min, max));
        var t = Mathf.Clamp01(_timePlayed / behaviour._difficultyCurveDuration);
        // A missing curve counts as 0; without either curve the energy does not drain.
        var a = behaviour._reactorMinDificultyCurve?.Evaluate(t) ?? 0f;
        var b = behaviour._reactorMaxDificultyCurve?.Evaluate(t) ?? 0f;
        var range = max - min;
        // With the default 1 and 5 seconds the range is 4, so a 1 second lap gives 0.25 and laps
        // of 4 seconds or more give 1.
        var u = range > 0f ? Mathf.Clamp01(lap / range) : 1f;
        return Mathf.LerpUnclamped(a, b, u);
    }

    private void BroadcastReactor()
    {
        if (_reactorBehaviour is not { } behaviour)
            return;
        SetState(behaviour._reactorAnimator);
        SetState(behaviour._environmentReactorAnimator);
        if (_screenController is not { } hud)
            return;
        var colour = behaviour.Settings(_reactorState)._stateColor;
        if (hud.ReactorUIGlow is { } glow && glow.IsAlive())
            glow.Color = colour;
        ShowOn(hud.ReactorUILeft, colour);
        ShowOn(hud.ReactorUIRight, colour);
    }

    private void SetState(Kyvo.Engine.Animation.Animator? animator)
    {
        if (animator.IsAlive())
            animator!.SetInteger(ReactorStateParameter, (int)_reactorState);
    }

    private void ShowOn(ReactorUIData? bar, Color colour)
    {
        if (!bar.IsAlive())
            return;
        bar!.SetColor(colour);
        bar.SetFill(_reactorValue, _reactorState);
    }

    /// <summary>Points to the nearest 5: 2 gives 0, 3 gives 5, 7 gives 5, 8 gives 10.</summary>
    public static int RoundToNearestFive(int points) => (int)Math.Round(points / 5.0, MidpointRounding.AwayFromZero) * 5;

    public void AddScore(int points, bool trigger)
    {
        if (points <= 0)
            return;
        var added = RoundToNearestFive(points);
        // StartGameMode resets only _score; the cumulative and highest scores carry over to the
        // next round.
        CumulativeScore += added;
        _score += added;
        if (_score > HighestScore)
            HighestScore = _score;
        if (!trigger || _screenController is not { } hud)
            return;
        // The multiplier is 0 until the first running update, and a launch can score before that.
        // Otherwise 22 points at multiplier 3 make 7 steps, sent as -0.3.
        var steps = _carAPNScoreMultiplier == 0 ? 0 : points / _carAPNScoreMultiplier;
        _audio.PointsAdded(_reactorBehaviour, steps / 10f - 1f);
        hud.ScoreAdded(added, false);
    }
}
