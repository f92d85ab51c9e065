/*
 * Waits for the continue button and then requests the panel in ExitToPanelId, which has to be set
 * before the press, because null is requested as an empty id.
 */
namespace Tazu;

/// <summary>"SET_VOLUME": asks the player to set the volume before anything else.</summary>
public sealed class TazuBootupFlowSetVolume : TazuBootupFlowPanel
{
    private string? _exitToPanelId;

    public string? ExitToPanelId { get => _exitToPanelId; set => _exitToPanelId = value; }

    protected override void OnStart()
    {
        base.OnStart();
        _startUpdateAfterTime = 0f;
        _viewBehaviour!.OnVolumeContinueButtonPressed += OnContinuePressed;
        _viewBehaviour.SetVolumeContinueButtonInteractable(true, true);
    }

    private void OnContinuePressed()
    {
        if (Busy)
            return;
        _viewBehaviour!.SetVolumeContinueButtonInteractable(false, false);
        RequestPanelId(_exitToPanelId ?? "");
    }

    /// <summary>
    /// Pairs with the subscription in OnStart; without it a finished panel would still answer the
    /// button.
    /// </summary>
    protected override void OnStartFinishing() => _viewBehaviour!.OnVolumeContinueButtonPressed -= OnContinuePressed;
}
