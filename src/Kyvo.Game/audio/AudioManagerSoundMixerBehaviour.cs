using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>Hands every clip of the sound track the sequence's time in each evaluated frame, in clip order.</summary>
public sealed class AudioManagerSoundMixerBehaviour(IReadOnlyList<IAudioManagerTrackPlayable> inputs) : SequenceTrackMixer
{
    public IReadOnlyList<IAudioManagerTrackPlayable> Inputs => inputs;

    public override void ProcessFrame(float time)
    {
        for (var i = 0; i < inputs.Count; i++)
            inputs[i].UpdateBehaviour(time);
    }

    public override void OnGraphStop()
    {
        for (var i = 0; i < inputs.Count; i++)
            inputs[i].OnGraphStop();
    }
}
