using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Rendering.Cameras;

namespace Quasmir;

/// <summary>
/// One build step: the camera that frames it takes the view while the step is shown, and its
/// sequence loops the step's pieces going into place; left, the sequence rests on its last frame so
/// the pieces stay where they went.
/// </summary>
public sealed class FennacTrackStepBehaviour : Behaviour
{
    public const int ActivePriority = 10;

    [SerializeField] public VirtualCameraBase? StepCamera { get; set; }

    [SerializeField] public SequencePlayer? LoopingAnim { get; set; }

    public void Activate()
    {
        if (StepCamera is not null)
            StepCamera.Priority = ActivePriority;
        if (LoopingAnim is null)
            return;
        LoopingAnim.WrapMode = SequenceWrapMode.Loop;
        LoopingAnim.Play();
    }

    public void Deactivate()
    {
        if (StepCamera is not null)
            StepCamera.Priority = 0;
        if (LoopingAnim is null)
            return;
        LoopingAnim.WrapMode = SequenceWrapMode.Hold;
        LoopingAnim.Time = LoopingAnim.Duration;
        LoopingAnim.Evaluate();
    }
}
