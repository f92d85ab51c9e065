using Quasmir;
using Quasmir.Services;

namespace Kyvo.App.Automation;

/// <summary>
/// <c>arcade-game</c> {<c>game</c>: "Hoops"} enters the portal arcade with that game from the front
/// end, as the last screen of the game's pre-game sequence does, recording the screen shown so that
/// leaving the arcade comes back to it. The step stands in for the car selection too, so it tells the
/// game backend the game starts, which pairs the end report with it for the high score and rewards.
/// </summary>
public static class ArcadeScriptActions
{
    public static void Register(ScriptActions actions) => actions.Add("arcade-game", step =>
    {
        if (ShellSettings.Current.Shell != ApplicationShells.MainGame)
        {
            step.Fail("the portal arcade belongs to the main game (App:Shell=MainGame)");
            return;
        }
        var name = step.Text("game");
        if (!Enum.TryParse<MiniGames>(name, ignoreCase: false, out var game) || !Enum.IsDefined(game) || !char.IsAsciiLetter(name.FirstOrDefault()))
        {
            step.Fail($"'{name}' is not a mini-game");
            return;
        }
        if (ApplicationBehaviour.QuasmirMetaStateManager is not { } contexts || contexts.IsChangingContext
            || contexts.GetContext<FrontendMetaStateContext>(MetaStateContextType.Frontend) is not { } frontend
            || contexts.GetCurrentContextType() != nameof(MetaStateContextType.Frontend)
            || contexts.ContextVars is not QuasmirSharedMetastateContextVars { ScreenManager: { } screens } || !screens.CanDoAction(UIActions.SetScreen))
        {
            step.Hold();
            return;
        }
        if (screens.GetCurrentScreen() is { } current)
            frontend.AddToFlowStack(current, UIActions.SetScreen);
        ApplicationBehaviour.BackendManager?.Send(new RequestMiniGameStart { MiniGame = game }, BackendManager.RequestTimeoutMillis);
        frontend.SwitchToPortalArcade(game);
    }, ScriptField.Text("game"));
}
