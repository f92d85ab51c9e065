using Kyvo.ReleaseServer;

namespace Kyvo.App.Automation;

/// <summary>Switches faults of the release server the program started, so a script can show a failure and its retry.</summary>
public static class ReleaseScriptActions
{
    public const string Clear = "clear";

    public static void Register(ScriptActions actions, LocalReleaseServer? server)
    {
        actions.Add("release-fault", step =>
        {
            if (server is null)
            {
                step.Fail("this run talks to a release service it did not start");
                return;
            }
            var faults = server.Faults.For(step.Text("channel"));
            var fault = step.Text("fault");
            if (fault == Clear)
                faults.Clear();
            else if (!faults.Apply(fault))
                step.Fail($"no release fault '{fault}'");
        }, ScriptField.Text("channel"), ScriptField.Text("fault"));
    }
}
