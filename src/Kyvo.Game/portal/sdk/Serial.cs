/*
 * Cuts a byte array of fixed layout into text fields once, in the constructor, and prints them as
 * a multi-line dump.
 */
using System.Text;

namespace Zerv;

/// <summary>The 24-byte serial inside a factory token; each part is UTF-8 text. Any other length leaves every field null.</summary>
public sealed class Serial
{
    public const int Length = 24;

    public Serial(byte[]? bytes)
    {
        if (bytes is null || bytes.Length != Length)
            return;
        // Keeps the caller's array, not a copy: later writes to it show in Bytes but not in the
        // texts already decoded.
        Bytes = bytes;
        // Offsets and counts tile the array without gaps, 3 + 1 + 2 + 10 + 2 + 6 = 24, so widening
        // one part shifts the later offsets and Length.
        Day = Text(bytes, 0, 3);
        Year = Text(bytes, 3, 1);
        Location = Text(bytes, 4, 2);
        ApNumber = Text(bytes, 6, 10);
        Revision = Text(bytes, 16, 2);
        ItemNumber = Text(bytes, 18, 6);
    }

    public byte[]? Bytes { get; }
    public string? Day { get; }
    public string? Year { get; }
    public string? Location { get; }
    public string? ApNumber { get; }
    public string? Revision { get; }
    public string? ItemNumber { get; }

    private static string Text(byte[] bytes, int offset, int count) => Encoding.UTF8.GetString(bytes, offset, count);

    public override string ToString()
        => "serial bytes: " + Utils.ByteArrayToString(Bytes)
           + "\nday: " + Day + "\nyear: " + Year + "\nlocation: " + Location
           + "\napNumber: " + ApNumber + "\nrevision: " + Revision + "\nitemNumber: " + ItemNumber;
}
