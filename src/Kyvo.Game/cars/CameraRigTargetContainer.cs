using Kyvo.Engine;

namespace Quasmir;

/// <summary>On a race camera animation: the look-at object the race set-up attaches to the player's car.</summary>
public sealed class CameraRigTargetContainer : Behaviour
{
    public GameObject? carTargetObject;
}
