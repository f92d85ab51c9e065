using System.Buffers.Binary;
using Kyvo.Engine.UI;

namespace Kyvo.Engine;

/// <summary>
/// An image file (PNG) of the resources or a bundle. The engine keeps the encoded bytes and the
/// size from the header; decoding and the GPU copy are the window host's business.
/// </summary>
public sealed class Texture2D : Texture
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private Texture2D(string name, int width, int height, byte[] bytes, string? filePath)
    {
        Name = name;
        Width = width;
        Height = height;
        Bytes = bytes;
        FilePath = filePath;
    }

    /// <summary>The encoded file (PNG).</summary>
    public byte[] Bytes { get; }

    /// <summary>Reads a PNG's size from its header; the error says what is wrong with the file.</summary>
    /// <param name="filePath">The file the bytes came from, when there is one (the host may load it from there).</param>
    public static bool TryFromPng(string name, byte[] bytes, out Texture2D? texture, out string error, string? filePath = null)
    {
        texture = null;
        // Signature (8), then the IHDR chunk: length (4), "IHDR" (4), width (4), height (4).
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(PngSignature))
        {
            error = "not a PNG file";
            return false;
        }
        if (!bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            error = "PNG file without an IHDR header";
            return false;
        }
        var width = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16, 4));
        var height = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20, 4));
        if (width is 0 or > 65535 || height is 0 or > 65535)
        {
            error = $"PNG size {width} × {height} is out of range";
            return false;
        }
        texture = new Texture2D(name, (int)width, (int)height, bytes, filePath);
        error = "";
        return true;
    }
}
