using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;
using Tazu;

namespace Quasmir;

/// <summary>
/// A stand-alone reveal scene: it loads one car's model under its anchor and fills a car card and
/// the car's mini-collection picture. The scene's last woken manager is the one <see cref="instance"/> answers.
/// </summary>
public sealed class CarRevealSceneManager : Behaviour
{
    public const float AnimationSeconds = 1f;

    [SerializeField] public Transform? _carAnchor;
    [SerializeField] public CarRepresentationViewBehaviour? _carRepresentation;
    [SerializeField] public Image? _miniCollectionImage;

    private static State S => WorldServices.Current.Get<State>();

    /// <summary>The manager of the loaded reveal scene, or none.</summary>
    public static CarRevealSceneManager? instance => S.Instance;

    protected override void Awake() => S.Instance = this;

    protected override void OnDestroy()
    {
        if (S.Instance == this)
            S.Instance = null;
    }

    public IEnumerator LoadScene(CarData carData)
    {
        yield return LoadCar(carData);
    }

    /// <summary>Loads the car's model under the anchor; the result fails with the factory's message.</summary>
    public AsyncRequestResult LoadCar(CarData carData)
    {
        var result = new AsyncRequestResult();
        StartRoutine(LoadCarRoutine(carData.APN, result));
        return result;
    }

    private IEnumerator LoadCarRoutine(long apn, AsyncRequestResult result)
    {
        if (ApplicationBehaviour.CarFactory is not { } factory)
        {
            result.SetFailure("no car factory");
            yield break;
        }
        var load = factory.LoadCarAsync(AssetManagerContext.MetaLayerAssetManagerContext, apn, _carAnchor);
        yield return load;
        if (load.DidSucceed)
            result.SetSuccess();
        else
            result.SetFailure(load.ErrorMessage ?? "");
    }

    public IEnumerator PlayAnimation()
    {
        yield return new WaitForSeconds(AnimationSeconds);
    }

    public void InitScene(CarInstanceData instance)
    {
        var car = new CarData(instance);
        if (_carRepresentation is not null)
            _carRepresentation.Data = car;
        if (_miniCollectionImage is not null)
            _miniCollectionImage.Sprite = car.MiniCollectionImage;
    }

    private sealed class State
    {
        public CarRevealSceneManager? Instance;
    }
}
