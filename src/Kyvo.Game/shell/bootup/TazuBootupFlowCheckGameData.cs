/*
 * Puts up two buttons and turns a press into the id of the next panel. Continue leads to the
 * manifest check; skip asks the controller, which picks the slates or the car scan by the save
 * data. The handlers are added at the start and removed when the panel starts to leave, and a
 * press counts only while Busy is false.
 */
namespace Tazu;

/// <summary>"CHECK_GAME_DATA": asks whether to look for new game data; skipping goes on without it.</summary>
public sealed class TazuBootupFlowCheckGameData : TazuBootupFlowPanel
{
    protected override void OnStart()
    {
        // The base clears the last wish, so a panel may be requested only after this call.
        base.OnStart();
        _startUpdateAfterTime = 0f;
        _viewBehaviour!.OnCheckGameDataContinueButtonPressed += OnContinuePressed;
        _viewBehaviour.OnSkipCheckGameDataButtonPressed += OnSkipPressed;
        _viewBehaviour.SetCheckGameDataContinueButtonInteractable(true, true);
        _viewBehaviour.SetSkipCheckGameDataButtonInteractable(true, true);
    }

    private void SetButtonsOff()
    {
        _viewBehaviour!.SetCheckGameDataContinueButtonInteractable(false, false);
        _viewBehaviour.SetSkipCheckGameDataButtonInteractable(false, false);
    }

    private void OnContinuePressed()
    {
        if (Busy)
            return;
        SetButtonsOff();
        RequestPanelId(TazuBootupFlowScreenController.CheckingGameDataPanelId);
    }

    private void OnSkipPressed()
    {
        if (Busy)
            return;
        SetButtonsOff();
        RequestPanelId(_screenController!.GetFTUEOrScanCarPanelId());
    }

    protected override void OnStartFinishing()
    {
        _viewBehaviour!.OnCheckGameDataContinueButtonPressed -= OnContinuePressed;
        _viewBehaviour.OnSkipCheckGameDataButtonPressed -= OnSkipPressed;
    }
}
