namespace Kyvo.ReleaseServer;

/// <summary>
/// Runs the local release server on its own:
/// kyvo-release-server --folder DIR [--grpc-port N] [--payload-port N] [--log FILE] [--fault LABEL:SWITCH]...
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? folder = null, log = null;
        int grpcPort = 0, payloadPort = 0;
        var faults = new List<(string Label, string Switch)>();
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--folder" when value is not null: folder = value; i++; break;
                case "--log" when value is not null: log = value; i++; break;
                case "--grpc-port" when int.TryParse(value, out grpcPort): i++; break;
                case "--payload-port" when int.TryParse(value, out payloadPort): i++; break;
                case "--fault" when value is not null && value.IndexOf(':') > 0:
                    faults.Add((value[..value.IndexOf(':')], value[(value.IndexOf(':') + 1)..]));
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"kyvo-release-server: unknown or incomplete argument '{args[i]}'");
                    return 2;
            }
        }
        if (folder is null || !Directory.Exists(folder))
        {
            Console.Error.WriteLine("kyvo-release-server: --folder must name an existing release folder");
            return 2;
        }

        using var server = LocalReleaseServer.Start(folder, new ReleaseServerOptions { GrpcPort = grpcPort, PayloadPort = payloadPort, RequestLogPath = log });
        foreach (var (label, name) in faults)
            if (!server.Faults.For(label).Apply(name))
            {
                Console.Error.WriteLine($"kyvo-release-server: unknown fault switch '{name}'");
                return 2;
            }
        Console.WriteLine($"release channel {server.GrpcAddress} payloads {server.PayloadAddress} folder {server.Folder.Root}");
        var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };
        stop.Wait();
        return 0;
    }
}
