using Kyvo.Engine;

namespace Kyvo.App.Demos;

/// <summary>G brings up the garage demo with its first car driving in.</summary>
public sealed class GarageDemoKey : Behaviour
{
    protected override void Update()
    {
        if (!DemoKeySettings.Current.Enabled)
            return;
        if (Input.GetKeyDown(KeyCode.G))
            GarageDemoBehaviour.Open(GarageDemoBehaviour.Cars[0], null, null);
    }
}
