/*
 * Packs two numbers into one 16-bit value and bases equality, hashing and ordering on that value
 * alone, so a higher series outranks any season.
 */
namespace Quasmir;

/// <summary>A car mix: the product series in the high byte, the season in the low byte, so ids order as mixes do.</summary>
public readonly struct MixId : IComparable<MixId>, IEquatable<MixId>
{
    /// <summary>Orders after every real mix.</summary>
    public static readonly MixId Invalid = new(0xFFFF);

    private readonly ushort _value;

    private MixId(ushort value) => _value = value;

    /// <summary>
    /// Each part keeps only its low 8 bits: series 2 and mix 3 give 0x0203, or 515, while a part of
    /// 256 becomes 0. The pair 255 and 255 has the same value as Invalid.
    /// </summary>
    public MixId(int series, int mix) : this((ushort)(((series & 0xFF) << 8) | (mix & 0xFF)))
    {
    }

    public int Value => _value;
    public int Series => _value >> 8;
    public int Mix => _value & 0xFF;

    /// <summary>
    /// The ushort comparison may return any difference, and Sign reduces it to -1, 0 or 1.
    /// </summary>
    public int CompareTo(MixId other) => Math.Sign(_value.CompareTo(other._value));

    public static int Compare(MixId left, MixId right) => left.CompareTo(right);

    public bool Equals(MixId other) => _value == other._value;
    public override bool Equals(object? obj) => obj is MixId other && Equals(other);
    public override int GetHashCode() => _value.GetHashCode();
    public override string ToString() => $"Series={Series} Season={Mix}";

    public static bool operator ==(MixId left, MixId right) => left.Equals(right);
    public static bool operator !=(MixId left, MixId right) => !left.Equals(right);
    public static bool operator <(MixId left, MixId right) => Compare(left, right) < 0;
    public static bool operator >(MixId left, MixId right) => Compare(left, right) > 0;
    public static bool operator <=(MixId left, MixId right) => left < right || left == right;
    public static bool operator >=(MixId left, MixId right) => left > right || left == right;
}
