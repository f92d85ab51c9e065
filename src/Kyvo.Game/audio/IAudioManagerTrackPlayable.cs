namespace Quasmir;

/// <summary>One clip's playback on a sequence's sound track: evaluated with the sequence's time, told when the sequence stops.</summary>
public interface IAudioManagerTrackPlayable
{
    void UpdateBehaviour(float time);

    void OnGraphStop();
}
