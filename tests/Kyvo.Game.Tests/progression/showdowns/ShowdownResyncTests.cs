/*
 * Counts the SyncShowdowns requests a ShowdownManager sends to a local backend rig around a
 * showdown's end. Each case feeds the manager one document, moves the server clock past the end,
 * then steps the local clock while calling Update. The two clocks are separate fields read through
 * delegates, so the test alone decides when time passes. Requests are counted from the rig's
 * trace, and the host is run whenever a sync is in progress.
 */
using Kyvo.Game.Tests.backend;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.progression.showdowns;

/// <summary>When the showdown mirror asks the local game backend again: once per finish it must learn about, however long the start delay holds it.</summary>
public sealed class ShowdownResyncTests : IDisposable
{
    private readonly LocalBackendRig _rig = new();
    private DateTime _local = new(2026, 12, 26, 9, 0, 0, DateTimeKind.Local);
    private DateTime _server = ShowdownWorld.Now;

    public ShowdownResyncTests()
    {
        var definitions = new Definitions();
        // Fill adds its texts only if an "en" language already exists, so this entry comes first.
        definitions.Languages["en"] = new LanguageDefinition();
        ShowdownWorld.Fill(definitions);
        _rig.Backend.Definitions = definitions;
    }

    public void Dispose() => _rig.Dispose();

    private int Syncs() => _rig.BackendTrace().Count(line => line.StartsWith("send SyncShowdowns", StringComparison.Ordinal));

    [Theory]
    [InlineData("joined, then the end passes while watched", 3600, true, 1)]
    [InlineData("not joined, then the end passes", 3600, false, 1)]
    [InlineData("first seen finished without a team", -5, false, 1)]
    [InlineData("first seen finished with a team", -5, true, 0)]
    public void A_finish_is_asked_about_once_also_behind_the_start_delay(string why, int secondsToEnd, bool joined, int expected)
    {
        // A fixed seed makes the random draws the same on every run.
        Kyvo.Engine.Maths.EngineRandom.InitState(11);
        _rig.Connect();
        var manager = new ShowdownManager(() => _rig.Backend, () => _local, () => _server);
        manager.FullUpdate(ShowdownWorld.Document("{\"showdownUpdate\":" + ShowdownWorld.Part(_server.AddSeconds(secondsToEnd), owlsMember: joined) + "}").showdownUpdate);
        manager.Update();
        // Lands one second past the end: 3600 moves the clock by 3601, while -5 is clamped to 0
        // and moves it by 1.
        _server = _server.AddSeconds(Math.Max(secondsToEnd, 0) + 1);
        var before = Syncs();
        // Two minutes of frames a second apart: past the longest start delay and several back-offs.
        for (var second = 0; second < 120; second++)
        {
            _local = _local.AddSeconds(1);
            manager.Update();
            if (manager.Status == SyncStatus.InProgress)
                Assert.True(_rig.Host.RunUntil(() => { manager.Update(); return manager.Status != SyncStatus.InProgress; }, 50));
        }
        Assert.Equal(SyncStatus.UpToDate, manager.Status);
        Assert.True(expected == Syncs() - before, why);
    }
}
