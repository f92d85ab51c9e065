/*
 * Wires the raceway menu's buttons and starts the chosen mode once the menu has animated out.
 * OnInitView adds the listeners and picks the layout from the feature switch; the button handlers
 * go through Choose, which holds back the real action until the view reports its end. The Start
 * methods then build a sequence whose switchContextFunction moves the front end to the chosen
 * mode, or is null when there is no context.
 */
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The raceway menu in the front end: the Fennac race, the speed trap, or (while its feature is on)
/// the build guide. Each choice first plays the view's way out and acts once it has ended.
/// </summary>
public sealed class RacewayMenuScreenController : QuasmirUIScreenController<RacewayMenuScreenViewBehaviour, FrontendMetaStateContext>
{
    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        // Both race buttons lead to the same handler, since only one of their parents is shown,
        // depending on the feature switch below.
        view.RaceSingleButton?.OnClick.AddListener(OnRacewaySingleButton);
        view.RaceSingleNoBuildMenuButton?.OnClick.AddListener(OnRacewaySingleButton);
        view.RaceMultiButton?.OnClick.AddListener(OnRacewayMultiButton);
        view.SpeederButton?.OnClick.AddListener(OnSpeederButton);
        var guide = FeatureToggleService.Instance.IsFeatureEnabled(Features.FennacBinMode);
        if (guide)
            view.BuildMenuButton?.OnClick.AddListener(OnBuildMenuButton);
        view.BuildMenuButtonParent?.SetActive(guide);
        view.RaceSingleButtonParent?.SetActive(guide);
        view.RaceSingleNoBuildMenuButtonParent?.SetActive(!guide);
    }

    protected override void OnActivationStart() => SetBackFunction(OnBackButton);

    /// <summary>
    /// Scanning is on only between the end of the way in and the start of the way out, so no scan
    /// is taken up while the screen is moving.
    /// </summary>
    protected override void OnActivationEnd() => Context?.FrontendScanFunctions?.EnableScanning(this);

    protected override void OnDeactivationStart() => Context?.FrontendScanFunctions?.DisableScanning();

    protected override void OnDeactivationEnd() => SetBackFunction(null);

    public void OnBackButton() => Choose(BackOutScreen);

    public void OnRacewaySingleButton() => Choose(StartRacewaySingle);

    /// <summary>Races of several players are not offered yet.</summary>
    public void OnRacewayMultiButton() { }

    public void OnSpeederButton() => Choose(StartSpeeder);

    public void OnBuildMenuButton() => Choose(StartFennacBin);

    private void Choose(Action action)
    {
        if (View is not { } view)
            return;
        // Input is blocked before the animation starts, because the view adds up the actions it is
        // given and a second press would run another one at the end.
        AllowInputOnScreenAndTopBar(false);
        view.StartDeactivating(() =>
        {
            // Input comes back before the action runs, so the next screen does not inherit the
            // block.
            AllowInputOnScreenAndTopBar(true);
            action();
        });
    }

    private void StartRacewaySingle()
    {
        var sequence = QuasmirSequentialsHelper.CreateRaceModeSequence();
        sequence.switchContextFunction = Context is { } frontend ? frontend.SwitchToFennacLapMode : null;
        StartSequence(sequence, false);
    }

    private void StartSpeeder()
    {
        var sequence = QuasmirSequentialsHelper.CreateSpeederSequence(MiniGames.Speeder);
        sequence.switchContextFunction = Context is { } frontend ? frontend.SwitchToSpeedTrap : null;
        StartSequence(sequence, false);
    }

    private void StartFennacBin()
    {
        var getter = GetSharedUIVars<QuasmirSharedUIVars>()?.MetastateContextGetter;
        // The back target is set before the sequence starts, so that leaving the guide can return
        // to this menu. Without a getter or a guide context this step is skipped and the sequence
        // still starts.
        if (getter?.GetContext<FennacBinMetaStateContext>(nameof(MetaStateContextType.FennacBin)) is { } guide)
            guide.ScreenToBackOut = ScreenEnums.RACEWAY_MENU;
        StartSequence(new QuasmirSequentialScreenTransitionData { switchContextFunction = Context is { } frontend ? frontend.SwitchToFennacBuildMode : null }, false);
    }
}
