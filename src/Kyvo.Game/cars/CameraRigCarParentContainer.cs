using Kyvo.Engine;

namespace Quasmir;

/// <summary>On a race camera animation: where the two race cars' visuals are attached while it plays.</summary>
public sealed class CameraRigCarParentContainer : Behaviour
{
    public Transform? playerCarParent;
    public Transform? opponentCarParent;
}
