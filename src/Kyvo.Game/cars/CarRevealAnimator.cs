using System.Collections;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Rendering.Cameras;
using Quasmir.Services;
using Tazu;

namespace Quasmir;

/// <summary>
/// The showroom's reveal of a newly won or scanned car: the front-end context binds it to the
/// garage on entry and releases it on exit. It loads the revealed car into the garage, plays the
/// reveal sequence around it under "CarLocator" with the free cameras held still, and then keeps
/// the new car or puts back the car shown before.
/// </summary>
public sealed class CarRevealAnimator
{
    public const string CarLocatorName = "CarLocator";
    public const string DisabledWheelsName = "wheels_disabled";

    private Garage? m_garage;
    private SequencePlayer? m_sequencePlayer;
    private CarInstanceData m_lastGarageCarInstanceData;
    private CarInstanceData m_loadedCarData;
    private GameObject? m_loadedCarParent;
    private GameObject? m_loadedCar;
    private GameObject? m_wheels;
    private bool m_playingAnimation;
    private bool m_loadedCarIsInstance;

    public Garage? Garage => m_garage;

    /// <summary>The showroom's reveal sequence, taken from the garage on <see cref="Init"/>.</summary>
    public SequencePlayer? SequencePlayer => m_sequencePlayer;

    public CarInstanceData LastGarageCar => m_lastGarageCarInstanceData;

    public CarInstanceData LoadedCar => m_loadedCarData;

    public bool LoadedCarIsInstance => m_loadedCarIsInstance;

    public bool IsPlaying => m_playingAnimation;

    public void Init(Garage garage)
    {
        m_lastGarageCarInstanceData = default;
        m_loadedCarIsInstance = false;
        m_garage = garage;
        m_sequencePlayer = garage.CarScanSequencePlayer;
        m_loadedCarParent = m_sequencePlayer?.Transform.Find(CarLocatorName)?.GameObject;
        if (m_sequencePlayer is not null)
            m_sequencePlayer.Stopped += OnSequencePlayerStopped;
    }

    public void DeInit()
    {
        m_playingAnimation = false;
        m_loadedCarIsInstance = false;
        m_garage = null;
        if (m_sequencePlayer is not null)
            m_sequencePlayer.Stopped -= OnSequencePlayerStopped;
        m_sequencePlayer = null;
        m_loadedCarData = default;
        m_loadedCarParent = null;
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
            // A car won but not yet owned has no instance: its record is made from its product number.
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

    /// <summary>Plays the reveal around the loaded car with the free cameras held; completes <paramref name="result"/> when it has stopped.</summary>
    public IEnumerator DoRevealCelebration(AsyncRequestResult result)
    {
        if (m_sequencePlayer is not { } player || m_garage is not { } garage)
        {
            result.SetSuccess();
            yield break;
        }
        var locator = player.Transform.Find(CarLocatorName);
        if (locator is not null && m_loadedCar.IsAlive())
        {
            var car = m_loadedCar!.Transform;
            car.SetParent(locator, false);
            car.LocalPosition = Vector3.Zero;
            car.LocalRotation = Quaternion.Identity;
            if (locator.ChildCount > 0)
                locator.GetChild(0).GameObject.Name = DisabledWheelsName;
            m_wheels = car.Find(CarWheelConsts.WheelRootName)?.GameObject;
            m_wheels?.Transform.SetParent(locator, true);
        }
        if (garage.MainCamera is { } camera)
        {
            camera.Enabled = true;
            if (camera.GetComponent<CameraDriver>() is { } driver)
                driver.Enabled = true;
        }
        if (garage.AttractCamera is { } attract)
        {
            attract.Reset(true);
            attract.PauseUpdate = true;
        }
        if (garage.GarageCameraTarget is { } target)
            target.ForceCenter = true;
        if (garage.GarageCameraBehaviour is { } orbit)
        {
            orbit.ResetCameraPosition();
            orbit.PauseUpdate = true;
        }
        player.Time = 0f;
        player.Play();
        GarageTrace.Reveal("reveal-start", m_loadedCarData.APN);
        m_playingAnimation = true;
        while (m_playingAnimation)
            yield return null;
        if (garage.AttractCamera is { } release)
        {
            release.Reset(true);
            release.PauseUpdate = false;
        }
        if (garage.GarageCameraBehaviour is { } free)
            free.PauseUpdate = false;
        result.SetSuccess();
    }

    public void OnSequencePlayerStopped(SequencePlayer player)
    {
        if (player == m_sequencePlayer && m_playingAnimation)
        {
            m_playingAnimation = false;
            GarageTrace.Reveal("reveal-end", m_loadedCarData.APN);
        }
        if (m_wheels.IsAlive() && m_loadedCar.IsAlive())
            m_wheels!.Transform.SetParent(m_loadedCar!.Transform, true);
    }

    /// <summary>Jumps a playing reveal to its end; changes nothing when none plays.</summary>
    public IEnumerator SkipReveal()
    {
        if (!m_playingAnimation || m_sequencePlayer is not { } player)
            yield break;
        GarageTrace.Reveal("reveal-skipped", m_loadedCarData.APN);
        player.Time = player.Duration;
        player.Evaluate();
        player.Stop();
        while (m_playingAnimation)
            yield return null;
    }

    /// <summary>Keeps the revealed car as the garage car.</summary>
    public IEnumerator ReplaceSelectedCar()
    {
        if (m_garage?.SpawnedCar is not null)
        {
            m_garage.ResetSpawnedCar();
            yield return ReplaceGarageCar(false, false);
        }
        else
            yield return ReplaceGarageCar(true, false);
    }

    /// <summary>Puts the car shown before the reveal back.</summary>
    public IEnumerator RevertSelectedCar() => ReplaceGarageCar(true, true);

    public IEnumerator ReplaceGarageCar(bool removeOldCar, bool replaceOriginalCar)
    {
        if (m_garage is not { } garage)
            yield break;
        if (removeOldCar)
            yield return garage.RemoveOldCar();
        var record = replaceOriginalCar ? m_lastGarageCarInstanceData : m_loadedCarData;
        GarageTrace.RevealChoice(!replaceOriginalCar, record.APN);
        m_loadedCar = null;
        // A reveal in an empty room goes back to showing no car.
        if (replaceOriginalCar && record.APN == 0)
        {
            DataManager.Global.UnSet(Keys.UI_CAR_GARAGE_CARDATA);
            yield break;
        }
        DataManager.Global.Set(Keys.UI_CAR_GARAGE_CARDATA, record.Id);
        yield return garage.LoadSelectedCar(new AsyncRequestResult(), record);
    }

    public void ResetAttractCamera() => m_garage?.AttractCamera?.Reset(false);
}
