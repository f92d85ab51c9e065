using System.Buffers.Binary;

namespace Kyvo.Engine;

/// <summary>
/// An image of the resources. The engine keeps the encoded file and its size; decoding and the
/// GPU copy are the window host's business.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A texture made in code (no file behind it).</summary>
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture is at least 1 × 1, not {width} × {height}.");
        Width = width;
        Height = height;
        Bytes = [];
    }

    private Texture2D(string name, int width, int height, byte[] bytes)
    {
        Name = name;
        Width = width;
        Height = height;
        Bytes = bytes;
    }

    /// <summary>A picture of RGBA pixels (top row first), kept encoded as PNG: with alpha, or as colour only.</summary>
    public static Texture2D FromPixels(string name, int width, int height, byte[] rgba, bool includeAlpha)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"A picture of {width} × {height} needs {(long)Math.Max(width, 0) * Math.Max(height, 0) * 4} bytes, not {rgba.Length}.", nameof(rgba));
        var data = rgba;
        var components = StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha;
        if (!includeAlpha)
        {
            data = new byte[width * height * 3];
            for (int i = 0, j = 0; i < rgba.Length; i += 4, j += 3)
                (data[j], data[j + 1], data[j + 2]) = (rgba[i], rgba[i + 1], rgba[i + 2]);
            components = StbImageWriteSharp.ColorComponents.RedGreenBlue;
        }
        using var png = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(data, width, height, components, png);
        return new Texture2D(name, width, height, png.ToArray());
    }

    public int Width { get; }

    public TextureWrapMode WrapMode { get; set; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public int Height { get; }

    /// <summary>The encoded file (PNG); empty for textures made in code.</summary>
    public byte[] Bytes { get; }

    /// <summary>Reads a PNG's size from its header; the error says what is wrong with the file.</summary>
    public static bool TryFromPng(string name, byte[] bytes, out Texture2D? texture, out string error)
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
        texture = new Texture2D(name, (int)width, (int)height, bytes);
        error = "";
        return true;
    }
}
