namespace Quasmir;

/// <summary>
/// Asks what the player plays with and goes on to the matching set-up card, handing on the
/// sequence unchanged. Opened outside a sequence its buttons only store the toggle.
/// </summary>
public sealed class FTUE_PortalPlaySelectionController : QuasmirUISequentialScreenController<FTUE_PortalPlaySelectionViewBehaviour, FrontendMetaStateContext>
{
    public static readonly FTUECardPattern.StageEvent WhatKindOfPlayer = new("Velmora", "Velmora_WhatKindOfPlayer");
    public static readonly FTUECardPattern.StageEvent Stage = new("Velmora", "Velmora_Portal_Play_Selection");

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        view._boosterConnectToClassicButton?.OnClick.AddListener(OnBoosterButton);
        view._portalConnectToClassicTrackButton?.OnClick.AddListener(OnPortalButton);
        FTUECardPattern.PostStage(WhatKindOfPlayer);
        FTUECardPattern.Count(view._dontShowAgainToggle, FTUEManager.FTUE_Screen.PortalPlaySelection, view._numberTimesToShow, false, Stage);
    }

    public void OnBoosterButton() => GoOn(ScreenEnums.FTUE_PORTAL_BOOSTER_CONNECT_TO_CLASSIC_TRACK);

    public void OnPortalButton() => GoOn(ScreenEnums.FTUE_PORTAL_CONNECT_TO_CLASSICTRACK);

    private void GoOn(ScreenEnums next)
    {
        FTUECardPattern.StoreChoice(View?._dontShowAgainToggle, FTUEManager.FTUE_Screen.PortalPlaySelection);
        if (TryGetUITransitionData(out var sequence))
            TransitionScreenNoFlow(UIActions.SetScreen, next, sequence);
    }
}
