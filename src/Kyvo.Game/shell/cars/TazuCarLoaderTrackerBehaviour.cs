using Kyvo.Engine;

namespace Tazu;

/// <summary>On every car object the loader hands out: gives the car's reference back when the object is destroyed.</summary>
public sealed class TazuCarLoaderTrackerBehaviour : Behaviour
{
    internal long _apn;
    internal TazuCarLoader? _carLoader;

    public long Apn => _apn;

    public void Init(long apn, TazuCarLoader carLoader)
    {
        _apn = apn;
        _carLoader = carLoader;
    }

    protected override void OnDestroy() => _carLoader?.ReleaseCar(_apn);
}
