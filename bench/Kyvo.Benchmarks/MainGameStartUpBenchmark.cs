using BenchmarkDotNet.Attributes;

namespace Kyvo.Benchmarks;

/// <summary>
/// The built program's main game started headless on a fresh data folder with the local game
/// backend, timed from the process's start, through the backend connect, until the home screen is
/// pushed; the run then quits by its script (five seconds of game time after the front end is
/// entered, well after the home screen), outside the measurement.
/// </summary>
[WarmupCount(1)]
[IterationCount(5)]
[InvocationCount(1)]
public class MainGameStartUpBenchmark
{
    private const string QuitAfterTheHomeScreen = """
        [ {"at": 0, "do": "portal-watch", "on": false},
          {"at": 0, "do": "wait", "seconds": 5},
          {"at": 0, "do": "quit"} ]
        """;
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);
    private MainGamePlay? _play;

    [Benchmark(Description = "process start to the home screen")]
    public void ToTheHomeScreen()
    {
        var program = MainGamePlay.ProgramPath();
        if (!File.Exists(program))
            throw new InvalidOperationException($"the program is not built at {program} (dotnet build -c Release src/Kyvo.App)");
        _play = MainGamePlay.Start(program, window: false, QuitAfterTheHomeScreen);
        if (_play.WaitForHome(Limit) is null)
            throw new InvalidOperationException("the main game did not reach the home screen: " + (_play.Finish(Limit) ?? "no home screen in the trace"));
    }

    [IterationCleanup]
    public void Stop()
    {
        if (_play is null)
            return;
        var error = _play.Finish(Limit);
        _play.Dispose();
        _play = null;
        if (error is not null)
            throw new InvalidOperationException(error);
    }
}
