namespace Kyvo.Platform.Accessories;

/// <summary>
/// A connected-track piece the virtual portal reports: its kind (by the game's piece name), whether
/// it lies reversed, and its part number on the track bus.
/// </summary>
public sealed record VirtualTrackPiece(string Kind, bool Reversed)
{
    // Part numbers of the connected pieces, by piece name.
    private static readonly Dictionary<string, long> PartNumbers = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Booster"] = 1102098630,
        ["LongStraight"] = 1102098631,
        ["ShortStraight"] = 1102098632,
        ["Corner"] = 1102098633,
        ["Finish"] = 1102098634,
        ["Loop"] = 1102098635,
        ["Jump"] = 1102098636,
        ["Landing"] = 1102098637,
    };

    public static IEnumerable<string> Kinds => PartNumbers.Keys;

    public long PartNumber => PartNumbers[Kind];

    /// <summary>Reads "Corner" or "Corner Reversed" (or "Forward"); the error names what is wrong.</summary>
    public static bool TryParse(string text, out VirtualTrackPiece? piece, out string? error)
    {
        piece = null;
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length is 0 or > 2 || !PartNumbers.ContainsKey(words[0])
            || (words.Length == 2 && words[1] is not ("Reversed" or "Forward")))
        {
            error = $"track piece '{text}' is not one of {string.Join(", ", PartNumbers.Keys)} (optionally followed by Reversed or Forward)";
            return false;
        }
        var kind = PartNumbers.Keys.First(k => string.Equals(k, words[0], StringComparison.OrdinalIgnoreCase));
        piece = new VirtualTrackPiece(kind, words.Length == 2 && words[1] == "Reversed");
        error = null;
        return true;
    }

    /// <summary>
    /// An address for the piece at this place on the bus whose lowest bit tells its orientation:
    /// odd means reversed for jumps and finish lines, even means reversed for corners and landings.
    /// </summary>
    public ushort AddressAt(int place)
    {
        var address = (ushort)(2 + place * 2);
        var oddWhenReversed = Kind is "Jump" or "Finish";
        var odd = oddWhenReversed ? Reversed : !Reversed;
        return (ushort)(odd ? address | 1 : address);
    }

    public override string ToString() => Reversed ? Kind + " Reversed" : Kind;
}
