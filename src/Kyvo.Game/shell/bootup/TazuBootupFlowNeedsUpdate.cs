/*
 * Fills in the update button's text, then lets one of two presses decide. Update requests the
 * updating panel, while skip ends the whole flow through the controller without a next panel. Both
 * handlers stop at Busy and switch both buttons off, so one choice rules out the other. They are
 * added in OnStart and removed as the panel starts to leave.
 */
namespace Tazu;

/// <summary>"NEEDS_UPDATE": offers the portal firmware update; skipping it means playing without the portal.</summary>
public sealed class TazuBootupFlowNeedsUpdate : TazuBootupFlowPanel
{
    public const string UpdateButtonKey = "BOOTUP_UPDATE_BUTTON";
    public const string UpdateButtonValue = "250";

    protected override void OnStart()
    {
        base.OnStart();
        // Without a localisation manager the key itself serves as the text.
        var text = _localisationManager?.GetLocalisedString(UpdateButtonKey) ?? UpdateButtonKey;
        _viewBehaviour!.SetNeedsUpdateContinueButtonText(TazuBootupFlowStartGameData.FillFirstPlaceholder(text, UpdateButtonValue));
        _viewBehaviour.OnNeedsUpdateUpdateButtonPressed += OnUpdatePressed;
        _viewBehaviour.OnSkipUpdatePortalButtonPressed += OnSkipPressed;
        _viewBehaviour.SetNeedsUpdateUpdateButtonInteractable(true, true);
        _viewBehaviour.SetSkipUpdatePortalButtonInteractable(true, true);
    }

    private void SetButtonsOff()
    {
        _viewBehaviour!.SetNeedsUpdateUpdateButtonInteractable(false, false);
        _viewBehaviour.SetSkipUpdatePortalButtonInteractable(false, false);
    }

    private void OnUpdatePressed()
    {
        if (Busy)
            return;
        SetButtonsOff();
        RequestPanelId(TazuBootupFlowScreenController.UpdatingPanelId);
    }

    private void OnSkipPressed()
    {
        if (Busy)
            return;
        SetButtonsOff();
        // Both settings are made before the end is requested; the controller dismisses the screen
        // in a later update, not in this call.
        _screenController!.SetOTAEnabled(false);
        _screenController.SetPortalLessExperience(true);
        _screenController.RequestBackToGarage();
    }

    protected override void OnStartFinishing()
    {
        _viewBehaviour!.OnNeedsUpdateUpdateButtonPressed -= OnUpdatePressed;
        _viewBehaviour.OnSkipUpdatePortalButtonPressed -= OnSkipPressed;
    }
}
