namespace Kyvo.Engine.Animation;

/// <summary>One animator's run-time state of one layer.</summary>
internal sealed class AnimatorLayerRun
{
    public AnimatorLayerRun(AnimatorLayer layer) => Layer = layer;

    public AnimatorLayer Layer { get; }
    public AnimatorState? Current { get; set; }
    public float CurrentTime { get; set; }
    public AnimatorState? Next { get; set; }
    public float NextTime { get; set; }
    public float TransitionElapsed { get; set; }
    public float TransitionDuration { get; set; }
    public bool InTransition => Next is not null;

    /// <summary>Where the current and the next state's playbacks stand for their clips' events.</summary>
    public AnimationEventCursor CurrentEvents { get; set; } = new();
    public AnimationEventCursor NextEvents { get; set; } = new();

    /// <summary>A Play or CrossFade asked for since the last evaluation.</summary>
    public (AnimatorState State, float NormalizedTime, float FadeSeconds)? Pending { get; set; }

    /// <summary>The state and clip time of the pose last written.</summary>
    public AnimatorState? PosedState { get; set; }
    public float PosedSampleTime { get; set; }

    public AnimatorStateInfo CurrentInfo { get; set; }
    public AnimatorStateInfo NextInfo { get; set; }
}
