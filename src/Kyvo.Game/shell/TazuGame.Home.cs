namespace Tazu;

public sealed partial class TazuGame
{
    /// <summary>The garage's overlay: its buttons stay dead for the hold time after the push.</summary>
    private void PushHomeScreen(Quasmir.UIScreenManager manager)
    {
        manager.FlushLayer(HomeLayer);
        manager.PushScreen(HomeLayer, HomeScreenId,
            new TazuHomeScreenController.TransitionData(this, _garageGameMode, _portalState, HomeHoldButtonsDownTime));
    }
}
