namespace Tazu;

/// <summary>
/// The dino battle's voice-over: the lines for entering, for the first and every second further
/// hit, for the defeat and for leaving (its own after the "or did he" outro), and the prompt and
/// instructions that come after a quiet spell until the first car.
/// </summary>
internal sealed class TazuDinoBattleLines
{
    private TazuVOList? _hitDino;
    private TazuVOList? _multipleHitDino;
    private TazuVOList? _defeatDino;
    private TazuVOList? _enterMode;
    private TazuVOList? _exitMode;
    private TazuVOList? _orDidHeExitMode;
    private TazuPlayVOAfterTime _prompt;
    private TazuPlayVOAfterTime _instructions;

    public void Init(TazuDinoBattleGameModeBehaviour behaviour, TazuVOManager vo)
    {
        _hitDino = List(behaviour.HitDinoPlayVOIdList, vo);
        _multipleHitDino = List(behaviour.MultipleHitDinoPlayVOIdList, vo);
        _defeatDino = List(behaviour.DefeatDinoPlayVOIdList, vo);
        _enterMode = List(behaviour.EnterModeVOIdList, vo);
        _exitMode = List(behaviour.ExitModeVOIdList, vo);
        _orDidHeExitMode = List(behaviour.OrDidHeExitModeVOIdList, vo);
        _prompt.Init(behaviour.PromptPlayVOIdList.IdList ?? [], repeat: true, playOnlyIfNoQueue: true, vo, TazuDinoBattleGameMode.PlayPromptAfterSeconds);
        _instructions.Init(behaviour.InstructionsVOIdList.IdList ?? [], repeat: false, playOnlyIfNoQueue: true, vo, TazuDinoBattleGameMode.PlayInstructionsAfterSeconds);
    }

    public void DeInit()
    {
        _prompt.DeInit();
        _instructions.DeInit();
        TazuVOList.DestroyVOList(ref _hitDino);
        TazuVOList.DestroyVOList(ref _multipleHitDino);
        TazuVOList.DestroyVOList(ref _defeatDino);
        TazuVOList.DestroyVOList(ref _enterMode);
        TazuVOList.DestroyVOList(ref _exitMode);
        TazuVOList.DestroyVOList(ref _orDidHeExitMode);
    }

    public void PlayEnter() => _enterMode?.PlayNext(interruptPlaying: true, clearQueue: true);

    /// <summary>Before the hit counted as <paramref name="hitsBefore"/>: the first hit has its line, then every second one.</summary>
    public void PlayHit(int hitsBefore)
    {
        if (hitsBefore == 0)
            _hitDino?.PlayNext(interruptPlaying: true, clearQueue: true);
        else if (hitsBefore % 2 == 0)
            _multipleHitDino?.PlayNext(interruptPlaying: true, clearQueue: true);
    }

    public void PlayDefeat() => _defeatDino?.PlayNext(interruptPlaying: true, clearQueue: true);

    public void PlayExit(bool orDidHeOutro) => (orDidHeOutro ? _orDidHeExitMode : _exitMode)?.PlayNext(interruptPlaying: true, clearQueue: true);

    /// <summary>The quiet-spell lines while the battle waits for cars.</summary>
    public void UpdateWaiting(float dt)
    {
        _prompt.Update(dt);
        _instructions.Update(dt);
    }

    /// <summary>A car has come: the quiet-spell lines are no longer wanted.</summary>
    public void CarCame()
    {
        _prompt.DisableTimer();
        _instructions.DisableTimer();
    }

    public void StopAll()
    {
        _hitDino?.StopAnyInListAndReset();
        _multipleHitDino?.StopAnyInListAndReset();
        _defeatDino?.StopAnyInListAndReset();
        _orDidHeExitMode?.StopAnyInListAndReset();
        _enterMode?.StopAnyInListAndReset();
        _prompt.StopAnyInListAndReset();
        _instructions.StopAnyInListAndReset();
        _exitMode?.Reset();
    }

    private static TazuVOList List(TazuVOIdList ids, TazuVOManager vo)
    {
        var list = new TazuVOList();
        list.Init(ids.IdList ?? [], playOnlyOnce: false, vo);
        return list;
    }
}
