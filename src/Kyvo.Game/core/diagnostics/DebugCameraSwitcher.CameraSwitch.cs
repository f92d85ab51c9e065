using Kyvo.Engine;

namespace Quasmir;

public sealed partial class DebugCameraSwitcher
{
    /// <summary>A named camera object of the switcher.</summary>
    public sealed class CameraSwitch
    {
        public string Name { get; set; } = "";

        public GameObject? Camera { get; set; }
    }
}
