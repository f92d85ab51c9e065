/*
 * Draws a picture from nothing but the name, so the same name gives the same pixels on each run,
 * whatever its case.
 */
using StbImageWriteSharp;

namespace Kyvo.ContentBuilder.Definitions;

/// <summary>A 128 x 128 placeholder picture: a colour of its own name's hash, a light frame and a diagonal band.</summary>
public static class PlaceholderSprite
{
    public const int Size = 128;
    private const int Frame = 6;

    public static byte[] Png(string name)
    {
        // A 32-bit FNV-1a hash taken per UTF-16 char; the multiplication is meant to wrap.
        var hash = 2166136261u;
        foreach (var c in name.ToLowerInvariant())
            hash = (hash ^ c) * 16777619u;
        // Each channel takes seven hash bits and lands in 64 to 191, so the band's extra 60
        // reaches at most 251.
        var (r, g, b) = ((byte)(64 + (hash & 0x7F)), (byte)(64 + ((hash >> 8) & 0x7F)), (byte)(64 + ((hash >> 16) & 0x7F)));
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var edge = x < Frame || y < Frame || x >= Size - Frame || y >= Size - Frame;
                var band = Math.Abs(x - y) < 10;
                // Rows run top down, four bytes a pixel: x = 1, y = 2 starts at byte 1028.
                var i = (y * Size + x) * 4;
                pixels[i] = edge ? (byte)235 : band ? (byte)Math.Min(255, r + 60) : r;
                pixels[i + 1] = edge ? (byte)235 : band ? (byte)Math.Min(255, g + 60) : g;
                pixels[i + 2] = edge ? (byte)235 : band ? (byte)Math.Min(255, b + 60) : b;
                pixels[i + 3] = 255;
            }
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, Size, Size, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
