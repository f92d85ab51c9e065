namespace Tazu;

/// <summary>One car as the shell sees it: from a tag on the portal, or a die-cast car seen only by the gates.</summary>
public readonly struct TazuCarEvent : IEquatable<TazuCarEvent>
{
    public const long FallbackDieCastApn = 1000000007;

    public static readonly TazuCarEvent Invalid = new("invalid", 0, -1f, false, null, null, false, false);

    public string? Uid { get; }
    public long Apn { get; }
    public float Speed { get; }
    public bool IsDCC { get; }
    public string? NFCURIRecord { get; }
    public string? Signature { get; }
    public bool IsSupported { get; }
    public bool IsLicensed { get; }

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

    public bool IsValid => this != Invalid;

    /// <summary>The car to show: this one when it can be shown, else the fallback die-cast car.</summary>
    public long GetUsableAPN() => IsSupported && IsLicensed && !IsDCC ? Apn : FallbackDieCastApn;

    public bool Equals(TazuCarEvent other)
        => string.Equals(Uid, other.Uid, StringComparison.Ordinal) && Apn == other.Apn && Speed.Equals(other.Speed) && IsDCC == other.IsDCC;

    public override bool Equals(object? obj) => obj is TazuCarEvent other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Uid, Apn, Speed, IsDCC);

    public static bool operator ==(TazuCarEvent a, TazuCarEvent b) => a.Equals(b);

    public static bool operator !=(TazuCarEvent a, TazuCarEvent b) => !a.Equals(b);
}
