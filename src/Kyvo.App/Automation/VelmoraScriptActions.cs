/*
 * Registers one script action that selects a career event and race, then has the front end switch
 * to the event. The step runs again from the top each frame while held, and changes nothing before
 * its checks pass. A wrong shell or unknown id fails the step and stops the script; a game that is
 * not ready yet only holds it.
 */
using Quasmir;
using Quasmir.Services;

namespace Kyvo.App.Automation;

/// <summary>
/// <c>velmora-event</c> {<c>event</c>, <c>race</c>} enters the campaign connected-track event with
/// that event and race selected, as the front end's event choice does, recording the screen shown
/// so that leaving the event comes back to it.
/// </summary>
public static class VelmoraScriptActions
{
    public static void Register(ScriptActions actions) => actions.Add("velmora-event", step =>
    {
        if (ShellSettings.Current.Shell != ApplicationShells.MainGame)
        {
            step.Fail("the connected-track event belongs to the main game (App:Shell=MainGame)");
            return;
        }
        // The ids can't be checked until the definitions exist, so readiness comes first. The
        // front end must also be the current context, with no change under way and a screen
        // manager that accepts a new screen.
        if (ApplicationBehaviour.QuasmirMetaStateManager is not { } contexts || contexts.IsChangingContext
            || ApplicationBehaviour.BackendManager?.Definitions is not { } definitions
            || contexts.GetContext<FrontendMetaStateContext>(MetaStateContextType.Frontend) is not { } frontend
            || contexts.GetCurrentContextType() != nameof(MetaStateContextType.Frontend)
            || contexts.ContextVars is not QuasmirSharedMetastateContextVars { ScreenManager: { } screens } || !screens.CanDoAction(UIActions.SetScreen))
        {
            step.Hold();
            return;
        }
        var eventId = step.Text("event");
        var raceId = step.Text("race");
        if (!definitions.CareerEvents.TryGetValue(eventId, out var careerEvent))
        {
            step.Fail($"'{eventId}' is not a career event");
            return;
        }
        // The race must be listed by this event and also have its own definition; either one
        // missing fails the step.
        if (!careerEvent.RaceIds.Contains(raceId, StringComparer.Ordinal) || !definitions.CareerRaces.ContainsKey(raceId))
        {
            step.Fail($"'{raceId}' is not a race of the event '{eventId}'");
            return;
        }
        DataManager.Global.Set(Keys.SELECTED_EVENT, eventId);
        DataManager.Global.Set(Keys.SELECTED_RACE, raceId);
        // With no current screen nothing is recorded, yet the switch still goes ahead.
        if (screens.GetCurrentScreen() is { } current)
            frontend.AddToFlowStack(current, UIActions.SetScreen);
        frontend.SwitchToVelmora();
    }, ScriptField.Text("event"), ScriptField.Text("race"));
}
