namespace Tazu;

/// <summary>The race's screen: a bar that shows what is left of the 5 s after the last car, from the first car until the race begins to finish.</summary>
public sealed partial class TazuRaceScreenController : Quasmir.UIScreenController<TazuRaceScreenViewBehaviour>
{
    public const string ScreenId = "TAZU_RACE";
    public const string ViewPath = "UI/ViewPrefabs/TazuRaceScreen";

    private TazuRaceGameMode? _gameMode;

    public TazuRaceGameMode? GameMode => _gameMode;

    protected override void OnInitView()
    {
        base.OnInitView();
        if (TryGetUITransitionData<TransitionData>(out var data))
            _gameMode = data!.GameMode;
        View?.SetTimerFillBar(1f);
        View?.SetTimerFillBarVisible(false, instant: true);
    }

    protected override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        if (_gameMode is null || View is null)
            return;
        View.SetTimerFillBar(_gameMode.PercentageTimeLeftUI());
        View.SetTimerFillBarVisible(_gameMode.ShouldShowUITimer(), instant: false);
    }
}
