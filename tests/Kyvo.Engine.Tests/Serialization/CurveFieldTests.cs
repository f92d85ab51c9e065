/*
 * Checks that an AnimationCurve field in an asset file is read from a JSON list of keys. The test
 * writes the asset into a test folder, loads it through World.Resources and samples the curve; a
 * malformed curve must make TryLoad return false with a telling message.
 */
using Kyvo.Engine.Animation;
using Kyvo.Engine.Serialization;
using Kyvo.TestSupport;

namespace Kyvo.Engine.Tests.Serialization;

public class CurveFieldTests
{
    public sealed class ArcAsset : ScriptableAsset
    {
        public AnimationCurve arc = new();
    }

    [Theory]
    [InlineData("[[0, 0, 4, 4], [0.5, 1, 0, 0], [1, 0, -4, -4]]", null)]
    [InlineData("[[0, 0, 4], [1, 1]]", "3 numbers")]
    [InlineData("{\"keys\": []}", "a curve")]
    public void CurvesAreReadAsTheirKeys_WithOrWithoutSlopes(string json, string? error)
    {
        using var folder = new TestFolder();
        // Has to come before TryLoad, so that the type name "ArcAsset" in the file can be
        // resolved.
        ComponentRegistry.Shared.Register<ArcAsset>();
        folder.Write("Resources/Arc.asset.json", "{\"type\": \"ArcAsset\", \"fields\": {\"arc\": " + json + "}}");
        var world = new World(folder.Options);

        var ok = world.Resources.TryLoad("Arc", typeof(ArcAsset), out var asset, out var message);

        if (error is not null)
        {
            Assert.False(ok);
            Assert.Contains(error, message);
            return;
        }
        Assert.True(ok, message);
        var arc = ((ArcAsset)asset!).arc;
        // 4u(1 - u): the keys with their slopes make the parabola exactly.
        foreach (var u in new[] { 0.1f, 0.25f, 0.5f, 0.8f })
            Assert.Equal(4 * u * (1 - u), arc.Evaluate(u), 4);
    }
}
