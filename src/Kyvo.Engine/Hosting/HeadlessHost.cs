namespace Kyvo.Engine.Hosting;

/// <summary>
/// Runs a world with a fixed step as fast as it can and draws nothing; the same inputs give the
/// same frames every time: background work started in a frame is settled before the next one.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, float step = 1f / 60f)
    {
        if (step <= 0f || float.IsNaN(step))
            throw new ArgumentOutOfRangeException(nameof(step), step, "The frame step must be positive.");
        World = world;
        Step = step;
    }

    public World World { get; }

    public float Step { get; }

    /// <summary>Runs one frame.</summary>
    public void RunFrame()
    {
        World.Background.Settle();
        World.RunFrame(Step);
    }

    /// <summary>Runs frames until <paramref name="count"/> have run or the world asked to quit.</summary>
    public int RunFrames(int count)
    {
        var ran = 0;
        while (ran < count && !World.QuitRequested)
        {
            RunFrame();
            ran++;
        }
        return ran;
    }

    /// <summary>Runs frames until the condition holds; false if it still fails after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            RunFrame();
        }
        return condition();
    }
}
