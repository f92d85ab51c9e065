/*
 * Maps the chosen game to a sequence of screens and a context switch, then either opens the first
 * screen or, when there are none, switches at once.
 */
using Quasmir.Services;
using Velmora;

namespace Quasmir.PortalArcade;

/// <summary>What choosing a game on a selection screen does: the game's pre-game screens, then its context.</summary>
public static class PortalArcadeGameSelection
{
    public static void Choose(IUIScreenController screen, FrontendMetaStateContext? frontend, MiniGames miniGame)
    {
        if (frontend is null)
            return;
        // The selection screens stop this listening when they activate; it resumes here only while
        // a portal is connected.
        if (TKKitBehaviour.instance?.PortalConnectionManager?.isConnected == true)
            frontend.StartListeningToPortalDisconnect();
        (QuasmirSequentialScreenTransitionData Sequence, Action Switch)? chosen = miniGame switch
        {
            MiniGames.Slingshot => (QuasmirSequentialsHelper.CreateSlingshotSequence(miniGame), frontend.SwitchToSlingshot),
            MiniGames.Speeder => (QuasmirSequentialsHelper.CreateSpeederSequence(miniGame), frontend.SwitchToSpeedTrap),
            MiniGames.Hoops => (QuasmirSequentialsHelper.CreateHoopsSequence(miniGame), frontend.SwitchToHoops),
            MiniGames.Reactor => (QuasmirSequentialsHelper.CreateReactorSequence(miniGame), frontend.SwitchToReactor),
            _ => null,
        };
        // A game outside the four above does nothing further.
        if (chosen is not { } pick)
            return;
        // Stored before the transition, as the sequence carries the switch past its screens.
        pick.Sequence.switchContextFunction = pick.Switch;
        if (pick.Sequence.screenStack.Count == 0)
        {
            pick.Switch();
            return;
        }
        // Popping leaves only the screens still to come in the sequence that travels with the
        // transition.
        var first = pick.Sequence.screenStack.Pop();
        frontend.TransitionScreen(screen, UIActions.SetScreen, first, pick.Sequence);
    }
}
