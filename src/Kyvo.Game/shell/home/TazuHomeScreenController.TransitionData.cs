namespace Tazu;

public sealed partial class TazuHomeScreenController
{
    /// <summary>What the shell hands the home screen when it pushes it; buttons stay dead for the first hold-buttons-down seconds.</summary>
    public sealed class TransitionData(ITazuHomeScreenShell? game, TazuGarageGameMode? garageGameMode, TazuPortalState? portalState,
        float holdButtonsDownTime) : Quasmir.UITransitionData
    {
        public ITazuHomeScreenShell? Game { get; } = game;
        public TazuGarageGameMode? GarageGameMode { get; } = garageGameMode;
        public TazuPortalState? PortalState { get; } = portalState;
        public float HoldButtonsDownTime { get; } = holdButtonsDownTime;
    }
}
