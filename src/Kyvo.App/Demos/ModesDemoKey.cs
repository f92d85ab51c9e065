using Kyvo.Engine;

namespace Kyvo.App.Demos;

/// <summary>F9 brings up the race demo and F10 the dino battle demo.</summary>
public sealed class ModesDemoKey : Behaviour
{
    protected override void Update()
    {
        if (!DemoKeySettings.Current.Enabled)
            return;
        if (Input.GetKeyDown(KeyCode.F9))
            ModesDemoBehaviour.Open(ModesDemoBehaviour.Race);
        else if (Input.GetKeyDown(KeyCode.F10))
            ModesDemoBehaviour.Open(ModesDemoBehaviour.DinoBattle);
    }
}
