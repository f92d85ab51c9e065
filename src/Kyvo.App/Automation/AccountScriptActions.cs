using Quasmir;
using Quasmir.Services;

namespace Kyvo.App.Automation;

/// <summary>Starting the account's browser login, as the main game's settings screen does.</summary>
public static class AccountScriptActions
{
    public static void Register(ScriptActions actions) => actions.Add("login", Login);

    private static void Login(ScriptStep step)
    {
        if (ApplicationBehaviour.AccountManager is not { } accounts)
            step.Fail("the application is not running");
        else if (ApplicationBehaviour.Instance?.MainGame is null)
            step.Fail("login is a main-game action (App:Shell=MainGame)");
        else if (accounts.Account == Accounts.Registered || accounts.ActiveRequest != AccountRequests.None)
            step.Fail($"a login cannot start now (account {accounts.Account}, request {accounts.ActiveRequest})");
        else
            RoutineRunner.StartRoutine(accounts.Login());
    }
}
