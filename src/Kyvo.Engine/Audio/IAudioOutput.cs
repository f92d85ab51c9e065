namespace Kyvo.Engine;

/// <summary>A device the mixed blocks are played on (the window host's audio stream).</summary>
public interface IAudioOutput
{
    /// <summary>What the trace calls the device ("raylib").</summary>
    string Name { get; }

    /// <summary>Takes one frame's block of interleaved stereo samples at 48 kHz.</summary>
    void Submit(ReadOnlySpan<float> block);

    /// <summary>Times the device asked for more than was queued and played silence.</summary>
    int Underruns { get; }

    /// <summary>Times the queue was full and the oldest samples were dropped.</summary>
    int Overruns { get; }
}
