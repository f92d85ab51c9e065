/*
 * Puts a mode's screen on top of a ModeRig without a screen manager. Push loads the view, lets it
 * create its controller and starts the controller's init routine; Update then moves mode and
 * screen on by one frame.
 */
using Kyvo.Engine;
using Quasmir;
using Tazu;

namespace Kyvo.EndToEnd.Tests.Modes;

/// <summary>A mode's screen made from its shipped view as the screen manager makes it, updated beside the mode.</summary>
internal static class ScreenRig
{
    public static TController Push<TController, TView>(string viewPath, UITransitionData data)
        where TController : UIScreenController<TView> where TView : UIScreenViewBehaviour
    {
        // The init routine below needs a runner, and one that already exists is used again.
        if (RoutineRunner.RunnerBehaviour is null)
            RoutineRunner.Create();
        var view = EngineObject.Instantiate(Resources.Load<GameObject>(viewPath)!).GetComponent<TView>()!;
        var controller = (TController)view.CreateScreenController();
        RoutineRunner.StartRoutine(controller.InitRoutine(null, null, data, null));
        controller.Activate();
        return controller;
    }

    public static void Update<TMode, TBehaviour>(IUIScreenController screen, ModeRig<TMode, TBehaviour> rig)
        where TMode : TazuGameMode, new() where TBehaviour : TazuGameModeBehaviour
    {
        // The mode goes first, so the screen reads the state of this same frame.
        rig.Frames(1);
        screen.Update(rig.Step);
    }
}
