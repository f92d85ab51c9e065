using Kyvo.Engine;

namespace Tazu;

public sealed partial class TazuRobotArmBehaviour
{
    /// <summary>A named joint of the arm.</summary>
    public sealed class JointData
    {
        public string Id = "";
        public Transform? Transform;
    }
}
