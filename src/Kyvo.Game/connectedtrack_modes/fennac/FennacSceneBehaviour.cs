using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace Quasmir;

/// <summary>The guide's scene: it names the camera the build models are filmed through.</summary>
public sealed class FennacSceneBehaviour : Behaviour
{
    [SerializeField] public Camera? MainCam { get; set; }
}
