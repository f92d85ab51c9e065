using System.Runtime.InteropServices;

namespace Kyvo.GameBackend;

/// <summary>
/// Runs the game backend on its own:
/// kyvo-game-backend --data DIR [--port N] [--store sqlite|postgres] [--connection TEXT] [--log FILE]
///     [--definitions DIR] [--clock-offset S] [--fault EVENT:SWITCH]...
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? data = null, log = null, connection = null, definitions = null;
        int port = 0;
        double offset = 0;
        var store = StoreKind.Sqlite;
        var faults = new List<(string Event, string Switch)>();
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--data" when value is not null: data = value; i++; break;
                case "--log" when value is not null: log = value; i++; break;
                case "--connection" when value is not null: connection = value; i++; break;
                case "--definitions" when value is not null: definitions = value; i++; break;
                case "--clock-offset" when double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out offset)
                                           && Math.Abs(offset) <= EventFaults.MaxClockSeconds:
                    i++;
                    break;
                case "--port" when int.TryParse(value, out port) && port is >= 0 and <= 65535: i++; break;
                case "--store" when value is "sqlite" or "postgres":
                    store = value == "sqlite" ? StoreKind.Sqlite : StoreKind.Postgres;
                    i++;
                    break;
                case "--fault" when value is not null && value.IndexOf(':') > 0:
                    faults.Add((value[..value.IndexOf(':')], value[(value.IndexOf(':') + 1)..]));
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"kyvo-game-backend: unknown or incomplete argument '{args[i]}'");
                    return 2;
            }
        }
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
            foreach (var (eventKey, name) in faults)
                if (!server.Faults.For(eventKey).Apply(name))
                {
                    Console.Error.WriteLine($"kyvo-game-backend: unknown fault switch '{name}'");
                    return 2;
                }
            Console.WriteLine($"game backend {server.BaseAddress} store {store.ToString().ToLowerInvariant()}");
            var stop = new ManualResetEventSlim();
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Set(); });
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });
            stop.Wait();
        }
        return 0;
    }
}
