using System.Numerics;
using Kyvo.App.Demos;
using Kyvo.Engine;
using Kyvo.Engine.UI.Events;
using Quasmir;

namespace Kyvo.App.Automation;

/// <summary>
/// The main game's front-end actions: <c>garage-showroom</c> shows a car in the front end's
/// showroom (the home screen's part, stood in for), <c>rate-it</c> shows the rate-it ask over the
/// current screen, <c>drag</c> moves a held pointer across the window, as a finger dragging the
/// camera does, and <c>click</c> presses the pointer down on the middle of a UI object and lifts it,
/// so the press goes through the UI's hit tests as a player's finger does (unlike <c>tap</c>, which
/// hands the object its tap whatever lies over it).
/// </summary>
public static class ShowroomScriptActions
{
    public static void Register(ScriptActions actions, World world)
    {
        actions.Add("garage-showroom", step =>
        {
            if (Quasmir.ShellSettings.Current.Shell != Quasmir.ApplicationShells.MainGame)
            {
                step.Fail("the showroom belongs to the main game (App:Shell=MainGame)");
                return;
            }
            if (Quasmir.ApplicationBehaviour.CarFactory is null || ShowroomStandInBehaviour.FrontendGarage is not { } garage)
            {
                step.Hold();
                return;
            }
            var car = step.Number("car");
            if (car <= 0 || car > long.MaxValue || car != Math.Floor(car))
            {
                step.Fail($"car {car} is not a product number");
                return;
            }
            ShowroomStandInBehaviour.Open(garage, (long)car);
        }, ScriptField.Number("car"));
        actions.Add("rate-it", step =>
        {
            if (Quasmir.ShellSettings.Current.Shell != Quasmir.ApplicationShells.MainGame)
            {
                step.Fail("the rate-it ask belongs to the main game (App:Shell=MainGame)");
                return;
            }
            if (ShowroomStandInBehaviour.FrontendGarage is null || Quasmir.RateItHandler.Instance is not { } handler
                || Quasmir.ApplicationBehaviour.Instance?.QuasmirUIScreenManager?.CanDoAction(Quasmir.UIActions.PushModal) != true)
            {
                step.Hold();
                return;
            }
            handler.PushRateUsScreen();
        });
        var drags = new DragSteps();
        actions.Add("drag", step => Drag(step, world, drags, step.Point("from"), step.Point("to")), ScriptField.Point("from"), ScriptField.Point("to"), ScriptField.Number("seconds"));
        var clicked = new Dictionary<ScriptStep, ClickAim>();
        actions.Add("click", step => Click(step, world, drags, clicked), ScriptField.Text("path"), ScriptField.Number("seconds").Optional());
    }

    /// <summary>
    /// A press and lift on the middle of the object's rectangle, found once when the step is reached.
    /// Once the event system has seen the lift, the step fails when the press went to another control
    /// than the object's own (or to none while the object is one): something covers it, or its screen
    /// takes no input, and a player's press would be lost there too.
    /// </summary>
    private static void Click(ScriptStep step, World world, DragSteps drags, Dictionary<ScriptStep, ClickAim> clicked)
    {
        var path = step.Text("path");
        if (!clicked.TryGetValue(step, out var aim))
        {
            var target = ActiveObjectPath.Target(world, path);
            // As a waiting tap, the click holds until the object is there and, when it is a control, takes input.
            if (!ActiveObjectPath.TakesPress(target))
            {
                step.Hold();
                return;
            }
            if (target.Transform is not Kyvo.Engine.UI.Layout.RectTransform rect)
            {
                step.Fail($"'{path}' is not a UI object");
                return;
            }
            var middle = rect.ScreenRect.Center;
            var click = EventSystem.FindHandler<IPointerClickHandler>(target);
            clicked[step] = aim = new ClickAim(new Vector2(middle.X, world.Screen.Height - middle.Y), EventSystem.FindHandler<IPointerDownHandler>(target) ?? click, click);
        }
        if (aim.LiftFrame is not { } lifted)
        {
            Drag(step, world, drags, aim.Point, aim.Point);
            if (step.Held)
                return;
            aim.LiftFrame = world.Clock.FrameCount;
            if (EventSystem.Current is null)
                clicked.Remove(step);
            else
                step.Hold();
            return;
        }
        var release = EventSystem.Current?.LastRelease;
        if (release is null || release.Frame <= lifted)
        {
            // The event system sees a lift on its next update; one that never comes means none is running.
            if (world.Clock.FrameCount - lifted > 30)
                step.Fail($"no event system took the press on '{path}'");
            else
                step.Hold();
            return;
        }
        clicked.Remove(step);
        if (!ReferenceEquals(release.Pressed, aim.Down))
            step.Fail($"the press on '{path}' went to {Named(release.Pressed ?? release.Hit)}");
        else if (aim.Click is not null && !ReferenceEquals(release.Clicked, aim.Click))
            step.Fail($"the press on '{path}' was lifted over {Named(release.Hit)}");
    }

    private static string Named(GameObject? hit) => hit is null ? "no UI object" : $"'{hit.Transform.Path}'";

    /// <summary>
    /// Holds the pointer down and moves it in a straight line from <c>from</c> to <c>to</c> (window
    /// pixels from the top-left corner) over <c>seconds</c> of game time, then lifts it.
    /// </summary>
    private static void Drag(ScriptStep step, World world, DragSteps drags, Vector2 start, Vector2 end)
    {
        var started = drags.Started;
        var seconds = step.Has("seconds") ? step.Number("seconds") : 0.1;
        if (seconds < 0)
        {
            step.Fail($"seconds {seconds} is below 0");
            return;
        }
        var now = world.Clock.UnscaledTime;
        // The first frame always holds the pointer at the start, so a drag of 0 s is a tap.
        var first = !started.TryGetValue(step, out var from);
        // A drag due right after another lifts the pointer waits a frame, so the lift is seen.
        if (first && drags.ReleasedInFrame == world.Clock.FrameCount)
        {
            step.Hold();
            return;
        }
        if (first)
        {
            started[step] = from = now;
            world.Input.NotePointerDown();
        }
        var u = first ? 0f : seconds <= 0 ? 1f : (float)Math.Clamp((now - from) / seconds, 0, 1);
        var point = Vector2.Lerp(start, end, u);
        world.Input.RawMousePosition = new Vector2(point.X, world.Screen.Height - point.Y);
        if (u < 1f)
        {
            world.Input.SetKey(KeyCode.Mouse0, true);
            step.Hold();
            return;
        }
        world.Input.SetKey(KeyCode.Mouse0, false);
        started.Remove(step);
        drags.ReleasedInFrame = world.Clock.FrameCount;
    }
}
