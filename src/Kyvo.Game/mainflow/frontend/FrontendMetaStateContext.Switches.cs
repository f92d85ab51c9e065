/*
 * Turns each menu choice into a context switch. The public methods pair a target context with the
 * transition data it needs and pass both to one private method, which hands the target's name to
 * SwitchContext. Gameplay and Velmora carry a loading screen identifier, the arcade games carry
 * which mini game to run, and the remaining modes pass null.
 */
using Gameplay;
using Quasmir.Services;

namespace Quasmir;

public sealed partial class FrontendMetaStateContext
{
    public const string PrologueLoadingScreen = "Splash";
    public const string VelmoraLoadingScreen = "Velmora";
    public const string CareerRaceLoadingScreen = "RotatingLoadingScreen";

    /// <summary>Prepares the prologue race and records its start before the race is entered.</summary>
    public void SwitchToPrologueGameplay()
    {
        ControllerHelper.PrepareForPrologueRace();
        // Without an analytics manager or dispatcher the event is skipped and the race still
        // starts.
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostPrologRaceStartEvent();
        Switch(MetaStateContextType.Gameplay, new GameplayTransitionData { loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = PrologueLoadingScreen } });
    }

    /// <summary>Enters the career race the pre-race screens have stored, behind the rotating loading screen.</summary>
    public void SwitchToCareerRace()
        => Switch(MetaStateContextType.Gameplay, new GameplayTransitionData { loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = CareerRaceLoadingScreen } });

    public void SwitchToVelmora()
        => Switch(MetaStateContextType.Velmora, new VelmoraTransitionData { loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = VelmoraLoadingScreen } });

    public void SwitchToPortalArcade(MiniGames miniGame) => Switch(MetaStateContextType.PortalArcade, new PortalArcadeTransitionData { MiniGame = miniGame });

    /// <summary>
    /// Enters the PortalArcade context with the Slingshot game, not MetaStateContextType.Slingshot,
    /// which ReturningToFrontend handles as a context of its own.
    /// </summary>
    public void SwitchToSlingshot() => SwitchToPortalArcade(MiniGames.Slingshot);

    public void SwitchToHoops() => SwitchToPortalArcade(MiniGames.Hoops);

    public void SwitchToReactor() => SwitchToPortalArcade(MiniGames.Reactor);

    public void SwitchToSpeedTrap() => Switch(MetaStateContextType.SpeedTrap, null);

    public void SwitchToFreePlay() => Switch(MetaStateContextType.FreePlay, null);

    public void SwitchToAgileMode() => Switch(MetaStateContextType.AgileMode, null);

    public void SwitchToFennacLapMode() => Switch(MetaStateContextType.FennacLapMode, null);

    /// <summary>
    /// The build mode runs in the FennacBin context, whose way back goes through
    /// ReturnFromBuildGuide instead of popping the flow stack entry.
    /// </summary>
    public void SwitchToFennacBuildMode() => Switch(MetaStateContextType.FennacBin, null);

    // A context that is not registered refuses the switch, and the manager traces the refusal.
    private void Switch(MetaStateContextType target, QuasmirMetastateTransitionData? data) => SwitchContext(target.ToString(), data, null);
}
