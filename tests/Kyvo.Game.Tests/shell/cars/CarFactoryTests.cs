using Kyvo.Engine;
using Quasmir;
using Tazu;

namespace Kyvo.Game.Tests.shell.cars;

public sealed class CarFactoryTests
{
    [Theory]
    [InlineData("vexhound_diecast_1000000007", "vexhound")]
    [InlineData("cars", "")]
    [InlineData("_x", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void TheSharedBundleIsTheNameUpToTheFirstUnderscore(string? bundle, string shared)
        => Assert.Equal(shared, CarFactory.GenerateSharedBundleName(bundle));

    [Fact]
    public void ACarWithoutAFamilyBundleLoadsAlone_AndGetsOneWheelPerSocket()
    {
        using var world = new CarWorld();
        world.WithCommon().WithCar("solo_one_1000000300", 1000000300).Start();
        var factory = new CarFactory();
        factory.Init(world.Cache, world.Manifest);
        var context = new AssetManagerContext();
        context.Init(world.Manager, "test");
        var request = new DataRequest();
        var loaded = new List<string>();
        RoutineRunner.StartRoutine(factory.LoadCarAssetBundlesAndReturnDefinition(context, "solo_one_1000000300", request, loaded));
        world.RunUntil(() => request.isDone);

        Assert.False(request.hasError);
        Assert.Equal(["solo_one_1000000300"], loaded);
        var car = factory.InstantiateCar((CarAssetsDefinition)request.data!, null)!;
        var wheels = car.Transform.Find("Wheels")!;
        Assert.Equal(4, wheels.ChildCount);
        for (var i = 0; i < 4; i++)
            Assert.StartsWith("solo_one_1000000300_wheel", wheels.GetChild(i).GetChild(0).GetChild(0).GetChild(0).GameObject.Name);
        Assert.True(car.ActiveSelf);
    }

    [Fact]
    public void ABundleWithoutADefinitionFailsFatally_AndAnEmptyNameIsNeverFound()
    {
        using var world = new CarWorld();
        world.WithCommon().WithFamily("broken").WithCar("broken_model_1000000400", 1000000400, withDefinition: false).Start();
        var factory = new CarFactory();
        factory.Init(world.Cache, world.Manifest);
        var context = new AssetManagerContext();
        context.Init(world.Manager, "test");
        var request = new DataRequest();
        var loaded = new List<string>();
        RoutineRunner.StartRoutine(factory.LoadCarAssetBundlesAndReturnDefinition(context, "broken_model_1000000400", request, loaded));
        world.RunUntil(() => request.isDone);

        Assert.True(request.hasFatalError);
        Assert.Equal(CarFactory.MissingDefinitionError, request.error);
        Assert.Null(request.data);
        Assert.Equal(["broken", "broken_model_1000000400"], loaded);
        Assert.False(factory.HasAssetBundle(""));
        Assert.Null(factory.InstantiateCar(null, null));
    }

    [Fact]
    public void ABundleInTheCacheIsUsedOnlyWhenItsFileIsThere()
    {
        using var world = new CarWorld();
        world.WithCommon().WithCar("vexhound_diecast_1000000007", 1000000007).WithCachedCar("vexhound_rally_1000000008", 1000000008).Start();
        var factory = new CarFactory();
        factory.Init(world.Cache, world.Manifest);
        Assert.Equal(Path.Combine(CmsPaths.CacheFolder, "vexhound_rally_1000000008"), factory.GetBundlePath("vexhound_rally_1000000008", out var source));
        Assert.Equal("cache", source);
        Assert.True(factory.HasAssetBundle("vexhound_rally_1000000008"));

        File.Delete(Path.Combine(CmsPaths.CacheFolder, "vexhound_rally_1000000008"));
        Assert.Null(factory.GetBundlePath("vexhound_rally_1000000008", out source));
        Assert.Equal("package", source);
        Assert.False(factory.HasAssetBundle("vexhound_rally_1000000008"));
        Assert.EndsWith("/vexhound_diecast_1000000007", factory.GetBundlePath("vexhound_diecast_1000000007", out _));
    }
}
