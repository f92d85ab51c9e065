using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Platform.Audio;

namespace Quasmir;

/// <summary>
/// Plays its event when an animation event carries its identifier: at its object, held for later
/// release, or once at the origin straight through the runtime.
/// </summary>
public sealed class AudioManagerAnimationEvent : Behaviour
{
    public readonly Dictionary<string, AudioManagerAnimationEvent> AudioManagerAnimationEvents = new(StringComparer.Ordinal);
    public string Identifier = "";
    public string EventPath = "";
    public GameObject? AttachToSceneObject;
    public bool _shouldTrack;
    private bool _didInit;

    protected override void Start() => Init();

    /// <summary>The handler animation events name; the event's text parameter is the identifier of the sound to play.</summary>
    public void PlayAnimationSound(AnimationEvent animationEvent)
    {
        Init();
        if (!AudioManagerAnimationEvents.TryGetValue(animationEvent.StringParameter, out var found) || string.IsNullOrEmpty(found.EventPath))
            return;
        if (AttachToSceneObject is not null)
        {
            var sound = new AudioManagerSound(found.EventPath, AudioManagerSound.Category.GameplayRaceFeedback) { ShouldTrack = _shouldTrack };
            sound.Play(Transform.Position);
            if (!_shouldTrack)
                sound.Release();
        }
        else if (_shouldTrack)
            new AudioManagerSound(found.EventPath, AudioManagerSound.Category.GameplayRaceFeedback) { ShouldTrack = true }.Play();
        else
            AudioManager.Engine?.PlayOneShot(found.EventPath, Vector3.Zero);
    }

    private void Init()
    {
        if (_didInit)
            return;
        _didInit = true;
        if (!string.IsNullOrEmpty(Identifier))
            AudioManagerAnimationEvents.TryAdd(Identifier, this);
    }
}
