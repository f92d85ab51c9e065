using Quasmir;

namespace Kyvo.App.Automation;

/// <summary>
/// <c>prologue-race</c> starts the first-time flow's race from the front end, as the home screen's
/// play button does while the prologue is due; <c>race-leave</c> unloads a race that has finished and
/// returns to the front end, as the race results screen's button does; <c>race-state</c> holds the
/// script until the race is in the named state; <c>career-race</c> starts a career race with the
/// player's first digital car, as pressing that car on the pre-race car selection does.
/// </summary>
public static class RaceScriptActions
{
    public static void Register(ScriptActions actions)
    {
        actions.Add("prologue-race", step =>
        {
            if (Contexts(step) is not { } contexts)
                return;
            if (contexts.IsChangingContext || contexts.GetContext<FrontendMetaStateContext>(MetaStateContextType.Frontend) is not { } frontend
                || contexts.GetCurrentContextType() != nameof(MetaStateContextType.Frontend))
            {
                step.Hold();
                return;
            }
            // The play button takes this road only while the prologue is due, and the race's results read it so.
            ApplicationBehaviour.Instance?.FTUEManager?.MarkPrologueRacePending_Home();
            frontend.SwitchToPrologueGameplay();
        });
        actions.Add("career-race", step =>
        {
            if (Contexts(step) is not { } contexts)
                return;
            if (contexts.IsChangingContext || contexts.GetContext<FrontendMetaStateContext>(MetaStateContextType.Frontend) is not { } frontend
                || contexts.GetCurrentContextType() != nameof(MetaStateContextType.Frontend))
            {
                step.Hold();
                return;
            }
            if (CareerRaceStart.Prepare(step.Text("race")) is { } problem)
            {
                step.Fail(problem);
                return;
            }
            frontend.SwitchToCareerRace();
        }, ScriptField.Text("race"));
        actions.Add("race-leave", step =>
        {
            if (Contexts(step) is not { } contexts)
                return;
            if (contexts.IsChangingContext || contexts.GetContext<GameplayMetaStateContext>(MetaStateContextType.Gameplay) is not { } gameplay
                || contexts.GetCurrentContextType() != nameof(MetaStateContextType.Gameplay) || !gameplay.IsRaceDone())
            {
                step.Hold();
                return;
            }
            RoutineRunner.StartRoutine(Leave(gameplay));
        });
        // Loading a race takes as long as its threads take, so steps timed from the race's start wait for it.
        actions.Add("race-state", step =>
        {
            if (Contexts(step) is null)
                return;
            if (Gameplay.GameplayDirector.instance?.currentState?.Name != step.Text("state"))
                step.Hold();
        }, ScriptField.Text("state"));
    }

    private static System.Collections.IEnumerator Leave(GameplayMetaStateContext gameplay)
    {
        var unloaded = gameplay.ExitCoreGameLoop();
        while (!unloaded.IsDone)
            yield return null;
        gameplay.SwitchToFrontend();
    }

    private static QuasmirMetaStateContextManager? Contexts(ScriptStep step)
    {
        if (ShellSettings.Current.Shell != ApplicationShells.MainGame)
        {
            step.Fail("the digital race belongs to the main game (App:Shell=MainGame)");
            return null;
        }
        if (ApplicationBehaviour.QuasmirMetaStateManager is not { } contexts)
        {
            step.Hold();
            return null;
        }
        return contexts;
    }
}
