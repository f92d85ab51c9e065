namespace Tazu;

/// <summary>
/// The dino battle's screen: the bar of what is left of the 5 s after the last hit while the
/// battle plays, and the damage, shown when the outro starts and hidden when the battle begins to finish.
/// </summary>
public sealed partial class TazuDinoBattleScreenController : Quasmir.UIScreenController<TazuDinoBattleScreenViewBehaviour>
{
    public const string ScreenId = "TAZU_DINO_BATTLE";
    public const string ViewPath = "UI/ViewPrefabs/TazuDinoBattleScreen";

    private TazuDinoBattleGameMode? _gameMode;

    public TazuDinoBattleGameMode? GameMode => _gameMode;

    protected override void OnInitView()
    {
        base.OnInitView();
        if (TryGetUITransitionData<TransitionData>(out var data))
            _gameMode = data!.GameMode;
        View?.SetDamageVisible(false);
        View?.SetTimerFillBar(1f);
        View?.SetTimerFillBarVisible(false, instant: true);
        if (_gameMode is not null)
        {
            _gameMode.OnGameModeStartOutro += OnGameModeStartOutro;
            _gameMode.OnGameModeBeginFinish += OnGameModeBeginFinish;
        }
    }

    protected override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        if (_gameMode is null || View is null)
            return;
        View.SetTimerFillBar(_gameMode.PercentageTimeLeftUI());
        View.SetTimerFillBarVisible(_gameMode.ShouldShowUITimer(), instant: false);
    }

    protected override void OnDeactivationEnd()
    {
        base.OnDeactivationEnd();
        if (_gameMode is not null)
        {
            _gameMode.OnGameModeStartOutro -= OnGameModeStartOutro;
            _gameMode.OnGameModeBeginFinish -= OnGameModeBeginFinish;
        }
    }

    private void OnGameModeStartOutro()
    {
        View?.SetDamageVisible(true);
        View?.ShowDamageTextAndPlay(_gameMode?.GetScore() ?? 0);
    }

    private void OnGameModeBeginFinish() => View?.HideDamageText();
}
