/*
 * Leads from a failed manifest fetch or download back to the game data question rather than
 * straight to a new fetch, so the player can still skip there.
 */
namespace Tazu;

/// <summary>"FAILED_GAME_DATA": reports a failed manifest or download; continue checks again.</summary>
public sealed class TazuBootupFlowFailedGameData : TazuBootupFlowPanel
{
    protected override void OnStart()
    {
        base.OnStart();
        _startUpdateAfterTime = 0f;
        _viewBehaviour!.OnFailedGameDataContinueButtonPressed += OnContinuePressed;
        _viewBehaviour.SetFailedGameDataContinueButtonInteractable(true, true);
    }

    private void OnContinuePressed()
    {
        if (Busy)
            return;
        // Switched off at once, as the panel manager may take several updates to accept the
        // request.
        _viewBehaviour!.SetFailedGameDataContinueButtonInteractable(false, false);
        RequestPanelId(TazuBootupFlowScreenController.CheckGameDataPanelId);
    }

    protected override void OnStartFinishing() => _viewBehaviour!.OnFailedGameDataContinueButtonPressed -= OnContinuePressed;
}
