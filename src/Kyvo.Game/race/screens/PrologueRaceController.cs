using Gameplay;

namespace Quasmir;

/// <summary>
/// The welcome after the age gate: the player starts with the prologue race in the city at once, or
/// goes to physical play with the prologue made ready and left waiting on the home screen, where
/// going back from physical play leads. The prologue is a race of the first-time flow, so nothing is
/// sent to the backend for it.
/// </summary>
public sealed class PrologueRaceController : QuasmirUIScreenController<PrologueRaceScreenViewBehaviour, FrontendMetaStateContext>
{
    public const string StageCategory = "Metagame_Core";
    public const string StageId = "Metagame_Core_Prologue";

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        view.CityRaceButton?.OnClick.AddListener(OnCityRace);
        view.PhysicalRaceButton?.OnClick.AddListener(PhysicalRace);
    }

    public void OnCityRace()
    {
        MarkPrologueChosen(city: true);
        Context?.SwitchToPrologueGameplay();
    }

    public void PhysicalRace()
    {
        MarkPrologueChosen(city: false);
        ControllerHelper.PrepareForPrologueRace();
        Context?.AddToFlowStack(new QuasmirFlowTransitionData(nameof(ScreenEnums.HOME), null, UIActions.SetScreen));
        TransitionScreenNoFlow(UIActions.SetScreen, ScreenEnums.PHYSICAL_PLAY_SELECTION, null);
    }

    private static void MarkPrologueChosen(bool city)
    {
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostFTUEStageEvent(StageCategory, StageId);
        if (ApplicationBehaviour.Instance?.FTUEManager is not { } ftue)
            return;
        ftue.MarkPrologueRacePending_Home();
        ftue.SetPlayerPickedCityFTUE(city);
    }
}
