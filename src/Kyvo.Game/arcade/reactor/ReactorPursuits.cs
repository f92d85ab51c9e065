/*
 * Turns the reactor's colour, passed to Update with the elapsed seconds, into two running counts.
 * A timer and a flag hold the unfinished progress between calls. ResetPerPlay drops only that
 * progress, so the counts carry over from play to play until Reset clears them too.
 */
namespace Quasmir.Slingshot;

/// <summary>
/// The reactor's two achievements: every 10 unbroken seconds in Low (yellow) count one, and a
/// recovery from Critical (red) back up to Neutral counts one.
/// </summary>
public sealed class ReactorPursuits
{
    public const float YellowSpellSeconds = 10f;

    private float _currentTimeInYellow;
    private bool _reactorRedStateCheck;

    public int PlayerReactorInTheYellow { get; private set; }

    public int PlayerReactorRedToBlue { get; private set; }

    public void Update(ReactorGameLogic.ReactorStateColor colour, float deltaTime)
    {
        UpdatePlayerReactorInTheYellow(colour, deltaTime);
        UpdatePlayerReactorRedToBlue(colour);
    }

    public void UpdatePlayerReactorInTheYellow(ReactorGameLogic.ReactorStateColor colour, float deltaTime)
    {
        if (colour != ReactorGameLogic.ReactorStateColor.Yellow)
        {
            _currentTimeInYellow = 0f;
            return;
        }
        _currentTimeInYellow += deltaTime;
        if (_currentTimeInYellow >= YellowSpellSeconds)
        {
            PlayerReactorInTheYellow++;
            // Restarting at zero drops the overshoot: 10.02 s counts one and the next spell begins
            // at 0, so one long step never counts more than once.
            _currentTimeInYellow = 0f;
        }
    }

    public void UpdatePlayerReactorRedToBlue(ReactorGameLogic.ReactorStateColor colour)
    {
        // Red arms the flag and only turquoise spends it, so red, yellow, turquoise still counts
        // one.
        if (colour == ReactorGameLogic.ReactorStateColor.Red)
            _reactorRedStateCheck = true;
        else if (colour == ReactorGameLogic.ReactorStateColor.Turqoise && _reactorRedStateCheck)
        {
            _reactorRedStateCheck = false;
            PlayerReactorRedToBlue++;
        }
    }

    public void ResetPerPlay()
    {
        _currentTimeInYellow = 0f;
        _reactorRedStateCheck = false;
    }

    public void Reset()
    {
        ResetPerPlay();
        PlayerReactorInTheYellow = PlayerReactorRedToBlue = 0;
    }
}
