/*
 * TryParse walks the arguments as name and value pairs and builds the options record only when all
 * of them are accepted and a product was given. Otherwise it returns false with a message, and the
 * options are null and must not be read. The key stays text here, and its meaning is checked by
 * the caller.
 */
using System.Globalization;

namespace Kyvo.TagTool;

/// <summary>What tag to write: product number, uid, signing key, machine number and production date.</summary>
internal sealed record TagToolOptions(long ProductNumber, byte[]? Uid, string Key, string? KeyFile, int MachineNumber, DateTimeOffset? Date)
{
    public const string Usage =
        "kyvo-tagtool --product N [--uid HEX14] [--key ID|none] [--key-file PEM] [--machine N] [--date UNIX-SECONDS]\n" +
        "Writes a car tag record and its signature as JSON. --key names the key id (default 1); without\n" +
        "--key-file the record is signed with the virtual portal's test key of that id. \"none\" writes an\n" +
        "unsigned tag.";

    public static bool TryParse(string[] args, out TagToolOptions options, out string? error)
    {
        options = null!;
        long? product = null;
        byte[]? uid = null;
        string key = "1";
        string? keyFile = null;
        var machine = 1;
        DateTimeOffset? date = null;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (i + 1 >= args.Length)
            {
                error = $"{name} needs a value";
                return false;
            }
            // Steps onto the value, and the loop's own increment then reaches the next name. With
            // "--product 5 --uid", the second round starts at index 2, finds nothing after it and
            // reports that --uid needs a value.
            var value = args[++i];
            switch (name)
            {
                // NumberStyles.None takes digits only, so "-5", "+5" and "1,000" fail the guard
                // and end in the default case. A repeated option overwrites the earlier value.
                case "--product" when long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var p):
                    product = p;
                    break;
                case "--uid":
                    // FromHexString throws for an odd number of digits as well as for other
                    // characters; the length of the uid is not checked here.
                    try { uid = Convert.FromHexString(value); }
                    catch (FormatException) { error = $"--uid {value} is not hex"; return false; }
                    break;
                case "--key":
                    key = value;
                    break;
                case "--key-file":
                    keyFile = value;
                    break;
                case "--machine" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var m):
                    machine = m;
                    break;
                // FromUnixTimeSeconds throws beyond the year 9999, so 253402300799 is the last
                // value accepted. No lower bound is needed because a sign does not parse.
                case "--date" when long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) && seconds <= DateTimeOffset.MaxValue.ToUnixTimeSeconds():
                    date = DateTimeOffset.FromUnixTimeSeconds(seconds);
                    break;
                default:
                    error = $"unknown option or bad value: {name} {value}";
                    return false;
            }
        }
        // Null marks a missing option, so an explicit 0 passes here.
        if (product is null)
        {
            error = "--product is required";
            return false;
        }
        options = new TagToolOptions(product.Value, uid, key, keyFile, machine, date);
        error = null;
        return true;
    }
}
