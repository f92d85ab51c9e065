/*
 * Turns the command line into a running server and holds the process open until a signal ends it.
 * Main first reads all the options, then checks those that depend on each other, starts the
 * server, switches on the requested faults and waits. The exit code tells a calling script what
 * happened: 0 after help or a signalled stop, 1 when one of the expected start-up errors is
 * caught, 2 for bad arguments.
 */
using System.Runtime.InteropServices;

namespace Kyvo.GameBackend;

/// <summary>Runs the game backend on its own; <see cref="Usage"/> says how.</summary>
public static class Program
{
    public const string Usage = """
        Usage: kyvo-game-backend --data DIR [--port N] [--store sqlite|postgres] [--connection TEXT] [--log FILE]
                                 [--definitions DIR] [--clock-offset S] [--fault EVENT:SWITCH]...

        Serves the game backend and the identity service on 127.0.0.1 until Ctrl-C or SIGTERM.

          --data DIR           folder of the SQLite store (made when missing)
          --port N             loopback port to listen on; 0, the default, takes a free one
          --store KIND         sqlite (the default) or postgres
          --connection TEXT    the PostgreSQL connection string, with --store postgres
          --log FILE           append every request to FILE as JSON lines (readable by its owner only)
          --definitions DIR    the game definitions folder; GameDefinitions/ beside the server by default
          --clock-offset S     move the server's clock S seconds (negative: back)
          --fault EVENT:SWITCH switch a fault on for one event, for example Save:timeout; may be repeated
          --help               print this text and stop
        """;

    public static int Main(string[] args)
    {
        // Help wins wherever it stands, even beside bad arguments, because this runs before any
        // parsing.
        if (args.Any(a => a is "--help" or "-h"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        string? data = null, log = null, connection = null, definitions = null;
        int port = 0;
        double offset = 0;
        var store = StoreKind.Sqlite;
        var faults = new List<(string Event, string Switch)>();
        for (var i = 0; i < args.Length; i++)
        {
            // Null after the last argument, so an option without its value fails its case guard
            // and falls to the default branch, which reports it. Each accepted option does an
            // extra i++ to step over its value.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--data" when value is not null: data = value; i++; break;
                case "--log" when value is not null: log = value; i++; break;
                case "--connection" when value is not null: connection = value; i++; break;
                case "--definitions" when value is not null: definitions = value; i++; break;
                // The invariant culture reads "1.5" alike on every machine. NaN and infinities
                // parse, but fail the range comparison and so are refused.
                case "--clock-offset" when double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out offset)
                                           && Math.Abs(offset) <= EventFaults.MaxClockSeconds:
                    i++;
                    break;
                case "--port" when int.TryParse(value, out port) && port is >= 0 and <= 65535: i++; break;
                case "--store" when value is "sqlite" or "postgres":
                    store = value == "sqlite" ? StoreKind.Sqlite : StoreKind.Postgres;
                    i++;
                    break;
                // Splits at the first colon, which may not come first: "Save:timeout" has it at
                // index 4 and gives ("Save", "timeout"). Repeats add up here, while for other
                // options the last one wins.
                case "--fault" when value is not null && value.IndexOf(':') > 0:
                    faults.Add((value[..value.IndexOf(':')], value[(value.IndexOf(':') + 1)..]));
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"kyvo-game-backend: unknown or incomplete argument '{args[i]}' (--help lists them)");
                    return 2;
            }
        }
        // Checked after the loop so that options may come in any order.
        if (data is null)
        {
            Console.Error.WriteLine("kyvo-game-backend: --data must name the data folder");
            return 2;
        }
        if (store == StoreKind.Postgres && string.IsNullOrEmpty(connection))
        {
            Console.Error.WriteLine("kyvo-game-backend: --store postgres needs --connection");
            return 2;
        }

        LocalGameBackend server;
        try
        {
            server = LocalGameBackend.Start(new GameBackendOptions
            {
                DataFolder = data, Port = port, Store = store, ConnectionString = connection ?? "", RequestLogPath = log,
                DefinitionsFolder = definitions, ClockOffset = TimeSpan.FromSeconds(offset),
            });
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Data.Common.DbException
                                      or ArgumentException or InvalidOperationException)
        {
            // The connection string is never echoed: the message names only what failed.
            Console.Error.WriteLine($"kyvo-game-backend: cannot start: {e.GetType().Name}: {e.Message}");
            return 1;
        }
        using (server)
        {
            // Faults belong to the started server, so a wrong switch name only shows here;
            // returning inside the using block still disposes the server.
            foreach (var (eventKey, name) in faults)
                if (!server.Faults.For(eventKey).Apply(name))
                {
                    Console.Error.WriteLine($"kyvo-game-backend: unknown fault switch '{name}'");
                    return 2;
                }
            // Printed once the faults are on, so whoever waits for this line meets a server
            // already set up.
            Console.WriteLine($"game backend {server.BaseAddress} store {store.ToString().ToLowerInvariant()}");
            var stop = new ManualResetEventSlim();
            // Cancel suppresses the default handling, which would end the process at once; setting
            // the event instead lets Main leave the using block and dispose the server.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Set(); });
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });
            stop.Wait();
        }
        return 0;
    }
}
