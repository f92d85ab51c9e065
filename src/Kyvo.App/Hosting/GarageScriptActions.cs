/*
 * Registers the garage-car action, which copies a step's values onto the first garage demo found
 * in the world, or fails the step with nothing changed.
 */
using Kyvo.App.Automation;
using Kyvo.App.Demos;

namespace Kyvo.App.Hosting;

/// <summary>The script action of the garage demo: what the garage car controller is asked for.</summary>
public static class GarageScriptActions
{
    public static void Register(ScriptActions actions, Kyvo.Engine.World world)
        => actions.Add("garage-car", step =>
        {
            if (world.FindObjectsOfType<GarageDemoBehaviour>().FirstOrDefault() is not { } demo)
            {
                step.Fail("no garage demo is running (load the scene GarageDemo first)");
                return;
            }
            var car = step.Number("car");
            // Checked before the cast to long, which would silently turn 2.5 into 2; 0 passes and
            // means no car.
            if (car < 0 || car > long.MaxValue || car != Math.Floor(car))
            {
                step.Fail($"car {car} is not a product number (a whole number, 0 for no car)");
                return;
            }
            demo.DesiredApn = (long)car;
            // An optional field left out keeps the demo's current setting.
            if (step.Has("jack"))
                demo.UseJack = step.Bool("jack");
            if (step.Has("driveAway"))
                demo.CanCarDriveAway = step.Bool("driveAway");
        }, ScriptField.Number("car"), ScriptField.Bool("jack").Optional(), ScriptField.Bool("driveAway").Optional());
}
