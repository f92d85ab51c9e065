/*
 * Carries one car reading through the shell as an immutable value. CreateFromTkKitEvent builds it
 * from a kit event plus the caller's support and licence answers. Equals, both operators and the
 * hash rest on the same four values, and IsValid is decided by that comparison too.
 */
using Velmora;

namespace Tazu;

/// <summary>
/// One car as the shell sees it: placed on the portal (with its tag) or driven through the gates
/// (a die-cast car without a tag). Equal when uid, product number, speed and die-cast flag are.
/// </summary>
public readonly struct TazuCarEvent : IEquatable<TazuCarEvent>
{
    /// <summary>
    /// IsValid is a comparison with this value, so default(TazuCarEvent), with its null uid and
    /// zero speed, still counts as valid.
    /// </summary>
    public static readonly TazuCarEvent Invalid = new("invalid", 0, -1f, false, null, null, false, false);

    public TazuCarEvent(string? uid, long apn, float speed, bool isDCC, string? nfcUriRecord, string? signature, bool isSupported, bool isLicensed)
    {
        Uid = uid;
        Apn = apn;
        Speed = speed;
        IsDCC = isDCC;
        NFCURIRecord = nfcUriRecord;
        Signature = signature;
        IsSupported = isSupported;
        IsLicensed = isLicensed;
    }

    public string? Uid { get; }
    public long Apn { get; }
    public float Speed { get; }
    public bool IsDCC { get; }
    public string? NFCURIRecord { get; }
    public string? Signature { get; }
    public bool IsSupported { get; }
    public bool IsLicensed { get; }

    public bool IsValid => this != Invalid;

    public long GetUsableAPN() => IsSupported && IsLicensed && !IsDCC ? Apn : TazuGame.FallbackDiecastApn;

    /// <summary>
    /// A null or empty id is what makes a car die-cast. Without scanned car data the record and
    /// signature stay null.
    /// </summary>
    public static TazuCarEvent CreateFromTkKitEvent(TKKitEvent kitEvent, bool isSupported, bool isLicensed)
        => new(kitEvent.id, kitEvent.apn, kitEvent.speed, string.IsNullOrEmpty(kitEvent.id),
            kitEvent.scannedCarData?.NFCURIRecord, kitEvent.scannedCarData?.Signature, isSupported, isLicensed);

    /// <summary>
    /// Two readings that differ only in support, licence, record or signature are equal, so a
    /// comparison does not reveal a change in those.
    /// </summary>
    public bool Equals(TazuCarEvent other)
        => string.Equals(Uid, other.Uid, StringComparison.Ordinal) && Apn == other.Apn && Speed.Equals(other.Speed) && IsDCC == other.IsDCC;

    public override bool Equals(object? obj) => obj is TazuCarEvent other && Equals(other);

    /// <summary>
    /// Must cover the same values as Equals. A null uid hashes as 0 because the string comparer
    /// throws on null.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Uid is null ? 0 : StringComparer.Ordinal.GetHashCode(Uid), Apn, Speed, IsDCC);

    public static bool operator ==(TazuCarEvent left, TazuCarEvent right) => left.Equals(right);

    public static bool operator !=(TazuCarEvent left, TazuCarEvent right) => !left.Equals(right);
}
