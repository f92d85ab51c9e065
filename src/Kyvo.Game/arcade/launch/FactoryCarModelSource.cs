using Tazu;

namespace Quasmir.Slingshot;

/// <summary>Car models through the application's car factory and the shared base-layer asset context.</summary>
public sealed class FactoryCarModelSource : ICarModelSource
{
    public static readonly FactoryCarModelSource Instance = new();

    public AsyncRequestResult<LoadCarRoutineRequestResult> LoadCarAsync(long apn)
    {
        if (ApplicationBehaviour.CarFactory is { } factory)
            return factory.LoadCarAsync(AssetManagerContext.BaseLayerAssetManagerContext, apn, null);
        var failed = new AsyncRequestResult<LoadCarRoutineRequestResult>();
        failed.SetFailure("No car factory to load the car with.");
        return failed;
    }
}
