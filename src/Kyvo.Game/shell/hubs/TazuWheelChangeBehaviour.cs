/*
 * Holds fields that the scene loader fills and offers them through getters, which TazuWheelChange
 * reads in OnInit to build its arms and voice-over lists.
 */
using Kyvo.Engine;

namespace Tazu;

/// <summary>The wheel change's authored data: the left and right arm with their effects and sounds, and the voice-over ids.</summary>
public sealed partial class TazuWheelChangeBehaviour : TazuGarageHubBehaviour
{
#pragma warning disable CS0649 // written by the scene loader
    /// <summary>
    /// Starts as an empty SideData, so an arm without authored data gives OnInit null fields to
    /// skip.
    /// </summary>
    [SerializeField] private SideData _leftArm = new();
    [SerializeField] private SideData _rightArm = new();
    [SerializeField] private string[] _removedWheelVOIdList = [];
    [SerializeField] private string[] _attachedWheelVOIdList = [];
    [SerializeField] private string[] _enterModeVOIdList = [];
    [SerializeField] private string[] _exitModeVOIdList = [];
    [SerializeField] private string[] _promptPlayVOIdList = [];
    [SerializeField] private string[] _idleVOIdList = [];
#pragma warning restore CS0649

    /// <summary>
    /// Hands out the live object: OnInit turns off PlayOneShot on the sound lists reached through
    /// it.
    /// </summary>
    public SideData LeftArm => _leftArm;
    public SideData RightArm => _rightArm;
    /// <summary>
    /// A read-only view of the same array, not a copy.
    /// </summary>
    public IReadOnlyList<string> RemovedWheelVOIdList => _removedWheelVOIdList;
    public IReadOnlyList<string> AttachedWheelVOIdList => _attachedWheelVOIdList;
    public IReadOnlyList<string> EnterModeVOIdList => _enterModeVOIdList;
    public IReadOnlyList<string> ExitModeVOIdList => _exitModeVOIdList;
    public IReadOnlyList<string> PromptPlayVOIdList => _promptPlayVOIdList;
    public IReadOnlyList<string> IdleVOIdList => _idleVOIdList;
}
