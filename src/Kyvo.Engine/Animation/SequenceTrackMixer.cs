namespace Kyvo.Engine.Animation;

/// <summary>Plays a custom track: handed the sequence's time in every evaluated frame, and told once when the player stops.</summary>
public abstract class SequenceTrackMixer
{
    public abstract void ProcessFrame(float time);

    public virtual void OnGraphStop()
    {
    }
}
