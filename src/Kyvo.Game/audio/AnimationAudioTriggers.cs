using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>
/// Sounds at points of the cycle of the animation an animator plays on one layer: each point plays
/// once each time the cycle passes it; a frame that skips several plays only the last of them.
/// </summary>
public sealed partial class AnimationAudioTriggers : Behaviour
{
    public Animator? _animator;
    public int _layerIndex;
    public AnimationAudioTrigger?[] _triggers = [];
    private AnimationAudioTrigger? _activeTrigger;

    protected override void Start()
    {
        foreach (var trigger in _triggers)
            trigger?.Init();
        _activeTrigger = GetTrigger(0f);
    }

    protected override void Update()
    {
        if (_animator is not { } animator || !animator.IsAlive())
            return;
        var normalized = animator.GetCurrentAnimatorStateInfo(_layerIndex).NormalizedTime;
        var percent = (normalized - MathF.Floor(normalized)) * 100f;
        var trigger = GetTrigger(percent);
        if (ReferenceEquals(trigger, _activeTrigger))
            return;
        _activeTrigger = trigger;
        trigger?.Play(Transform.Position);
    }

    /// <summary>The trigger with the largest point below the percentage (the earlier of equal points), or none.</summary>
    public AnimationAudioTrigger? GetTrigger(float percent)
    {
        AnimationAudioTrigger? best = null;
        foreach (var trigger in _triggers)
            if (trigger is not null && trigger._percent > 0f && trigger._percent < percent && (best is null || trigger._percent > best._percent))
                best = trigger;
        return best;
    }
}
