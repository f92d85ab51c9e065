using Quasmir;

namespace Kyvo.App.Automation;

/// <summary>
/// <c>main-screen</c> sets a main-game screen by its id once the screen manager can act, its controller
/// running in the current context, for checks and pictures of screens no button leads to yet.
/// </summary>
public static class MainScreenScriptActions
{
    public static void Register(ScriptActions actions)
    {
        actions.Add("main-screen", step =>
        {
            if (Quasmir.ShellSettings.Current.Shell != Quasmir.ApplicationShells.MainGame)
            {
                step.Fail("main-game screens belong to the main game (App:Shell=MainGame)");
                return;
            }
            var id = step.Text("id");
            if (!Enum.TryParse<Quasmir.ScreenEnums>(id, ignoreCase: false, out var screen) || !Enum.IsDefined(screen))
            {
                step.Fail($"'{id}' is not a main-game screen");
                return;
            }
            if (Quasmir.ApplicationBehaviour.Instance?.QuasmirUIScreenManager is not { IsInitialised: true } screens || !screens.CanDoAction(Quasmir.UIActions.SetScreen))
            {
                step.Hold();
                return;
            }
            screens.TransitionScreen(Quasmir.UIActions.SetScreen, screen, null);
        }, ScriptField.Text("id"));
    }
}
