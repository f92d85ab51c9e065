using Kyvo.Engine;

namespace Quasmir.Slingshot;

/// <summary>The playspace's two cameras: the overview and the one that follows a car.</summary>
public sealed class SlingshotSelector : Behaviour
{
    public GameObject? _mainCamera;
    public GameObject? _followCamera;

    public GameObject? MainCamera => _mainCamera.IsAlive() ? _mainCamera : null;

    public GameObject? FollowCamera => _followCamera.IsAlive() ? _followCamera : null;
}
