namespace Zerv.Kyvo;

/// <summary>
/// The connected-track table of a <c>TableResponse</c>: the pieces ahead of the portal (upstream)
/// and behind it (downstream), each list starting at the portal, and the accessories' firmware
/// versions when the portal appended them.
/// </summary>
public sealed class TrackTable
{
    public const long FirstPartNumber = 1102098630;

    // Part numbers FirstPartNumber + i, in this order.
    private static readonly Track.Type[] PartNumberTypes =
    [
        Track.Type.VelmoraBooster, Track.Type.Track12Inch, Track.Type.Track6Inch, Track.Type.BankedCurve,
        Track.Type.FinishLine, Track.Type.Loop, Track.Type.JumpLaunch, Track.Type.JumpLanding,
    ];

    public TrackTable(Track[] upstream, Track[] downstream, byte? boosterFirmware, byte? trackFirmware)
    {
        Upstream = upstream;
        Downstream = downstream;
        BoosterFirmware = boosterFirmware;
        TrackFirmware = trackFirmware;
    }

    public Track[] Upstream { get; }

    public Track[] Downstream { get; }

    public byte? BoosterFirmware { get; }

    public byte? TrackFirmware { get; }

    public bool HasFirmwareVersions => BoosterFirmware.HasValue && TrackFirmware.HasValue;

    /// <summary>
    /// Reads a table payload. Any count or entry number that does not fit the payload makes the
    /// whole table unreadable: a half-read layout would show the player pieces that are not there.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> payload, out TrackTable? table, out string error)
    {
        table = null;
        if (payload.Length < 4)
        {
            error = "invalid table length " + payload.Length;
            return false;
        }
        var at = 0;
        int entryCount = payload[at++];
        if (payload.Length < at + 5 * entryCount)
        {
            error = "table part entries run past the payload";
            return false;
        }
        var entries = new (Track.Type Type, long Apn)[entryCount];
        for (var i = 0; i < entryCount; i++, at += 5)
            entries[i] = ReadEntry(payload.Slice(at, 5));

        if (!TryReadTokens(payload, ref at, entries, out var downstream, out error)
            || !TryReadTokens(payload, ref at, entries, out var upstream, out error))
            return false;

        byte? booster = null, track = null;
        if (payload.Length - at == 2)
        {
            booster = payload[at];
            track = payload[at + 1];
        }
        table = new TrackTable(upstream!, downstream!, booster, track);
        error = "";
        return true;
    }

    /// <summary>Type and part number of one five-byte part entry.</summary>
    public static (Track.Type Type, long Apn) ReadEntry(ReadOnlySpan<byte> entry)
    {
        var kind = entry[0];
        if (kind is >= 0xF0 and <= 0xF7)
            return ((Track.Type)(kind - 0xF0), (long)kind << 32);
        long partNumber = (uint)(entry[1] << 24 | entry[2] << 16 | entry[3] << 8 | entry[4]);
        var index = partNumber - FirstPartNumber;
        return index is >= 0 and < 8 ? (PartNumberTypes[index], partNumber) : (Track.Type.Unknown, 0);
    }

    private static bool TryReadTokens(ReadOnlySpan<byte> payload, ref int at, (Track.Type Type, long Apn)[] entries,
        out Track[]? tracks, out string error)
    {
        tracks = null;
        if (at >= payload.Length)
        {
            error = "table token count missing";
            return false;
        }
        int count = payload[at++];
        if (payload.Length < at + 4 * count)
        {
            error = "table tokens run past the payload";
            return false;
        }
        var list = new Track[count];
        for (var i = 0; i < count; i++, at += 4)
        {
            int entryNumber = payload[at];
            if (entryNumber < 1 || entryNumber > entries.Length)
            {
                error = "table token points at entry " + entryNumber + " of " + entries.Length;
                return false;
            }
            var (type, apn) = entries[entryNumber - 1];
            list[i] = new Track(type, (ushort)(payload[at + 1] << 8 | payload[at + 2]), payload[at + 3], apn);
        }
        tracks = list;
        error = "";
        return true;
    }
}
