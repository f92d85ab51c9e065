/*
 * Turns the argument list into checked options in two passes. Parse walks the arguments once,
 * sorting them into flags, single values and repeatable settings, and stops at the first error;
 * Check then converts the texts to numbers and tests the options against each other. A refusal
 * comes back as a result holding a message, not as an exception. A new option needs an entry in
 * Flags or Valued, a line in Usage and code that reads it.
 */
using System.Globalization;

namespace Kyvo.App.CommandLine;

/// <summary>Reads kyvo's command line. Every option is either "--name value" or "--name=value".</summary>
public static class CommandLineParser
{
    public const string Usage = """
        usage: kyvo [options]
          --headless           run without a window, as fast as possible, with a fixed frame step
          --frames N           stop after N frames (default: run until the program quits)
          --dt S               fixed frame step in seconds (headless default 1/60)
          --script FILE        run the timed actions of a JSON script
          --trace FILE         write what happens as JSON lines
          --screenshot FILE    write a PNG of one frame (window only)
          --at-frame K         the frame to take the screenshot of (default: the last of --frames)
          --data-dir DIR       persistent-data folder (default ~/.local/share/kyvo)
          --audio-out FILE     write the run's sound as a 16-bit 48 kHz stereo WAV when it ends
          --set KEY=VALUE      override a setting, KEY as Section:Key (repeatable)
          --help               show this text
        """;

    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal) { "--headless", "--help" };

    private static readonly HashSet<string> Valued = new(StringComparer.Ordinal)
    {
        "--frames", "--dt", "--script", "--trace", "--screenshot", "--at-frame", "--data-dir", "--audio-out", "--set",
    };

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var settings = new List<KeyValuePair<string, string>>();

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Only the first '=' splits, so "--set=Audio:Volume=3" gives the name "--set" and the
            // value "Audio:Volume=3".
            var equals = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
            var name = equals > 0 ? arg[..equals] : arg;
            string? value = equals > 0 ? arg[(equals + 1)..] : null;

            if (Flags.Contains(name))
            {
                // "--headless=" is refused too: its value is an empty string, not null.
                if (value is not null)
                    return CommandLineResult.Fail($"option {name} takes no value");
                if (!seen.Add(name))
                    return CommandLineResult.Fail($"option {name} is given twice");
                continue;
            }
            if (!Valued.Contains(name))
                return CommandLineResult.Fail(arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'");
            if (value is null)
            {
                if (i + 1 >= args.Count)
                    return CommandLineResult.Fail($"option {name} needs a value");
                // Takes the next argument as it stands, even one that begins with "--", and moves
                // i on so the loop does not read it again.
                value = args[++i];
            }
            if (name == "--set")
            {
                // Splits at the first '=', so the value may hold more of them. "KEY" and "=x" are
                // refused, "KEY=" gives an empty value, and only the key is trimmed.
                var split = value.IndexOf('=');
                if (split <= 0)
                    return CommandLineResult.Fail($"--set '{value}': expected KEY=VALUE");
                settings.Add(new(value[..split].Trim(), value[(split + 1)..]));
                // Leaves before the duplicate check below, which is what lets --set repeat; the
                // list keeps the order given.
                continue;
            }
            if (!seen.Add(name))
                return CommandLineResult.Fail($"option {name} is given twice");
            if (value.Length == 0)
                return CommandLineResult.Fail($"option {name} needs a value");
            values[name] = value;
        }

        // Tested after the loop, so a malformed argument is still reported alongside --help, while
        // "--help --frames x" shows the help because Check never runs.
        if (seen.Contains("--help"))
            return CommandLineResult.Ok(new CommandLineOptions { ShowHelp = true });
        return Check(seen.Contains("--headless"), values, settings);
    }

    private static CommandLineResult Check(bool headless, Dictionary<string, string> values, List<KeyValuePair<string, string>> settings)
    {
        int? frames = null, atFrame = null;
        float? step = null;
        if (values.TryGetValue("--frames", out var text))
        {
            // NumberStyles.None takes digits only, so "+5", " 5" and "1,000" fail, as does a
            // number too large for an int.
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                return CommandLineResult.Fail($"--frames '{text}': expected a whole number of at least 1");
            frames = n;
        }
        if (values.TryGetValue("--dt", out text))
        {
            // NaN would pass both range comparisons, as each is false for it, so the finite test
            // is needed. The invariant culture keeps '.' as the decimal point on every machine.
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s <= 0f || s > 1f)
                return CommandLineResult.Fail($"--dt '{text}': expected seconds above 0 and at most 1");
            step = s;
        }
        if (values.TryGetValue("--at-frame", out text))
        {
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var k) || k < 1)
                return CommandLineResult.Fail($"--at-frame '{text}': expected a whole number of at least 1");
            atFrame = k;
        }

        values.TryGetValue("--screenshot", out var screenshot);
        if (screenshot is not null && headless)
            return CommandLineResult.Fail("--screenshot needs a window; it cannot be used with --headless");
        if (atFrame is not null && screenshot is null)
            return CommandLineResult.Fail("--at-frame is only used with --screenshot");
        if (screenshot is not null)
        {
            // Falls back to the last frame: "--frames 100 --screenshot a.png" takes frame 100.
            // With neither number the run has no known end, so the next check refuses it.
            atFrame ??= frames;
            if (atFrame is null)
                return CommandLineResult.Fail("--screenshot needs --at-frame K (or --frames N to take the last frame)");
            // Frames count from 1 and the last is included, so K equal to N is accepted.
            if (frames is not null && atFrame > frames)
                return CommandLineResult.Fail($"--at-frame {atFrame} is after the last frame ({frames})");
        }

        return CommandLineResult.Ok(new CommandLineOptions
        {
            Headless = headless,
            Frames = frames,
            Step = step,
            ScriptPath = values.GetValueOrDefault("--script"),
            TracePath = values.GetValueOrDefault("--trace"),
            ScreenshotPath = screenshot,
            ScreenshotFrame = atFrame,
            DataDir = values.GetValueOrDefault("--data-dir"),
            AudioOutPath = values.GetValueOrDefault("--audio-out"),
            Settings = settings,
        });
    }
}
