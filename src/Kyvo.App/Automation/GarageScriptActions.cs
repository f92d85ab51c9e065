/*
 * Validates the garage demo's script steps and passes them on to the demo behaviour. A garage-car
 * step opens the demo, so it has to come before a garage-hub step, which fails while the demo is
 * not up.
 */
using Kyvo.App.Automation;
using Kyvo.App.Demos;
using Quasmir;

namespace Kyvo.App.Automation;

/// <summary>
/// The script actions of the garage demo: what the garage car controller is asked for (the demo
/// comes up with the first ask), and which hub it shows.
/// </summary>
public static class GarageScriptActions
{
    public static void Register(ScriptActions actions)
    {
        actions.Add("garage-hub", step =>
        {
            var hub = step.Text("hub");
            // Names match exactly, case included; the flag is true for the car wash and false for
            // the wheel change.
            var wash = string.Equals(hub, "CarWash", StringComparison.Ordinal);
            if (!wash && !string.Equals(hub, "WheelChange", StringComparison.Ordinal))
            {
                step.Fail($"hub '{hub}' is not \"CarWash\" or \"WheelChange\"");
                return;
            }
            if (!GarageDemoBehaviour.ToggleHub(wash))
                step.Fail("the garage demo is not up yet (a garage-car step brings it)");
        }, ScriptField.Text("hub"));
        actions.Add("garage-car", step =>
        {
            if (Quasmir.ApplicationBehaviour.Instance?.Shell?.CarLoader is null)
            {
                step.Fail("the shell's car loader is not up yet");
                return;
            }
            var car = step.Number("car");
            // The floor test refuses fractions, as 12.5 differs from 12, and also NaN, which
            // equals nothing.
            if (car < 0 || car > long.MaxValue || car != Math.Floor(car))
            {
                step.Fail($"car {car} is not a product number (a whole number, 0 for no car)");
                return;
            }
            // Omitted options go on as null, not false, which keeps "not given" distinct from
            // "off".
            GarageDemoBehaviour.Open((long)car, step.Has("jack") ? step.Bool("jack") : null, step.Has("driveAway") ? step.Bool("driveAway") : null);
        }, ScriptField.Number("car"), ScriptField.Bool("jack").Optional(), ScriptField.Bool("driveAway").Optional());
    }
}
