namespace Tazu;

/// <summary>
/// The lines every arm hub speaks: one on entering and one on leaving (each cutting off what
/// plays), a prompt once a while after the hub is entered, and an idle line again every minute,
/// those two held off while an arm is worked.
/// </summary>
public sealed class TazuHubVOLines
{
    public const float PlayPromptAfterSeconds = 7.0f;
    public const float NeverPlayPromptAfterSeconds = float.MinValue;
    public const float PlayIdleAfterSeconds = 60.0f;

    private TazuVOList? _enterModeVOList;
    private TazuVOList? _exitModeVOList;
    private TazuVOList? _promptPlayVOList;
    private TazuVOList? _idleVOList;
    private float _promptTimer;
    private float _idleTimer;

    public void Init(TazuVOList? enterModeVOList, TazuVOList? exitModeVOList, TazuVOList? promptPlayVOList, TazuVOList? idleVOList)
    {
        _enterModeVOList = enterModeVOList;
        _exitModeVOList = exitModeVOList;
        _promptPlayVOList = promptPlayVOList;
        _idleVOList = idleVOList;
    }

    public void DeInit()
    {
        TazuVOList.DestroyVOList(ref _enterModeVOList);
        TazuVOList.DestroyVOList(ref _exitModeVOList);
        TazuVOList.DestroyVOList(ref _promptPlayVOList);
        TazuVOList.DestroyVOList(ref _idleVOList);
    }

    public void Reset()
    {
        _promptTimer = 0f;
        _idleTimer = 0f;
    }

    public void PlayEnter() => _enterModeVOList?.PlayNext(interruptPlaying: true, clearQueue: true);

    public void PlayExit() => _exitModeVOList?.PlayNext(interruptPlaying: true, clearQueue: true);

    /// <summary>Counts a frame of the hub in view and in play.</summary>
    public void Update(float dt)
    {
        _promptTimer += dt;
        _idleTimer += dt;
        if (_promptTimer >= PlayPromptAfterSeconds)
        {
            _promptPlayVOList?.PlayNextIfNoQueue();
            _promptTimer = NeverPlayPromptAfterSeconds;
        }
        if (_idleTimer >= PlayIdleAfterSeconds)
        {
            _idleVOList?.PlayNextIfNoQueue();
            _idleTimer = 0f;
        }
    }

    /// <summary>An arm is worked: the prompt is no longer wanted and the idle wait starts again.</summary>
    public void ArmWorked()
    {
        _promptTimer = NeverPlayPromptAfterSeconds;
        _idleTimer = 0f;
    }

    public void RestartIdle() => _idleTimer = 0f;
}
