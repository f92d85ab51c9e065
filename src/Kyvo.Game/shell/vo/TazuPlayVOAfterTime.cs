/*
 * Counts time in Update and, when the delay is reached, asks its own TazuVOList for a line. Init
 * must come first, and DeInit releases the list. As a mutable struct it must be updated in place,
 * since a copy would advance its own timer.
 */
namespace Tazu;

/// <summary>Plays from a list of lines once a delay has passed, once or every time the delay comes round.</summary>
public struct TazuPlayVOAfterTime
{
    private TazuVOList? _voList;
    private float _timeUntilPlay;
    private float _timer;
    private bool _repeat;
    private bool _playOnlyIfNoQueue;
    private bool _active;

    public readonly bool Active => _active;

    public readonly TazuVOList? VOList => _voList;

    public void Init(string[] ids, bool repeat, bool playOnlyIfNoQueue, TazuVOManager voManager, float timeUntilPlay)
    {
        _voList = new TazuVOList();
        _voList.Init(ids, playOnlyOnce: false, voManager);
        _timer = 0f;
        _repeat = repeat;
        _playOnlyIfNoQueue = playOnlyIfNoQueue;
        _timeUntilPlay = timeUntilPlay;
        _active = true;
    }

    public void Update(float dt)
    {
        if (!_active || _voList is null)
            return;
        _timer += dt;
        if (_timer < _timeUntilPlay)
            return;
        // A turn is used up even if PlayNextIfNoQueue finds a line playing and stays silent.
        if (_playOnlyIfNoQueue)
            _voList.PlayNextIfNoQueue();
        else
            _voList.PlayNext(true, true);
        // Restarts from zero and drops the overshoot: with a delay of 2, reaching 2.3 begins the
        // next round at 0, not 0.3.
        if (_repeat)
            _timer = 0f;
        else
            _active = false;
    }

    /// <summary>
    /// Also rearms a one-shot timer that has already fired.
    /// </summary>
    public void Reset()
    {
        _timer = 0f;
        _active = true;
    }

    public void DisableTimer() => _active = false;

    public void StopAnyInListAndReset()
    {
        _voList?.StopAnyInListAndReset();
        _timer = 0f;
        _active = true;
    }

    public void DeInit()
    {
        _voList?.DeInit();
        _voList = null;
    }
}
