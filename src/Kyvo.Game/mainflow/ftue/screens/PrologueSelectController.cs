namespace Quasmir;

/// <summary>
/// The welcome after the age gate: the player says whether they start in the city (the digital
/// career) or on the track (the portal and real cars). Either way the prologue race waits on the
/// home screen, whose digital-play button starts it; the choice is kept in the first-time flow.
/// </summary>
public sealed class PrologueSelectController : QuasmirUIScreenController<PrologueSelectViewBehaviour, QuasmirMetaStateContext>
{
    public const string StageCategory = "Metagame_Core";
    public const string StageId = "Metagame_Core_PrologueSelect";

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        view.CityButton?.OnClick.AddListener(OnCity);
        view.TrackButton?.OnClick.AddListener(OnTrack);
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostFTUEStageEvent(StageCategory, StageId);
    }

    public void OnCity() => Choose(city: true);

    public void OnTrack() => Choose(city: false);

    private void Choose(bool city)
    {
        if (!CanDoAction(UIActions.SetScreen))
            return;
        if (ApplicationBehaviour.Instance?.FTUEManager is { } ftue)
        {
            ftue.SetPlayerPickedCityFTUE(city);
            ftue.MarkPrologueRacePending_Home();
        }
        TransitionScreen(UIActions.SetScreen, ScreenEnums.HOME, null);
    }
}
