/*
 * Reads the screen back into CPU memory, encodes it as PNG in a native buffer, copies that into a
 * managed array and hands it to AtomicFile. Expected path and file errors come back as text, not
 * as exceptions.
 */
using Kyvo.Engine.IO;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib;

/// <summary>Writes what has been drawn so far this frame as a PNG file.</summary>
internal static class ScreenCapture
{
    /// <summary>Null when written, else why not.</summary>
    public static unsafe string? WritePng(string path)
    {
        var image = LoadImageFromScreen();
        try
        {
            var size = 0;
            byte[] png;
            fixed (byte* fileType = ".png\0"u8)
            {
                var data = ExportImageToMemory(image, (sbyte*)fileType, &size);
                if (data is null || size <= 0)
                    return "the screen could not be encoded as PNG";
                // The copy has to come before MemFree, because the span only points into raylib's
                // buffer.
                png = new ReadOnlySpan<byte>(data, size).ToArray();
                MemFree(data);
            }
            AtomicFile.WriteAllBytes(path, png);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"screenshot '{path}' could not be written: {e.Message}";
        }
        finally
        {
            // Runs on the early return and on errors too.
            UnloadImage(image);
        }
    }
}
