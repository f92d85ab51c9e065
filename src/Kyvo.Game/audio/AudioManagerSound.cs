namespace Quasmir;

/// <summary>One event instance of the main game's audio engine.</summary>
public sealed class AudioManagerSound
{
    public bool IsTracked { get; init; }

    public bool IsPlaying { get; private set; } = true;

    public bool IsReleased { get; private set; }

    public void StopImmediately() => IsPlaying = false;

    public void Release() => IsReleased = true;
}
