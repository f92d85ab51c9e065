/*
 * Sends a picked game to PortalArcadeGameSelection and starts the race mode sequence from the race
 * button. Listening for a portal disconnect stops as activation starts; scanning runs from the end
 * of activation to the start of deactivation. One frame after the view is set up, a routine reads
 * the feature toggle and settles what the race slot shows.
 */
using System.Collections;
using Quasmir.Services;

namespace Quasmir.PortalArcade;

/// <summary>The earlier arcade choice; its race button leads to the lap race when that feature is on.</summary>
public sealed class OldPortalArcadeGameModesScreenController : QuasmirUIScreenController<OldPortalArcadeGameModesScreenViewBehaviour, FrontendMetaStateContext>
{
    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        view.MiniGameSelected += OnMiniGameSelected;
        view.RaceButton?.OnClick.AddListener(OnButton);
        RoutineRunner.StartRoutine(CheckFeatureNextFrame());
    }

    protected override void OnDeInitView()
    {
        if (View is { } view)
            view.MiniGameSelected -= OnMiniGameSelected;
    }

    protected override void OnActivationStart() => Context?.StopListeningForPortalDisconnect();

    protected override void OnActivationEnd() => Context?.FrontendScanFunctions?.EnableScanning(this);

    protected override void OnDeactivationStart() => Context?.FrontendScanFunctions?.DisableScanning();

    public void OnMiniGameSelected(MiniGames miniGame) => PortalArcadeGameSelection.Choose(this, Context, miniGame);

    public void OnButton()
    {
        if (Context is not { } frontend)
            return;
        // The context switch is only stored in the sequence here, not called, so it can run after
        // the sequence's screens.
        var sequence = QuasmirSequentialsHelper.CreateRaceModeSequence();
        sequence.switchContextFunction = frontend.SwitchToFennacLapMode;
        StartSequence(sequence, noFlow: false);
    }

    private IEnumerator CheckFeatureNextFrame()
    {
        yield return null;
        // Read again after the wait, because the view can be gone a frame later.
        if (View is not { } view)
            yield break;
        var enabled = FeatureToggleService.Instance.IsFeatureEnabled(Features.RaceMode);
        // The button and its coming-soon card get opposite values, so one stands in for the other.
        view.RaceButtonParent?.SetActive(enabled);
        view.RaceButtonComingSoon?.SetActive(!enabled);
    }
}
