using Kyvo.Engine;

namespace Tazu;

/// <summary>
/// The foam's bubble sound: a loop while there is foam on the car, its tail once the foam is
/// nearly gone, silence when it has all gone.
/// </summary>
internal sealed class TazuCarWashBubbles
{
    private TazuAudioBlend? _blend;

    public TazuAudioBlend? Blend => _blend;

    public void Init(TazuCarWashBehaviour behaviour, float blendSpeed)
    {
        _blend = new TazuAudioBlend();
        _blend.Init("BubbleAudioBlend", behaviour.GameObject, 2, behaviour.AudioMixerGroup, blendSpeed);
    }

    public void DeInit()
    {
        _blend?.DeInit();
        _blend = null;
    }

    public void Stop() => _blend?.Stop();

    public void Follow(TazuCarWashFoam foam, TazuCarWashBehaviour behaviour)
    {
        if (_blend is not { } bubbles)
            return;
        if (foam.MeanLevel <= 0f || foam.Areas.Count == 0)
            bubbles.Stop();
        else if (foam.MeanLevel < 0.1f)
            Play(bubbles, 1, behaviour.BubblesStoppingAudioClip, loop: false);
        else
            Play(bubbles, 0, behaviour.BubblesLoopAudioClip, loop: true);
    }

    public void Update(float dt) => _blend?.Update(dt);

    private static void Play(TazuAudioBlend bubbles, int index, AudioClip? clip, bool loop)
    {
        if (clip is null)
            return;
        var source = bubbles.GetAudioSource(index);
        // A source already on this clip carries on; a one-shot that has finished starts again.
        if (source is not null && ReferenceEquals(source.Clip, clip) && source.IsPlaying
            && bubbles.GetState(index) != TazuAudioBlend.AudioData.AudioState.PlayingFadingOut)
            return;
        bubbles.TryPlay(index, clip, syncTime: false, loop);
    }
}
