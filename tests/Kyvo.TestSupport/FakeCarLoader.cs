using Kyvo.Engine;
using Tazu;

namespace Kyvo.TestSupport;

/// <summary>
/// A car loader the test answers by hand: each request waits until <see cref="Deliver"/> or
/// <see cref="Fail"/>. A delivered car is an empty object named after its APN and the order it was
/// made in, with the "Wheels" child the garage's cars have.
/// </summary>
public sealed class FakeCarLoader : ITazuCarLoader
{
    private int _made;

    public readonly List<(long Apn, Action<long, GameObject?>? Callback)> Requests = new();
    public readonly List<long> Requested = new();
    public readonly HashSet<long> Electric = new();
    public readonly HashSet<long> Unsupported = new();
    public readonly HashSet<long> Unlicensed = new();

    public void RequestLoadCar(long apn, Action<long, GameObject?>? carInstantiatedCallback)
    {
        Requests.Add((apn, carInstantiatedCallback));
        Requested.Add(apn);
    }

    public bool IsCarElectric(long apn) => Electric.Contains(apn);

    public bool IsCarSuppported(long apn) => apn > 0 && !Unsupported.Contains(apn);

    public bool IsCarLicensed(long apn) => !Unlicensed.Contains(apn);

    public GameObject Deliver()
    {
        var (apn, callback) = Requests[0];
        Requests.RemoveAt(0);
        var car = new GameObject($"Car {apn} #{++_made}");
        new GameObject("Wheels").Transform.SetParent(car.Transform, false);
        callback?.Invoke(apn, car);
        return car;
    }

    public void Fail()
    {
        var (apn, callback) = Requests[0];
        Requests.RemoveAt(0);
        callback?.Invoke(apn, null);
    }
}
