using System.Buffers.Binary;
using Kyvo.Engine.IO;

namespace Kyvo.Engine;

/// <summary>
/// Keeps what the mixer rendered: always the last seconds in memory (for tests and checks), and,
/// once <see cref="RecordTo"/> named a file, the whole run, written there as a 16-bit 48 kHz
/// stereo WAV by <see cref="Save"/>. Until then the run is spooled to a temporary file, so a long
/// run does not grow in memory.
/// </summary>
public sealed class AudioRecorder : IDisposable
{
    public const int RecentSeconds = 10;
    private const int WavHeaderBytes = 44;
    private const long MaxDataBytes = uint.MaxValue - WavHeaderBytes;

    private readonly float[] _recent = new float[RecentSeconds * AudioFormat.SampleRate * AudioFormat.Channels];
    private int _recentEnd;
    private byte[] _pcm = [];
    private FileStream? _spool;
    private string? _spoolPath;
    private string? _target;
    private long _spooledBytes;
    private string? _spoolError;

    /// <summary>Frames recorded since the start.</summary>
    public long FramesRecorded { get; private set; }

    /// <summary>The file <see cref="Save"/> writes; null when the run is only kept in memory.</summary>
    public string? TargetPath => _target;

    /// <summary>Starts keeping the whole run for a WAV file at <paramref name="path"/>; an error text when the spool can't be made.</summary>
    public string? RecordTo(string path)
    {
        if (_target is not null)
            return "the recording already has a file";
        try
        {
            _spoolPath = Path.Combine(Path.GetTempPath(), $"kyvo-audio-{Environment.ProcessId}-{Guid.NewGuid():N}.pcm");
            _spool = new FileStream(_spoolPath, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1 << 16, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"audio recording: no temporary file can be made: {e.Message}";
        }
        _target = Path.GetFullPath(path);
        return null;
    }

    /// <summary>The last frames recorded (up to <see cref="RecentSeconds"/>), oldest first, interleaved left and right.</summary>
    public float[] Recent(int frames = int.MaxValue)
    {
        var kept = (int)Math.Min(Math.Min(FramesRecorded, frames), _recent.Length / AudioFormat.Channels) * AudioFormat.Channels;
        var result = new float[kept];
        var start = (_recentEnd - kept + _recent.Length) % _recent.Length;
        var first = Math.Min(kept, _recent.Length - start);
        _recent.AsSpan(start, first).CopyTo(result);
        _recent.AsSpan(0, kept - first).CopyTo(result.AsSpan(first));
        return result;
    }

    internal void Write(ReadOnlySpan<float> block)
    {
        FramesRecorded += block.Length / AudioFormat.Channels;
        var rest = block.Length > _recent.Length ? block[^_recent.Length..] : block;
        var first = Math.Min(rest.Length, _recent.Length - _recentEnd);
        rest[..first].CopyTo(_recent.AsSpan(_recentEnd));
        rest[first..].CopyTo(_recent);
        _recentEnd = (_recentEnd + rest.Length) % _recent.Length;
        if (_spool is not null && _spoolError is null)
            Spool(block);
    }

    /// <summary>Writes the recording to its file (atomically); null when done or when there is no file to write, else why not.</summary>
    public string? Save()
    {
        if (_target is null || _spool is null)
            return null;
        if (_spoolError is not null)
            return _spoolError;
        try
        {
            _spool.Flush();
            var ok = AtomicFile.TryWrite(_target, stream =>
            {
                stream.Write(WavHeader(_spooledBytes));
                _spool.Position = 0;
                _spool.CopyTo(stream);
                return true;
            });
            return ok ? null : $"audio recording: {_target} was not written";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"audio recording: {_target} can't be written: {e.Message}";
        }
    }

    public void Dispose()
    {
        _spool?.Dispose();
        _spool = null;
    }

    private void Spool(ReadOnlySpan<float> block)
    {
        var bytes = block.Length * sizeof(short);
        if (_spooledBytes + bytes > MaxDataBytes)
        {
            _spoolError = $"audio recording: the run is longer than a WAV file holds; {_target} is not written";
            return;
        }
        if (_pcm.Length < bytes)
            _pcm = new byte[bytes];
        for (var i = 0; i < block.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(_pcm.AsSpan(i * 2), ToPcm16(block[i]));
        try
        {
            _spool!.Write(_pcm, 0, bytes);
            _spooledBytes += bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _spoolError = $"audio recording: the temporary file can't be written: {e.Message}";
        }
    }

    internal static short ToPcm16(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    private static byte[] WavHeader(long dataBytes)
    {
        var header = new byte[WavHeaderBytes];
        var span = header.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataBytes));
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], AudioFormat.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], AudioFormat.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], AudioFormat.SampleRate * AudioFormat.Channels * sizeof(short));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], AudioFormat.Channels * sizeof(short));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);
        return header;
    }
}
