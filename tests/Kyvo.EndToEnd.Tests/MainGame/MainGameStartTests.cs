/*
 * Checks how the main game's boot reaches its backend: a first and a second run as the same
 * player, an outage, refused setups, feature switches and refused settings. Tests run the program
 * headlessly, and the helpers flatten the trace's backend and save records into short strings so
 * that whole exchanges can be compared in order. Where a test calls Headless twice on one KyvoRun,
 * the folder is kept, so credentials and saved data carry over to the second run. Tests that need
 * a backend of their own pass its port in the settings and keep its data under the run's folder.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Kyvo.App;
using Kyvo.GameBackend;

namespace Kyvo.EndToEnd.Tests.MainGame;

public sealed class MainGameStartTests
{
    private const string MainGame = "App:Shell=MainGame";

    private static string[] Args(params string[] more) => ["--set", MainGame, .. MainGameRunSettings.SyncsHeldBack, .. more];

    /// <summary>
    /// Turns each backend record into one line chosen by its action, leaving out records that carry
    /// "parts". A send ends in its deviceOrder, as in "send Setup 1", and a two-second retry reads
    /// "retry 2". An action with no arm of its own, such as "server", is given by name alone, so a
    /// new kind of record shows up in the exact lists below.
    /// </summary>
    private static string[] Backend(KyvoRun run)
        => run.TraceOf("backend").Where(r => !r.TryGetProperty("parts", out _)).Select(r => r.GetProperty("action").GetString() switch
        {
            "state" => "state " + r.GetProperty("state").GetString(),
            "answer" => $"{r.GetProperty("event").GetString()} {r.GetProperty("code").GetString()}",
            "send" => $"send {r.GetProperty("event").GetString()} {r.GetProperty("deviceOrder").GetInt32()}",
            "retry" => "retry " + r.GetProperty("seconds").GetDouble(),
            var other => other!,
        }).ToArray();

    /// <summary>
    /// A record with "to" is a write and one without it a read. The line gives the place, the
    /// result and the number of keys, as in "to server sent 4".
    /// </summary>
    private static string[] Saves(KyvoRun run)
        => run.TraceOf("save").Select(r => r.TryGetProperty("to", out var to)
            ? $"to {to.GetString()} {r.GetProperty("result").GetString()} {r.GetProperty("keys").GetInt32()}"
            : $"from {r.GetProperty("from").GetString()} {r.GetProperty("result").GetString()} {r.GetProperty("keys").GetInt32()}").ToArray();

    /// <summary>
    /// The credentials file is written by the program, so this can be called only after a run.
    /// </summary>
    private static string GuestKey(KyvoRun run)
        => JsonDocument.Parse(File.ReadAllText(Path.Combine(run.Folder, "data", "quasmir_credentials.json"))).RootElement.GetProperty("GuestKey").GetString()!;

    /// <summary>How many players the local backend's store holds.</summary>
    private static long Players(KyvoRun run)
    {
        var file = Path.Combine(run.Folder, "data", "GameBackend", Kyvo.GameBackend.Storage.SqlitePlayerStore.FileName);
        // Without pooling, disposing the connection really closes the database file instead of
        // keeping a handle to it in the run's folder.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM players";
        // SQLite returns the count as a boxed long, so unboxing it as an int would throw.
        return (long)count.ExecuteScalar()!;
    }

    /// <summary>
    /// Binding to port 0 lets the system choose an unused port. The listener must be started before
    /// its endpoint shows the chosen number, and it is disposed on return so that the backend can
    /// then bind the same port.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    [Fact]
    public void The_main_game_boot_starts_its_backend_connects_and_is_the_same_player_on_the_next_run()
    {
        using var run = new KyvoRun().Headless(60, null, Args());

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Empty(run.TraceOf("error"));
        Assert.Empty(run.TraceOf("mode"));
        var services = run.TraceOf("service").Select(r => $"{r.GetProperty("name").GetString()} {r.GetProperty("action").GetString()}").ToArray();
        // The order is part of the check, so moving a service earlier or later in the boot fails
        // here. The comparison stops at the first entry ending in "shutdown", which leaves the
        // shutdown sequence itself unchecked.
        Assert.Equal(
            ["AccountManager created", "BackendManager created", "RoutineRunner created", "QuasmirPerformanceTracker created",
             "UIScreenViewManagerBehaviour created", "MainGameBoot created", "AnalyticsManager created", "SaveGameManager created", "CarFactory created", "OTAUpdateManager created", "QuasmirMetaStateContextManager created",
             "QuasmirUIScreenManager created", "Credentials created", "StoreManager created", "HttpGameBackendService created",
             "BackendManager connect", "AssetManager created", "WebViewBehaviour created", "CameraEffectsManager created",
             "GeneralSave deinit", "MixesManager deinit", "FTUEManager deinit", "SaveGameManager deinit", "AnalyticsManager destroyed"],
            services.TakeWhile(s => !s.EndsWith("shutdown")));
        // A new player's records go to the server at quit; the next run reads them and, with nothing changed, sends nothing.
        // The age gate's stage event takes the session's number 2, so the save is number 3.
        Assert.Equal(["server", "send Setup 1", "Setup Success", "state Connected", "send Save 3"], Backend(run));
        // Four records: the general save, the first-time flow, the car mixes and the announcements.
        Assert.Equal(["from server loaded 0", "to server sent 4"], Saves(run));
        // With no port given the game starts the backend itself, and its first record says so. The
        // outage test, which passes a port, expects "service" instead.
        var server = run.TraceOf("backend").First();
        Assert.Equal("local-server", server.GetProperty("method").GetString());
        var key = GuestKey(run);
        Assert.NotEmpty(key);
        // The key file must be readable and writable by its owner alone, mode 600. Windows is left
        // out because GetUnixFileMode is not supported there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(run.Folder, "data", "quasmir_credentials.json")));

        // Reuses the same folder. The trace then covers this second run alone, which is why the
        // numbers start again at Setup 1.
        run.Headless(60, null, Args());

        Assert.Equal(["server", "send Setup 1", "Setup Success", "state Connected"], Backend(run));
        Assert.Equal(["from server loaded 4"], Saves(run));
        Assert.Equal(key, GuestKey(run));
        // A single row shows that the second Setup found the first run's player and did not create
        // another.
        Assert.Equal(1L, Players(run));
        var trace = File.ReadAllText(run.TracePath);
        // The guest key must not appear anywhere in the trace text, whatever record it might slip
        // into.
        Assert.DoesNotContain(key, trace);
    }

    [Fact]
    public void With_no_backend_listening_the_state_is_unreachable_and_the_next_run_connects_once_it_is_back()
    {
        // Bound but not listening through the outage: the game's connections are refused as with
        // nothing there, and no server of a test running beside this one can be handed the port.
        var reserved = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        reserved.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)reserved.LocalEndPoint!).Port;
        using var run = new KyvoRun();
        // The socket is released as soon as this run ends, which lets the backend started further
        // down bind the same port.
        using (reserved)
            run.Headless(600, """[{"at": 5, "do": "back"}]""", Args("--set", $"GameBackend:Port={port}"));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        var down = Backend(run);
        // Only the first eight entries are compared, as later retries depend on how far the run
        // gets. The second timeout is followed by no new state line, because the state is already
        // Unreachable. The check for Connected below covers the whole list.
        Assert.Equal(["server", "send Setup 1", "Setup Timeout", "state Unreachable", "retry 1", "send Setup 2", "Setup Timeout", "retry 2"], down.Take(8));
        Assert.DoesNotContain("state Connected", down);
        Assert.Equal("service", run.TraceOf("backend").First().GetProperty("method").GetString());
        // One box for the whole outage; the back key answers it and no second one follows.
        Assert.Equal(["Ok Can't reach the game server shown", "Ok Can't reach the game server answered Ok"],
            run.TraceOf("messagebox").Select(r => $"{r.GetProperty("type").GetString()} {r.GetProperty("title").GetString()} {r.GetProperty("action").GetString()}"
                + (r.TryGetProperty("button", out var b) ? " " + b.GetString() : "")));
        // The list ends at the loading screen, so the boot must not get past it while the backend
        // is away.
        Assert.Equal(["0 UIBACKGROUND", "4 TOP_BAR", "1 SPLASH", "1 LOADING_SCREEN"], run.TraceOf("screen").Where(r => r.GetProperty("action").GetString() == "push")
            .Select(r => $"{r.GetProperty("layer").GetInt32()} {r.GetProperty("id").GetString()}"));

        using var server = LocalGameBackend.Start(new GameBackendOptions { DataFolder = Path.Combine(run.Folder, "server"), Port = port });
        run.Headless(60, null, Args("--set", $"GameBackend:Port={port}"));

        // The age gate's stage event takes the session's number 2.
        Assert.Equal(["server", "send Setup 1", "Setup Success", "state Connected", "send Save 3"], Backend(run));
    }

    [Fact]
    public void A_backend_that_refuses_the_first_setups_is_retried_with_growing_pauses_until_it_answers()
    {
        var port = FreePort();
        using var run = new KyvoRun();
        using var server = LocalGameBackend.Start(new GameBackendOptions { DataFolder = Path.Combine(run.Folder, "server"), Port = port });
        // Has to be set before the game runs. The first three Setups are refused and the fourth is
        // answered, giving pauses of 1, 2 and 4 seconds. The Setups take numbers 1 to 4 and the
        // stage event 5, so the save is number 6.
        server.Faults.For("Setup").Apply("unavailable=3");

        run.Headless(600, null, Args("--set", $"GameBackend:Port={port}"));

        // The age gate's stage event takes the number after the last Setup's.
        Assert.Equal(
            ["server", "send Setup 1", "Setup Timeout", "state Unreachable", "retry 1", "send Setup 2", "Setup Timeout", "retry 2",
             "send Setup 3", "Setup Timeout", "retry 4", "send Setup 4", "Setup Success", "state Connected", "send Save 6"],
            Backend(run));
        // Each pause runs on game time from the retry to the next send; how long an answer takes
        // to arrive depends on the machine's load, so only the pauses are measured.
        var records = run.TraceOf("backend").Where(r => r.GetProperty("action").GetString() is "retry" or "send").ToArray();
        // Pairs each record with the one after it and keeps the pairs that begin with a retry.
        // Answers were filtered out above, so the partner is the next send. For "retry 4" the pair
        // gives 4 and the game time until Setup 4 went out.
        var pauses = records.Zip(records.Skip(1)).Where(p => p.First.GetProperty("action").GetString() == "retry")
            .Select(p => (p.First.GetProperty("seconds").GetDouble(), p.Second.GetProperty("t").GetDouble() - p.First.GetProperty("t").GetDouble()));
        // The tiny margin below absorbs rounding, and the one above allows for the send falling on
        // a later frame: a two-second pause may measure up to 2.05.
        Assert.All(pauses, p => Assert.InRange(p.Item2, p.Item1 - 1e-6, p.Item1 + 0.05));
    }

    [Fact]
    public void The_servers_features_are_switched_on_once_settings_arrive_and_an_override_keeps_one_off()
    {
        using var run = new KyvoRun().Headless(20, null, "--set", MainGame, "--set", "MainGame:FeatureOverrides:RaceMode=false");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // Fails if the features are applied more than once in the run.
        var applied = Assert.Single(run.TraceOf("features"));
        Assert.True(applied.GetProperty("applied").GetBoolean());
        // An exact match, order included. RaceMode is missing from the list because the override
        // holds it off.
        Assert.Equal("FirmwareUpdates,AgileMode,RacewayMenu,FennacBinMode", applied.GetProperty("on").GetString());
    }

    [Theory]
    [InlineData("App:Shell=Main")]
    [InlineData("GameBackend:Store=mysql")]
    [InlineData("GameBackend:Host=backend.example")]
    public void A_refused_shell_or_backend_setting_exits_with_2(string setting)
    {
        using var run = new KyvoRun().Headless(2, null, "--set", setting);

        Assert.Equal(ExitCodes.Usage, run.ExitCode);
        // The error output must name the offending key, the part before the equals sign, for
        // example GameBackend:Store. The refused value is not checked.
        Assert.Contains(setting.Split('=')[0], run.Errors);
    }
}
