/*
 * Checks the text of a DataRequest as errors are set and cleared, which also shows that its flags
 * follow from the error fields.
 */
using Quasmir;

namespace Kyvo.Game.Tests.core.app;

public class DataRequestTests
{
    [Fact]
    public void ToStringWritesTheFlagsAndTheError()
    {
        var request = DataRequest.blank;
        Assert.Equal("isDone=False, hasError=False, hasFatalError=False, error=", request.ToString());
        request.error = "Bundle name is empty or null";
        Assert.Equal("isDone=True, hasError=True, hasFatalError=False, error=Bundle name is empty or null", request.ToString());
        request.Clear();
        // A fatal error alone turns on all three flags, while an ordinary error leaves
        // hasFatalError off; Clear resets both kinds.
        request.fatalError = "Failed to find CarAssetsDefinition asset";
        Assert.Equal("isDone=True, hasError=True, hasFatalError=True, error=Failed to find CarAssetsDefinition asset", request.ToString());
        request.Clear();
        Assert.Equal("isDone=False, hasError=False, hasFatalError=False, error=", request.ToString());
        Assert.Null(request.data);
    }
}
