using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The showroom's reveal of a newly won or scanned car: the front-end context binds it to the
/// garage on entry and releases it on exit. It loads the revealed car into the garage and keeps the
/// car shown before, so the ceremony can keep the new car or put the old one back.
/// </summary>
public sealed class CarRevealAnimator
{
    private Garage? m_garage;
    private SequencePlayer? m_sequencePlayer;
    private CarInstanceData m_lastGarageCarInstanceData;
    private CarInstanceData m_loadedCarData;
    private GameObject? m_loadedCar;
    private bool m_loadedCarIsInstance;

    public Garage? Garage => m_garage;

    /// <summary>The showroom's reveal sequence, taken from the garage on <see cref="Init"/>.</summary>
    public SequencePlayer? SequencePlayer => m_sequencePlayer;

    public CarInstanceData LastGarageCar => m_lastGarageCarInstanceData;

    public CarInstanceData LoadedCar => m_loadedCarData;

    public bool LoadedCarIsInstance => m_loadedCarIsInstance;

    public void Init(Garage garage)
    {
        m_lastGarageCarInstanceData = default;
        m_loadedCarIsInstance = false;
        m_garage = garage;
        m_sequencePlayer = garage.CarScanSequencePlayer;
    }

    public void DeInit()
    {
        m_loadedCarIsInstance = false;
        m_garage = null;
        m_sequencePlayer = null;
        m_loadedCarData = default;
        if (m_loadedCar.IsAlive())
            EngineObject.Destroy(m_loadedCar!);
        m_loadedCar = null;
    }

    /// <summary>Loads the car into the garage, remembering the car it showed; ends when <paramref name="request"/> is done.</summary>
    public IEnumerator LoadCar(AsyncRequestResult request, CarData carData)
    {
        if (carData.IsInstance)
        {
            m_loadedCarData = carData.Instance;
            m_loadedCarIsInstance = true;
        }
        else
        {
            m_loadedCarData = new CarInstanceData { APN = carData.APN, Id = carData.ID };
            m_loadedCarIsInstance = false;
        }
        if (m_garage is not { } garage)
        {
            request.SetFailure(Garage.ClosedMessage);
            yield break;
        }
        // An empty room has no car to put back.
        m_lastGarageCarInstanceData = garage.SpawnedCarApn == 0 ? default
            : new CarInstanceData { Id = garage.SpawnedCarData.InstanceID ?? "", APN = garage.SpawnedCarApn };
        DataManager.Global.Set(Keys.UI_CAR_GARAGE_CARDATA, m_loadedCarData.Id);
        yield return garage.LoadSelectedCar(request, m_loadedCarData);
        m_loadedCar = garage.SpawnedCar;
    }

    public void ResetAttractCamera() => m_garage?.AttractCamera?.Reset(false);
}
