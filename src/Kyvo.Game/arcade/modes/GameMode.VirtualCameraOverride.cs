using Kyvo.Engine;
using Kyvo.Engine.Rendering.Cameras;

namespace Quasmir.Slingshot;

public abstract partial class GameMode
{
    /// <summary>A playspace camera made to look at a place of this game's.</summary>
    public sealed class VirtualCameraOverride
    {
        public VirtualCameraBase? _virtualCamera;
        public Transform? _lookAt;
    }
}
