/*
 * Loads the backend error panel's scene by script for 30 frames and checks that it appears in the
 * trace and that no error does.
 */
namespace Kyvo.EndToEnd.Tests;

public class BackendErrorDemoTests
{
    [Fact]
    public void TheBackendErrorPanelRunsByScriptWithoutErrors()
    {
        using var run = new KyvoRun().Headless(30, """[ {"at": 0, "do": "scene", "name": "BackendErrorDemo"} ]""");

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Empty(run.TraceOf("error"));
        Assert.Contains(run.TraceOf("scene"), r => r.GetProperty("name").GetString() == "BackendErrorDemo");
    }
}
