/*
 * Checks that RunSettings.Current, Trace and SystemInfo answer from the settings of the current
 * world, and that making a second world switches them over to fresh defaults.
 */
using Kyvo.Engine.Diagnostics;

namespace Kyvo.Engine.Tests.Core;

public class RunSettingsTests
{
    private sealed record Limits
    {
        /// <summary>
        /// The value Get returns when no Limits were set.
        /// </summary>
        public int Max { get; init; } = 10;
    }

    [Fact]
    public void TheFacadesReadTheCurrentWorldsSettings_AndANewWorldStartsFromDefaults()
    {
        var given = new RunSettings { TraceSink = new MemoryTraceSink(), DeviceProfile = new DeviceProfile("cpu", "gpu", "Kyvo Test Low", 2048) };
        given.Set(new Limits { Max = 3 });
        var first = new World(new WorldOptions { Settings = given });
        Assert.Same(given, first.Settings);
        Assert.Same(given, RunSettings.Current);
        Assert.Same(given.TraceSink, Trace.Sink);
        Assert.Equal("Kyvo Test Low", SystemInfo.DeviceModel);
        Assert.Equal(3, RunSettings.Current.Get<Limits>().Max);

        Trace.Write("scene", ("name", "A"));
        Assert.Single(((MemoryTraceSink)given.TraceSink!).Records);

        // Constructing a world is enough to make it current. The first world keeps its own
        // settings, so its Max is still 3 afterwards.
        var second = new World();
        Assert.Same(second.Settings, RunSettings.Current);
        Assert.Null(Trace.Sink);
        Assert.Equal(10, RunSettings.Current.Get<Limits>().Max);
        Assert.Equal(3, first.Settings.Get<Limits>().Max);
    }
}
