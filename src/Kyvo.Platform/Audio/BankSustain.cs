namespace Kyvo.Platform.Audio;

/// <summary>The part of a clip, in seconds, that repeats until the instance is stopped.</summary>
public sealed class BankSustain
{
    public float Start { get; set; }

    public float End { get; set; }
}
