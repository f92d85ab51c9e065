using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Quasmir;
using TrackFlow;

namespace Gameplay;

/// <summary>
/// One trackside animation of this race: an inactive copy of its template until the player's car
/// comes near, then played one race step at a time, then left in its last pose until removed.
/// </summary>
public sealed class RuntimeTrackAnimObject
{
    public readonly GameObject gameObject;
    public readonly AnimationInterface animation;
    public readonly AnimatorInterface animator;
    public readonly float distanceToTriggerOn;
    public bool playing;
    public bool started;
    public int numFrames;

    public RuntimeTrackAnimObject(GameObject template, string animName, float distanceToTriggerOn)
    {
        gameObject = EngineObject.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        animation = new AnimationInterface(gameObject.GetComponent<LegacyAnimation>(), animName);
        animator = new AnimatorInterface(gameObject.GetComponent<Animator>(), animName);
        this.distanceToTriggerOn = distanceToTriggerOn;
        gameObject.SetActive(false);
    }

    public bool Finished => animation.Finished && animator.Finished;

    public bool ShouldTrigger(ITrack track, float lastCarPosition, float carPosition)
        => track.HasPassedPointOnTrack(lastCarPosition, carPosition, distanceToTriggerOn) && !Finished && !playing && !started;

    public void PlayAnimation()
    {
        GameplayDirector.instance?.runningAnimations.Add(this);
        gameObject.SetActive(true);
        playing = true;
        started = true;
        numFrames = 0;
        Sample(0);
    }

    /// <summary>Moves on by whole race steps of the frame clock's unscaled length.</summary>
    public void Sample(int deltaFrames)
    {
        numFrames += deltaFrames;
        var time = (FrameManager.Instance?.FrameUpdateTime ?? 1f / 60f) * numFrames;
        animator.Sample(time);
        animation.Sample(time);
        if (!Finished)
            return;
        playing = false;
        GameplayDirector.instance?.runningAnimations.Remove(this);
    }

    public void Stop() => EngineObject.Destroy(gameObject);

    public void Destroy()
    {
        GameplayDirector.instance?.runningAnimations.Remove(this);
        EngineObject.Destroy(gameObject);
    }
}
