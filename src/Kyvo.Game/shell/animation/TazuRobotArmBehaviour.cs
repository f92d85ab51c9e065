/*
 * Gathers the scene references an arm controller reads when it is initialised, and finds an
 * authored joint by its id.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Tazu;

/// <summary>An arm rig in the scene: its root, hand locators, animator and named joints.</summary>
public sealed partial class TazuRobotArmBehaviour : Behaviour
{
    [SerializeField] public string ArmName { get; set; } = "";
    [SerializeField] public GameObject? RootSceneObject { get; set; }
    [SerializeField] public Transform? HandAttachLocator { get; set; }
    [SerializeField] public Transform? HandAimLocator { get; set; }
    [SerializeField] public Animator? Animator { get; set; }
    [SerializeField] public JointData[] JointDataList { get; set; } = [];

    /// <summary>
    /// Entries without a transform are skipped, so a true result guarantees one. Ids match
    /// regardless of case, the first match wins, and on failure the caller gets an empty record,
    /// not null.
    /// </summary>
    public bool TryGetJointData(string id, out JointData record)
    {
        foreach (var joint in JointDataList)
            if (joint.Transform is not null && string.Equals(joint.Id, id, StringComparison.OrdinalIgnoreCase))
            {
                record = joint;
                return true;
            }
        record = new JointData();
        return false;
    }
}
