using BenchmarkDotNet.Running;

namespace Kyvo.Benchmarks;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks picked on the command line (--filter '*Frame*'), or asks which;
    /// "garage-draw" instead times frames of a garage scene in a window, "frame-times" reads the
    /// frame-time tracker's summary of a window at a 30 fps cap, "garage-live" times the live
    /// shell's garage in a window, "backend-load" puts the local game backend under load,
    /// "race-tuning" runs the digital race's cars headless on a tuning, "main-game" plays the built
    /// program's main game (headless, or in a window) and prints its start-up and frame times.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args is ["garage-draw"])
            return GarageDrawRun.Run();
        if (args is ["frame-times"])
            return FrameTimesRun.Run();
        if (args is ["garage-live"])
            return GarageLiveRun.Run();
        if (args is ["backend-load", .. var load])
            return BackendLoadRun.Run(load);
        if (args is ["main-game", .. var play])
            return MainGameRun.Run(play);
        if (args is ["race-tuning", .. var tuning])
            return RaceTuningRun.Run(tuning);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
