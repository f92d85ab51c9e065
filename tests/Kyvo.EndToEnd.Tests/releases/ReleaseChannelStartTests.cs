/*
 * Checks how the program picks its release service at start-up, seen in the one "release" record
 * that a two-frame run leaves. Without settings it starts a local server; with a configured host
 * it uses that one.
 */
namespace Kyvo.EndToEnd.Tests.releases;

public class ReleaseChannelStartTests
{
    [Fact]
    public void By_default_the_program_starts_its_local_release_server_on_a_loopback_port()
    {
        using var run = new KyvoRun().Headless(frames: 2);

        Assert.Equal(0, run.ExitCode);
        var started = Assert.Single(run.TraceOf("release"));
        Assert.Equal("local-server", started.GetProperty("method").GetString());
        var address = new Uri(started.GetProperty("answer").GetString()!);
        Assert.Equal("127.0.0.1", address.Host);
        // The record must hold the port actually bound, not the 0 that asks the system for a free
        // one.
        Assert.NotEqual(0, address.Port);
    }

    [Fact]
    public void A_configured_service_is_used_instead_of_the_local_server()
    {
        using var run = new KyvoRun().Headless(frames: 2, script: null,
            "--set", "ReleaseChannel.Host=releases.example.com", "--set", "ReleaseChannel.Port=7443", "--set", "ReleaseChannel.UseTls=true");

        Assert.Equal(0, run.ExitCode);
        // Single also proves that no local server was started beside the configured service.
        var chosen = Assert.Single(run.TraceOf("release"));
        Assert.Equal(("service", "releases.example.com:7443"), (chosen.GetProperty("method").GetString(), chosen.GetProperty("answer").GetString()));
    }
}
