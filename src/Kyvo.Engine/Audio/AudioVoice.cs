namespace Kyvo.Engine;

/// <summary>One clip sounding on a source: the main clip or a one-shot. The mixer advances it.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(AudioSource source, bool oneShot)
    {
        Source = source;
        IsOneShot = oneShot;
    }

    public AudioSource Source { get; }

    public bool IsOneShot { get; }

    public AudioClip? Clip { get; set; }

    /// <summary>Where playback is, in frames of the clip (fractional between frames).</summary>
    public double Position { get; set; }

    public float VolumeScale { get; set; } = 1f;

    public bool Paused { get; set; }

    /// <summary>Set by the mixer when a non-looping clip ran out during a render.</summary>
    public bool Ended { get; set; }

    /// <summary>Index in the audio system's voice list; −1 when not sounding.</summary>
    public int Slot { get; set; } = -1;

    /// <summary>The gains the last render ended on; the next one ramps from them so level changes do not click.</summary>
    public float LeftGain { get; set; }

    public float RightGain { get; set; }

    public bool HasGain { get; set; }

    public bool IsSounding => Slot >= 0;
}
