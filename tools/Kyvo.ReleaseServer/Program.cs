/*
 * Main reads the arguments, starts the server, applies the requested fault switches and then
 * sleeps until a signal arrives. Signal handlers only set an event; the main thread does the
 * shutdown by leaving the using block. The exit code is 0 after help or a normal stop, 1 when the
 * server cannot listen, and 2 for bad arguments, a missing folder or an unknown fault switch.
 */
using System.Runtime.InteropServices;

namespace Kyvo.ReleaseServer;

/// <summary>Runs the local release server on its own until Ctrl+C or SIGTERM.</summary>
public static class Program
{
    public const string Usage = """
        usage: kyvo-release-server --folder DIR [--grpc-port N] [--payload-port N] [--log FILE] [--fault LABEL:SWITCH]...
          --folder DIR        release folder to serve (channels/LABEL.json and payloads/)
          --grpc-port N       port of the zerv.update.Channel service, HTTP/2 cleartext (default: a free one)
          --payload-port N    port of the payload downloads, HTTP/1.1 (default: a free one)
          --log FILE          append every request to FILE as one JSON object a line
          --fault LABEL:SWITCH  fault switch of one channel: unavailable=K, not-found, internal, delay=MS[:K],
                              wrong-checksum, empty-body, not-zip, missing-payload, stall, slow=BYTES_PER_S, cyclic
          --help              this text
        Staging and publishing are taken only from callers whose "authorization" header is the token in the
        environment variable KYVO_RELEASE_PUBLISH_TOKEN; without it the server takes no publishing calls.
        Listens on 127.0.0.1 only; stops on Ctrl+C or SIGTERM.
        """;

    /// <summary>Read from the environment, so the token shows in no process list.</summary>
    public const string PublishTokenVariable = "KYVO_RELEASE_PUBLISH_TOKEN";

    public static int Main(string[] args)
    {
        string? folder = null, log = null;
        int grpcPort = 0, payloadPort = 0;
        // Collected first and applied later, because the fault board exists only once the server
        // has started.
        var faults = new List<(string Label, string Switch)>();
        for (var i = 0; i < args.Length; i++)
        {
            // Null when the option is the last argument; the guards below then fail and the option
            // falls to the default case as incomplete.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                case "--folder" when value is not null: folder = value; i++; break;
                case "--log" when value is not null: log = value; i++; break;
                // A failed parse sets the port to 0, but the default case then ends the program,
                // so that 0 is not mistaken for "take a free port".
                case "--grpc-port" when int.TryParse(value, out grpcPort): i++; break;
                case "--payload-port" when int.TryParse(value, out payloadPort): i++; break;
                // Splits at the first colon only, since a switch may hold one itself:
                // "beta:delay=200:3" gives label "beta" and switch "delay=200:3". An index above 0
                // refuses an empty label.
                case "--fault" when value is not null && value.IndexOf(':') > 0:
                    faults.Add((value[..value.IndexOf(':')], value[(value.IndexOf(':') + 1)..]));
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"kyvo-release-server: unknown or incomplete argument '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        if (folder is null || !Directory.Exists(folder))
        {
            Console.Error.WriteLine("kyvo-release-server: --folder must name an existing release folder");
            return 2;
        }

        // Registered before the server starts, so a signal that comes early still stops it cleanly.
        using var stop = new ManualResetEventSlim();
        void Stop(PosixSignalContext context)
        {
            // Suppresses the platform's default of ending the process, so Main can go on to
            // dispose the server.
            context.Cancel = true;
            stop.Set();
        }
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

        // Declared outside the try so that the catch covers starting only, not errors while the
        // server runs.
        LocalReleaseServer server;
        try
        {
            server = LocalReleaseServer.Start(folder, new ReleaseServerOptions
            {
                GrpcPort = grpcPort, PayloadPort = payloadPort, RequestLogPath = log,
                PublishToken = Environment.GetEnvironmentVariable(PublishTokenVariable),
            });
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"kyvo-release-server: cannot listen: {e.Message}");
            return 1;
        }
        using (server)
        {
            // Returning from inside the using block still stops the server, which is already
            // listening at this point.
            foreach (var (label, name) in faults)
                if (!server.Faults.For(label).Apply(name))
                {
                    Console.Error.WriteLine($"kyvo-release-server: unknown fault switch '{name}'");
                    return 2;
                }
            // Printed after the switches are applied, so whoever waits for this line finds them in
            // force, and with the ports really bound even when 0 was asked for.
            Console.WriteLine($"release channel {server.GrpcAddress} payloads {server.PayloadAddress} folder {server.Folder.Root}");
            // Returns at once if a signal came during startup, because the event stays set.
            stop.Wait();
            Console.WriteLine("release server stopping");
        }
        return 0;
    }
}
