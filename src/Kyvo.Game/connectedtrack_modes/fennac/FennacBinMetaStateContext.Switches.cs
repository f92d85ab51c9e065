using Quasmir.Services;

namespace Quasmir;

public sealed partial class FennacBinMetaStateContext
{
    public const string ProductFennacBin = "FennacBin";
    public const string ProductClassicTrack = "ClassicTrack";

    public Features FeatureId => Features.FennacBinMode;

    public bool IsEnabled { get; private set; }

    public bool CanEnable() => true;

    public bool CanDisable() => true;

    public void EnableFeature() => IsEnabled = true;

    public void DisableFeature() => IsEnabled = false;

    public IReadOnlyCollection<Features> GetDependencyFeatures() => [];

    /// <summary>
    /// Records one action of the guide's screens for this visit; times are whole seconds, halves
    /// going to the even neighbour.
    /// </summary>
    public void PostEvent(string? productChoice, string? configurationChoice, string stage, string status, float timePreparing,
        IReadOnlyList<float>? timeBuilding, IReadOnlyList<int>? buildStepViews)
        => ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostFennacConstructionEvent(productChoice, configurationChoice, stage, status,
            RoundHalfEven(timePreparing), timeBuilding?.Select(RoundHalfEven).ToArray(), buildStepViews?.ToArray(), _eventFennacID);

    /// <summary>A build-screen row: the chosen set and configuration with the visit's preparing time and step timings.</summary>
    public void PostBuildEvent(string stage, string status)
        => PostEvent(ProductFennacBin, SelectedConfigurationDefinition?.Name, stage, status, EventPiecesYouNeedTime, EventBuildStepTimes, EventBuildStepViews);

    public static int RoundHalfEven(float seconds) => (int)MathF.Round(seconds, MidpointRounding.ToEven);

    /// <summary>Back to the front end, which shows the race mode's screens before the race.</summary>
    public void SwitchToRacemode()
    {
        var sequence = QuasmirSequentialsHelper.CreateRaceModeSequence();
        sequence.switchContextFunction = FrontendSwitch(f => f.SwitchToFennacLapMode);
        SwitchToFrontend(MetaStateContextType.FennacBin, null, sequence);
    }

    /// <summary>Back to the front end, which shows the speed trap's screens before the game.</summary>
    public void SwitchToSpeeder()
    {
        var sequence = QuasmirSequentialsHelper.CreateSpeederSequence(MiniGames.Speeder);
        sequence.switchContextFunction = FrontendSwitch(f => f.SwitchToSpeedTrap);
        SwitchToFrontend(MetaStateContextType.FennacBin, null, sequence);
    }

    public void SwitchBackToFrontend() => SwitchToFrontend(MetaStateContextType.None, ScreenToBackOut, null);

    public void SwitchToFrontendRaceway() => SwitchToFrontend(MetaStateContextType.FennacBin, null, null);

    private void SwitchToFrontend(MetaStateContextType returningFrom, ScreenEnums? screen, UITransitionData? dataForReturn)
        => SwitchContext(nameof(MetaStateContextType.Frontend), new FrontendTransitionData
        {
            loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = ReturnLoadingScreen },
            ReturningFrom = returningFrom,
            ScreenForReturn = screen,
            DataForReturn = dataForReturn,
        }, null);

    // The front end's switch is looked up when the sequence ends, in the context that runs it then.
    private Action FrontendSwitch(Func<FrontendMetaStateContext, Action> pick)
        => () =>
        {
            if (ApplicationBehaviour.QuasmirMetaStateManager?.GetContext<FrontendMetaStateContext>(MetaStateContextType.Frontend) is { } frontend)
                pick(frontend)();
        };
}
