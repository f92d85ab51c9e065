using Kyvo.Platform.Android;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.App.Automation;

/// <summary>The settings screen's login routine: the account's browser login, guest upgrade first.</summary>
public static class AccountScriptActions
{
    public const int MaxNameLength = 32;

    public static void Register(ScriptActions actions) => actions.Add("account-login", Login, ScriptField.Text("name").Optional());

    private static void Login(ScriptStep step)
    {
        if (ApplicationBehaviour.AccountManager is not { } accounts)
            step.Fail("the application is not running");
        else if (ApplicationBehaviour.Instance?.MainGame is null)
            step.Fail("login is a main-game action (App:Shell=MainGame)");
        else if (accounts.Account == Accounts.Registered || accounts.ActiveRequest != AccountRequests.None)
            step.Fail($"a login cannot start now (account {accounts.Account}, request {accounts.ActiveRequest})");
        else if (step.Has("name") && step.Text("name").Trim() is var name && (name.Length is 0 or > MaxNameLength))
            step.Fail($"a login name has 1 to {MaxNameLength} characters");
        else
        {
            // The sign-in panel has no keyboard entry; the script gives the name it signs in with.
            if (step.Has("name"))
                AndroidJava.Desktop.Browser.LoginName = step.Text("name").Trim();
            RoutineRunner.StartRoutine(accounts.Login());
        }
    }
}
