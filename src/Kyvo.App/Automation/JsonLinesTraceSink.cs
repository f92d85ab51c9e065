using System.Buffers;
using System.Text.Json;
using Kyvo.Engine.Diagnostics;

namespace Kyvo.App.Automation;

/// <summary>
/// Writes trace records as JSON lines {"frame": N, "t": SECONDS, "kind": KIND, ...fields}. Lines
/// go to FILE.part while the program runs; closing flushes it and moves it over FILE, so FILE is
/// always a whole trace; the runner flushes FILE.part at the end of every frame so that a live run
/// can be followed with tail -f. Safe to write from any thread. A write that fails (a full disk) stops the
/// trace instead of reaching the code that traced; closing then reports it.
/// </summary>
public sealed class JsonLinesTraceSink : ITraceSink, IDisposable
{
    private static readonly byte[] NewLine = "\n"u8.ToArray();

    private readonly object _gate = new();
    private readonly Func<(int Frame, double Time)> _clock;
    private readonly string _path;
    private readonly string _partPath;
    private FileStream? _stream;
    private string? _writeError;

    private JsonLinesTraceSink(string path, FileStream stream, Func<(int Frame, double Time)> clock)
    {
        _path = path;
        _partPath = stream.Name;
        _stream = stream;
        _clock = clock;
    }

    /// <summary>Opens the trace; null with an error when the file cannot be created.</summary>
    public static JsonLinesTraceSink? Open(string path, Func<(int Frame, double Time)> clock, out string? error)
    {
        error = null;
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var stream = new FileStream(full + ".part", FileMode.Create, FileAccess.Write, FileShare.Read);
            return new JsonLinesTraceSink(full, stream, clock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"trace '{path}' could not be created: {e.Message}";
            return null;
        }
    }

    public void Write(string kind, IReadOnlyList<KeyValuePair<string, object?>> fields)
    {
        var (frame, time) = _clock();
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("frame", frame);
            writer.WriteNumber("t", Math.Round(time, 6));
            writer.WriteString("kind", kind);
            foreach (var (key, value) in fields)
            {
                writer.WritePropertyName(key);
                TraceJson.WriteValue(writer, value);
            }
            writer.WriteEndObject();
        }
        lock (_gate)
        {
            if (_stream is null)
                return;
            try
            {
                _stream.Write(buffer.WrittenSpan);
                _stream.Write(NewLine);
            }
            catch (IOException e)
            {
                _writeError = e.Message;
                DisposeStream();
            }
        }
    }

    /// <summary>Hands what was written so far to the file (not to the disk).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_stream is null)
                return;
            try
            {
                _stream.Flush();
            }
            catch (IOException e)
            {
                _writeError = e.Message;
                DisposeStream();
            }
        }
    }

    /// <summary>Flushes and closes the trace and moves it into place; null when done, else why not.</summary>
    public string? Close()
    {
        lock (_gate)
        {
            if (_stream is null)
                return _writeError is null ? null : NotWritten(_writeError);
            try
            {
                _stream.Flush(flushToDisk: true);
                _stream.Dispose();
                _stream = null;
                File.Move(_partPath, _path, overwrite: true);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DisposeStream();
                return NotWritten(e.Message);
            }
        }
    }

    private string NotWritten(string reason) => $"trace '{_path}' could not be written: {reason} (what was written is in '{_partPath}')";

    /// <summary>Closes the file after a failed write or flush; what is still buffered can't be written either.</summary>
    private void DisposeStream()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
        }
        _stream = null;
    }

    public void Dispose() => Close();
}
