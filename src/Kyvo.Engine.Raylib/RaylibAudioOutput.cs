using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib;

/// <summary>
/// Plays the mixer's blocks on the machine's audio device through a raylib audio stream. The
/// stream asks for fixed buffers at the device's pace; a short queue sits between it and the
/// per-frame blocks.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int StreamFrames = 1024;
    private const int QueueFrames = 8 * StreamFrames;

    private readonly AudioBlockQueue _queue = new(QueueFrames);
    private readonly float[] _buffer = new float[StreamFrames * AudioFormat.Channels];
    private AudioStream _stream;
    private bool _open;
    private bool _started;

    private RaylibAudioOutput(AudioStream stream)
    {
        _stream = stream;
        _open = true;
    }

    public string Name => "raylib";

    public int Underruns => _queue.Underruns;

    public int Overruns => _queue.Overruns;

    /// <summary>Opens the default device and a 48 kHz stereo float stream; null when the machine has no audio device.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        // A missing device is the caller's to say, once; ALSA and raylib would each say it in their own lines.
        AlsaMessages.Silence();
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(RaylibHost.LogLevel);
        if (!IsAudioDeviceReady())
            return null;
        SetAudioStreamBufferSizeDefault(StreamFrames);
        var stream = LoadAudioStream(AudioFormat.SampleRate, 32, AudioFormat.Channels);
        if (!IsAudioStreamValid(stream))
        {
            CloseAudioDevice();
            return null;
        }
        PlayAudioStream(stream);
        return new RaylibAudioOutput(stream);
    }

    public void Submit(ReadOnlySpan<float> block) => _queue.Push(block);

    /// <summary>Refills every stream buffer the device has finished with; called once per frame after the world ran.</summary>
    public void Pump()
    {
        if (!_open)
            return;
        // The stream starts with both its buffers empty; feeding it before two are queued would
        // count the start as underruns.
        if (!_started && _queue.QueuedFrames < 2 * StreamFrames)
            return;
        _started = true;
        while (IsAudioStreamProcessed(_stream))
        {
            _queue.Pull(_buffer);
            fixed (float* samples = _buffer)
                UpdateAudioStream(_stream, samples, StreamFrames);
        }
    }

    public void Dispose()
    {
        if (!_open)
            return;
        _open = false;
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        CloseAudioDevice();
    }
}
