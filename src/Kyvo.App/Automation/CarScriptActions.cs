/*
 * Checks a script's whole list of product numbers before handing it to the car showcase, so one
 * bad entry opens nothing; a step without a list passes null instead of an empty list.
 */
using System.Globalization;
using Kyvo.App.Demos;
using Quasmir;

namespace Kyvo.App.Automation;

/// <summary>The action that asks the shell's car loader for cars and shows them in the car showcase.</summary>
public static class CarScriptActions
{
    public static void Register(ScriptActions actions)
        => actions.Add("show-cars", Show, ScriptField.TextList("cars").Optional());

    private static void Show(ScriptStep step)
    {
        if (Quasmir.ApplicationBehaviour.Instance?.Shell?.CarLoader is null)
        {
            step.Fail("the shell's car loader is not up yet");
            return;
        }
        List<long>? cars = null;
        if (step.Has("cars"))
        {
            cars = new List<long>();
            foreach (var text in step.TextList("cars"))
            {
                // NumberStyles.None takes digits only, so "+5", " 5" and "1,000" fail to parse,
                // while "0" parses and is refused by the range check.
                if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var apn) || apn <= 0)
                {
                    step.Fail($"'{text}' is not a product number");
                    return;
                }
                cars.Add(apn);
            }
        }
        CarShowcaseBehaviour.Open(cars);
    }
}
