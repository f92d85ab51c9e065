using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The showdown's activities by tier: claims show what they earned through the rewards sequence,
/// the go buttons lead to the city or the track with home as the way back, and input is held
/// while a claim or an unlock waits for the server.
/// </summary>
public sealed class ShowdownActivitiesScreenController : QuasmirUIScreenController<ShowdownActivitiesViewBehaviour, FrontendMetaStateContext>
{
    protected override void OnInitView()
    {
        SetupData();
        if (View is not { } view)
            return;
        foreach (var tier in view.Tiers)
            tier.Initialize();
        foreach (var tier in view.Tiers)
        {
            tier.SetRewardsFunction(CheckRewards);
            tier.SetUISuppressFunction(OnRequestUISuppress);
            tier.SetGoCityFunction(GoToCity);
            tier.SetGoTrackFunction(GoToTrack);
            tier.SetPurchaseFunction(OpenHardCurrencyOffers);
        }
    }

    protected override void OnActivationEnd()
    {
        ShowdownManager.ShowdownsUpdated -= SetupData;
        ShowdownManager.ShowdownsUpdated += SetupData;
        Context?.FrontendScanFunctions?.EnableScanning(this);
        AllowInputOnScreenAndTopBar(true);
    }

    protected override void OnDeactivationStart()
    {
        ShowdownManager.ShowdownsUpdated -= SetupData;
        Context?.FrontendScanFunctions?.DisableScanning();
    }

    protected override void OnDeInitView() => ShowdownManager.ShowdownsUpdated -= SetupData;

    public void SetupData()
    {
        if (View?._showdownRepresentation is { } card && PlayerInventory.ShowdownManager is { } showdowns)
            card.Data = new ShowdownData(showdowns.ActiveShowdown);
    }

    public void CheckRewards() => StartSequence(QuasmirSequentialsHelper.CreateRewardsSequence(MetaStateContextType.None));

    public void OnRequestUISuppress(bool interactable) => AllowInputOnScreenAndTopBar(interactable);

    public void GoToCity() => GoHomeThen(ScreenEnums.EVENT_SELECT);

    public void GoToTrack() => GoHomeThen(ScreenEnums.PHYSICAL_PLAY_SELECTION);

    // Backing out of the chosen play screen returns home, not here.
    private void GoHomeThen(ScreenEnums screen)
    {
        Context?.ClearFlowStack();
        Context?.AddToFlowStack(new QuasmirFlowTransitionData(nameof(ScreenEnums.HOME), null, UIActions.SetScreen));
        TransitionScreenNoFlow(UIActions.SetScreen, screen, null);
    }
}
