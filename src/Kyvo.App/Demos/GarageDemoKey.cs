using Kyvo.Engine;

namespace Kyvo.App.Demos;

/// <summary>In the test view, G brings up the garage demo with its first car driving in, F11 the garage game mode demo with its home screen.</summary>
public sealed class GarageDemoKey : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.G))
            GarageDemoBehaviour.Open(GarageDemoBehaviour.Cars[0], null, null);
        if (Input.GetKeyDown(KeyCode.F11))
            GarageModeDemoBehaviour.Open();
    }
}
