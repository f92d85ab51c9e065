/*
 * Checks how a shader collection is parsed from JSON bytes and warmed up through the world's
 * IShaderWarmer. One test goes from TryParse to WarmUp against a counting fake and then again with
 * no warmer; the other feeds broken JSON and expects a reason.
 */
using System.Text;
using Kyvo.Engine.Rendering;

namespace Kyvo.Engine.Tests.Rendering;

public sealed class ShaderVariantCollectionTests : IDisposable
{
    /// <summary>
    /// The collections are handed no world, yet WarmUp reaches the warmer set on this one.
    /// </summary>
    private readonly World _world = new();

    public void Dispose() => _world.Shutdown();

    private sealed class CountingWarmer : IShaderWarmer
    {
        public List<string> Compiled { get; } = new();

        /// <summary>
        /// Takes "Lit" as compiled and hands back the other names, so "Glow" comes back and is not
        /// recorded.
        /// </summary>
        public IReadOnlyList<string> WarmUp(IReadOnlyList<string> shaderNames)
        {
            Compiled.AddRange(shaderNames.Where(n => n == "Lit"));
            return shaderNames.Where(n => n != "Lit").ToList();
        }
    }

    [Fact]
    public void WarmingUpCompilesThroughTheHostOnce_AndWithoutAHostItIsDoneAtOnce()
    {
        Assert.True(ShaderVariantCollection.TryParse("Car", Encoding.UTF8.GetBytes("""{"shaders":["Lit","Glow"]}"""), out var collection, out _));
        var warmer = new CountingWarmer();
        _world.Rendering.ShaderWarmer = warmer;
        collection!.WarmUp();
        // Must not reach the warmer again, or Compiled would hold "Lit" twice.
        collection.WarmUp();
        Assert.True(collection.IsWarmedUp);
        Assert.Equal(["Lit"], warmer.Compiled);

        _world.Rendering.ShaderWarmer = null;
        var headless = new ShaderVariantCollection("Headless", ["Lit"]);
        headless.WarmUp();
        Assert.True(headless.IsWarmedUp);
    }

    [Theory]
    [InlineData("""[]""", "needs a \"shaders\" list")]
    [InlineData("""{"shaders":[1]}""", "every shader of a collection is a name")]
    [InlineData("""{"shaders":[" "]}""", "every shader of a collection is a name")]
    [InlineData("""{"shaders":""", "not valid JSON")]
    public void ABrokenCollectionIsRefusedWithTheReason(string json, string problem)
    {
        Assert.False(ShaderVariantCollection.TryParse("Car", Encoding.UTF8.GetBytes(json), out var collection, out var error));
        Assert.Null(collection);
        Assert.Contains(problem, error);
    }
}
