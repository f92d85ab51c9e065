/*
 * Fills the showdown card and places the winning marker from the two teams' points, on activation
 * and again whenever ShowdownsUpdated fires. The subscription lasts from activation start to
 * deactivation start, alongside car scanning.
 */
using Quasmir.Services;

namespace Quasmir;

/// <summary>The showdown overview: refilled on every showdown update while shown; leads to the activities and to the tutorial again.</summary>
public sealed class ShowdownOverviewScreenController : QuasmirUIScreenController<ShowdownOverviewScreenViewBehaviour, FrontendMetaStateContext>
{
    protected override void OnInitView()
    {
        View?._activitiesScreenButton?.OnClick.AddListener(() => TransitionScreen(UIActions.SetScreen, ScreenEnums.SHOWDOWN_ACTIVITIES, null));
        View?._showdownInfoButton?.OnClick.AddListener(
            () => TransitionScreen(UIActions.SetScreen, ScreenEnums.FTUE_SHOWDOWN_EVENT, new QuasmirSequentialScreenTransitionData()));
    }

    protected override void OnActivationStart()
    {
        SetupData();
        // Removing a handler that is not there does nothing, so this keeps a single subscription
        // even if activation runs twice.
        ShowdownManager.ShowdownsUpdated -= SetupData;
        ShowdownManager.ShowdownsUpdated += SetupData;
        Context?.FrontendScanFunctions?.EnableScanning(this);
    }

    protected override void OnDeactivationStart()
    {
        ShowdownManager.ShowdownsUpdated -= SetupData;
        Context?.FrontendScanFunctions?.DisableScanning();
        AudioManager.instance?.StopAndReleaseTrackedSounds();
    }

    /// <summary>
    /// The event is static and would otherwise keep this controller referenced after its view is
    /// gone.
    /// </summary>
    protected override void OnDeInitView() => ShowdownManager.ShowdownsUpdated -= SetupData;

    public void SetupData()
    {
        if (View is not { } view || PlayerInventory.ShowdownManager is not { } showdowns)
            return;
        if (view._showdownRepViewBehaviour is { } card)
            card.Data = new ShowdownData(showdowns.ActiveShowdown);
        // Points come from the team views; a missing team or missing data counts as 0.
        var left = view._leftTeam?.Data?.Points ?? 0f;
        var right = view._rightTeam?.Data?.Points ?? 0f;
        view.PlaceWinningMarker(left, right);
    }
}
