/*
 * On a V press, opens the showcase without naming any cars, provided the demo keys are enabled.
 */
using Kyvo.Engine;

namespace Kyvo.App.Demos;

/// <summary>V brings up the car showcase.</summary>
public sealed class CarShowcaseKey : Behaviour
{
    protected override void Update()
    {
        if (!DemoKeySettings.Current.Enabled)
            return;
        if (Input.GetKeyDown(KeyCode.V))
            CarShowcaseBehaviour.Open(null);
    }
}
